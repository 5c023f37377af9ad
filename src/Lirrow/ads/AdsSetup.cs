using Lirrow.Engine;
using Lirrow.Sdk.Ads;

namespace Lirrow.Ads;

/// <summary>
/// How the ad manager reaches the advertising network. The launcher leaves it as it is (the house
/// network as "assets/ads-settings.json" describes it, drawing the game's own artwork); tests and
/// the developer scenes set it before the manager is created.
/// </summary>
public sealed class AdsSetup
{
    /// <summary>The network's behaviour; null: read from <see cref="SettingsPath"/>.</summary>
    public AdsSettings? Settings;

    public string SettingsPath = Path.Combine(GameAssets.Folder, AdsSettings.FileName);

    /// <summary>Waits out a network latency; null: real time. Tests pass one they release by hand.</summary>
    public Func<TimeSpan, Task>? Delay;

    /// <summary>The network's random source; null: seeded from the settings, else from the game's one source.</summary>
    public System.Random? Random;

    /// <summary>Draws the advertisements; null: the game's own <see cref="AdPresenter"/>.</summary>
    public Func<IAdPresenter>? Presenter;

    /// <summary>The current time; the day of the year that picks unit identifiers is taken in local time.</summary>
    public Func<DateTime> Clock = () => DateTime.Now;

    /// <summary>Folder of the attribution file; null: <see cref="Application.persistentDataPath"/>.</summary>
    public string? DataFolder;

    public AdsSettings LoadSettings(Action<string>? log) => Settings ?? AdsSettings.Load(SettingsPath, log);

    public string DataFolderOrDefault => string.IsNullOrWhiteSpace(DataFolder) ? Application.persistentDataPath : DataFolder;
}
