namespace Lirrow.Sdk.Ads;

/// <summary>
/// One showing of a full-screen advertisement, handed to <see cref="IAdPresenter"/>. The
/// presenter calls <see cref="Opened"/> once the advertisement is on screen, <see cref="Progress"/>
/// as it plays, <see cref="Completed"/> when a rewarded one has run to its end, and
/// <see cref="CloseRequested"/> when the player asks to leave; or <see cref="FailedToShow"/> when
/// it cannot show it. A session ends once, closed or failed; calls after that change nothing.
/// The methods may be called from any thread; the events they cause are raised on the network's
/// threads.
/// </summary>
public sealed class AdSession
{
    enum Stage { Presenting, Open, Closed, Failed }

    readonly FullScreenAd ad;
    readonly object gate = new();
    readonly Action<Reward>? onReward;
    Stage stage;
    double elapsed;
    bool rewardEarned;

    internal AdSession(FullScreenAd ad, double durationSeconds, Reward? reward, Action<Reward>? onReward)
    {
        this.ad = ad;
        DurationSeconds = durationSeconds;
        Reward = reward;
        this.onReward = onReward;
    }

    public AdFormat Format => ad.Format;
    public string UnitId => ad.UnitId;

    /// <summary>The house artwork to show.</summary>
    public string CreativeId => ad.CreativeId;

    /// <summary>
    /// Interstitial: seconds before the player may close it. Rewarded: seconds it must be watched
    /// to earn its reward.
    /// </summary>
    public double DurationSeconds { get; }

    /// <summary>What a rewarded advertisement grants; null for an interstitial.</summary>
    public Reward? Reward { get; }

    /// <summary>The furthest point reported through <see cref="Progress"/>, in seconds.</summary>
    public double ElapsedSeconds
    {
        get { lock (gate) return elapsed; }
    }

    /// <summary>True while the advertisement is on screen (after <see cref="Opened"/>, before it ends).</summary>
    public bool IsOpen
    {
        get { lock (gate) return stage == Stage.Open; }
    }

    /// <summary>True once the session has ended, closed or failed.</summary>
    public bool IsFinished
    {
        get { lock (gate) return stage is Stage.Closed or Stage.Failed; }
    }

    /// <summary>True when a close request would be granted now.</summary>
    public bool CanClose
    {
        get { lock (gate) return CanCloseNow(); }
    }

    public bool IsRewardEarned
    {
        get { lock (gate) return rewardEarned; }
    }

    /// <summary>The advertisement is on screen: raises its opened and paid events.</summary>
    public void Opened()
    {
        lock (gate)
        {
            if (stage != Stage.Presenting) return;
            stage = Stage.Open;
        }
        ad.RaiseOpened();
    }

    /// <summary>
    /// The advertisement has played <paramref name="seconds"/> seconds in all. Only the furthest
    /// point counts; negative or non-finite values, and reports before <see cref="Opened"/>, are ignored.
    /// </summary>
    public void Progress(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return;
        lock (gate)
        {
            if (stage == Stage.Open && seconds > elapsed) elapsed = seconds;
        }
    }

    /// <summary>
    /// The player asks to close. An interstitial is refused (false) until its countdown has run
    /// out; a rewarded advertisement may always be closed, and without <see cref="Completed"/> it
    /// grants nothing. When granted (true) the close event is raised.
    /// </summary>
    public bool CloseRequested()
    {
        lock (gate)
        {
            if (stage != Stage.Open || !CanCloseNow()) return false;
            stage = Stage.Closed;
        }
        ad.Finish(error: null);
        return true;
    }

    /// <summary>
    /// A rewarded advertisement has run to its end: grants the reward once (true). Refused (false)
    /// for an interstitial, before <see cref="Opened"/>, after the session ended, and while the
    /// reported progress is short of <see cref="DurationSeconds"/>.
    /// </summary>
    public bool Completed()
    {
        Reward reward;
        lock (gate)
        {
            if (Reward == null || stage != Stage.Open || rewardEarned || elapsed < DurationSeconds) return false;
            rewardEarned = true;
            reward = Reward;
        }
        ad.RaiseReward(onReward, reward);
        return true;
    }

    /// <summary>The presenter cannot show, or stopped showing, the advertisement: raises failed to show.</summary>
    public void FailedToShow(string reason)
    {
        lock (gate)
        {
            if (stage is Stage.Closed or Stage.Failed) return;
            stage = Stage.Failed;
        }
        ad.Finish(new AdError(AdErrorCode.PresentationFailed, string.IsNullOrWhiteSpace(reason) ? "The presenter could not show it." : reason));
    }

    bool CanCloseNow() => stage == Stage.Open && (Reward != null || elapsed >= DurationSeconds);
}
