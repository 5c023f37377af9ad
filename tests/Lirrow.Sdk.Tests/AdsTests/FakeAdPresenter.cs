using Lirrow.Sdk.Ads;

namespace Lirrow.Sdk.Tests.AdsTests;

/// <summary>Stands in for the game's presenter: records what it is asked to show, on which thread.</summary>
public sealed class FakeAdPresenter : IAdPresenter
{
    /// <summary>Each change of the banner strip: what it shows, or null when it was hidden.</summary>
    public Inbox<BannerDisplay?> Strip { get; } = new();

    public Inbox<AdSession> Sessions { get; } = new();

    public Inbox<int> Threads { get; } = new();

    public bool Fails { get; set; }

    public void ShowBanner(BannerDisplay banner) => Record(banner, Strip);

    public void HideBanner() => Record(null, Strip);

    public void PresentInterstitial(AdSession session) => Record(session, Sessions);

    public void PresentRewarded(AdSession session) => Record(session, Sessions);

    void Record<T>(T item, Inbox<T> inbox)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        if (Fails) throw new InvalidOperationException("no screen");
        inbox.Add(item);
    }
}
