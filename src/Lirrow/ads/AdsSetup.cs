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

    /// <summary>
    /// <see cref="Settings"/>, else the file at <see cref="SettingsPath"/>: the early reading of it
    /// (<see cref="ReadEarly"/>) when there is one, its lines handed to <paramref name="log"/> now.
    /// </summary>
    public AdsSettings LoadSettings(Action<string>? log)
    {
        if (Settings != null) return Settings;
        if (Interlocked.Exchange(ref early, null) is { } reading && reading.Path == SettingsPath)
        {
            var (read, lines) = reading.Read.Result;
            foreach (var line in lines) Pass(log, line);
            return read;
        }
        return AdsSettings.Load(SettingsPath, log);
    }

    /// <summary>
    /// Starts reading the file at <see cref="SettingsPath"/> on the thread pool as a run starts (its
    /// first reading makes the reader, tens of milliseconds): the next <see cref="LoadSettings"/> of
    /// the same file, by any set-up, takes this reading, waiting for it if need be. Begins when
    /// <paramref name="after"/> has ended (however it ended), so that two first readings do not
    /// compete for the same start-up work.
    /// </summary>
    public Task ReadEarly(Task? after = null)
    {
        var path = SettingsPath;
        var reading = new EarlyReading(path, (after ?? Task.CompletedTask).ContinueWith(_ =>
        {
            var lines = new List<string>();
            var read = AdsSettings.Load(path, lines.Add);
            return (read, (IReadOnlyList<string>)lines);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default));
        Interlocked.Exchange(ref early, reading);
        return reading.Read;
    }

    /// <summary>A line of the early reading, handed on as the settings' own reading would: a failing hook is ignored.</summary>
    static void Pass(Action<string>? log, string line)
    {
        try
        {
            log?.Invoke(line);
        }
        catch (Exception)
        {
            // a broken log hook must not stop the ads from being set up
        }
    }

    sealed record EarlyReading(string Path, Task<(AdsSettings Read, IReadOnlyList<string> Lines)> Read);

    static EarlyReading? early;

    public string DataFolderOrDefault => string.IsNullOrWhiteSpace(DataFolder) ? Application.persistentDataPath : DataFolder;
}
