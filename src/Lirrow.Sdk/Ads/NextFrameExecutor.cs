namespace Lirrow.Sdk.Ads;

/// <summary>
/// Hands work from the network's threads to the game's main loop. The game passes the hook that
/// queues work for its next frame; the network's callbacks use <see cref="RunOnNextFrame"/> to
/// get there before they touch the game.
/// </summary>
public sealed class NextFrameExecutor
{
    readonly Action<Action> postToMainThread;
    readonly Action<string>? log;

    public NextFrameExecutor(Action<Action> postToMainThread, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(postToMainThread);
        this.postToMainThread = postToMainThread;
        this.log = log;
    }

    /// <summary>Queues <paramref name="work"/> for the main loop's next frame through the game's hook; safe from any thread.</summary>
    public void RunOnNextFrame(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        try
        {
            postToMainThread(work);
        }
        catch (Exception e)
        {
            SdkLog.Write(log, "Could not hand work to the main loop: " + e.Message);
        }
    }
}
