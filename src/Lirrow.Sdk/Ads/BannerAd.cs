namespace Lirrow.Sdk.Ads;

/// <summary>
/// A banner strip anchored to a screen edge. It asks the presenter to show its advertisement as
/// soon as one has loaded, unless <see cref="Hide"/> was called; <see cref="Show"/> brings it back.
/// Each loaded advertisement raises <see cref="OnPaid"/> once, when it first reaches the screen.
/// A failed load keeps what the strip showed before. Only the latest <see cref="Load"/> counts.
/// After <see cref="Destroy"/> the strip is taken off the screen and nothing more happens.
/// Events are raised on the network's threads.
/// </summary>
public sealed class BannerAd
{
    readonly AdNetwork network;
    readonly object gate = new();
    int latestLoad;
    HouseFill? loaded;
    bool visible = true;
    bool destroyed;

    // Touched only on the network's callback queue.
    HouseFill? onStrip;
    HouseFill? paidFor;

    internal BannerAd(AdNetwork network, string unitId, AdSize size, BannerPosition position)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public BannerPosition Position { get; }

    /// <summary>An advertisement has loaded into the banner.</summary>
    public event Action? OnLoaded;

    /// <summary>A load brought nothing.</summary>
    public event Action<AdError>? OnLoadFailed;

    /// <summary>A loaded advertisement reached the screen and earned <see cref="AdValue"/>.</summary>
    public event Action<AdValue>? OnPaid;

    /// <summary>True once an advertisement has loaded (and the banner is not destroyed).</summary>
    public bool IsLoaded
    {
        get { lock (gate) return loaded != null; }
    }

    public bool IsDestroyed
    {
        get { lock (gate) return destroyed; }
    }

    /// <summary>Loads an advertisement into the strip; the outcome arrives as <see cref="OnLoaded"/> or <see cref="OnLoadFailed"/>.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int load;
        lock (gate)
        {
            if (destroyed)
            {
                SdkLog.Write(network.Log, "Banner " + UnitId + " is destroyed; load ignored.");
                return;
            }
            load = ++latestLoad;
        }
        network.Request(AdFormat.Banner, UnitId, (fill, error) => Finished(load, fill, error));
    }

    /// <summary>Lets the strip show its advertisement (at once if one has loaded).</summary>
    public void Show() => SetVisible(true);

    /// <summary>Takes the strip off the screen; loading goes on.</summary>
    public void Hide() => SetVisible(false);

    public void Destroy()
    {
        lock (gate)
        {
            if (destroyed) return;
            destroyed = true;
            loaded = null;
        }
        network.Callbacks.Post(UpdateStrip);
    }

    void SetVisible(bool value)
    {
        lock (gate)
        {
            if (destroyed) return;
            visible = value;
        }
        network.Callbacks.Post(UpdateStrip);
    }

    void Finished(int load, HouseFill? fill, AdError? error)
    {
        lock (gate)
        {
            if (destroyed || load != latestLoad) return;
            if (fill != null) loaded = fill;
        }
        if (fill == null)
        {
            OnLoadFailed?.Invoke(error!);
            return;
        }
        network.Callbacks.Post(UpdateStrip);
        OnLoaded?.Invoke();
    }

    void UpdateStrip()
    {
        HouseFill? wanted;
        lock (gate) wanted = visible && !destroyed ? loaded : null;
        if (wanted == onStrip) return;
        try
        {
            if (wanted == null) network.Presenter.HideBanner();
            else network.Presenter.ShowBanner(new BannerDisplay(UnitId, wanted.CreativeId, Size, Position));
        }
        catch (Exception e)
        {
            SdkLog.Write(network.Log, "The presenter failed to update banner " + UnitId + ": " + e);
            return;
        }
        onStrip = wanted;
        if (wanted != null && wanted != paidFor)
        {
            paidFor = wanted;
            OnPaid?.Invoke(wanted.Value);
        }
    }
}
