namespace Lirrow.Sdk.Ads;

/// <summary>
/// A loaded advertisement that covers the screen. It shows once: after <see cref="Show"/>-ing,
/// or after <see cref="Destroy"/>, <see cref="CanShow"/> is false and a further show raises
/// <see cref="OnFailedToShow"/>. Only one full-screen advertisement is on screen at a time.
/// <para>
/// Destroying the advertisement while it is on screen does not take it off: its session runs on
/// and its closed (or failed) event still arrives, so the game may load the next one as soon as
/// this one shows.
/// </para>
/// <para>
/// Events are raised on the network's threads, one at a time, in order: opened, paid, the reward
/// (rewarded only), then closed; or failed to show.
/// </para>
/// </summary>
public abstract class FullScreenAd
{
    readonly AdNetwork network;
    readonly HouseFill fill;
    readonly object gate = new();
    bool shown;
    bool destroyed;

    private protected FullScreenAd(AdNetwork network, AdFormat format, string unitId, HouseFill fill)
    {
        this.network = network;
        this.fill = fill;
        Format = format;
        UnitId = unitId;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }

    /// <summary>The house artwork this advertisement shows.</summary>
    public string CreativeId => fill.CreativeId;

    /// <summary>The advertisement is on screen.</summary>
    public event Action? OnOpened;

    /// <summary>The player closed the advertisement.</summary>
    public event Action? OnClosed;

    /// <summary>The advertisement could not be shown, or stopped before it was closed.</summary>
    public event Action<AdError>? OnFailedToShow;

    /// <summary>The impression earned <see cref="AdValue"/>; raised once, when the advertisement opens.</summary>
    public event Action<AdValue>? OnPaid;

    /// <summary>True while the advertisement has been neither shown nor destroyed.</summary>
    public bool CanShow()
    {
        lock (gate) return !shown && !destroyed;
    }

    /// <summary>Releases the advertisement; it can no longer be shown. A showing in progress runs to its end.</summary>
    public void Destroy()
    {
        lock (gate) destroyed = true;
    }

    private protected void ShowCore(double durationSeconds, Reward? reward, Action<Reward>? onReward, Action<IAdPresenter, AdSession> present)
    {
        AdError? refusal = null;
        AdSession? session = null;
        lock (gate)
        {
            if (destroyed) refusal = new AdError(AdErrorCode.Destroyed, "The advertisement was destroyed.");
            else if (shown) refusal = new AdError(AdErrorCode.AlreadyShown, "The advertisement was shown already.");
            else if (!network.TryTakeScreen(this)) refusal = new AdError(AdErrorCode.AnotherAdShowing, "Another advertisement is on screen.");
            else
            {
                shown = true;
                session = new AdSession(this, durationSeconds, reward, onReward);
            }
        }
        if (session == null)
        {
            network.Callbacks.Post(() => OnFailedToShow?.Invoke(refusal!));
            return;
        }
        network.Callbacks.Post(() =>
        {
            try
            {
                present(network.Presenter, session);
            }
            catch (Exception e)
            {
                SdkLog.Write(network.Log, "The presenter failed to show a " + Format + " advertisement: " + e);
                session.FailedToShow("The presenter failed: " + e.Message);
            }
        });
    }

    internal void RaiseOpened()
    {
        network.Callbacks.Post(() => OnOpened?.Invoke());
        network.Callbacks.Post(() => OnPaid?.Invoke(fill.Value));
    }

    internal void RaiseReward(Action<Reward>? onReward, Reward reward) => network.Callbacks.Post(() => onReward?.Invoke(reward));

    /// <summary>Ends the showing: closed when <paramref name="error"/> is null, failed otherwise.</summary>
    internal void Finish(AdError? error)
    {
        network.ReleaseScreen(this);
        if (error == null) network.Callbacks.Post(() => OnClosed?.Invoke());
        else network.Callbacks.Post(() => OnFailedToShow?.Invoke(error));
    }
}
