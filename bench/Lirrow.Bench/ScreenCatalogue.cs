using Stopwatch = System.Diagnostics.Stopwatch;
using Lirrow.Ads;
using Lirrow.Core;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Scenes;
using Nimb;
using Lirrow.Dev;

namespace Lirrow.Bench;

/// <summary>
/// Every screen of the game, opened headless the way the command line opens it: each gallery shot
/// (<see cref="Gallery.Shots"/>: its options with --headless, on a fresh data folder where the consent
/// form is answered) run for its shot's time, until the remote values are in, and
/// <see cref="SettleSeconds"/> more, so opening animations are over and looping ones go on. Besides the shots: the 31-tube board with ten units
/// in the air, a toast showing and the hint glowing (each shown again as soon as it has gone).
/// The start-up screen is opened alone, without the start-up objects that move on to the game
/// 2.5 s later, so it stays: its balls bob, its bar stands full.
/// </summary>
public static class ScreenCatalogue
{
    public const float SettleSeconds = 1.5f;
    public const string Flights31 = "board-31-flights";
    public const string Toast = "toast";
    public const string HintGlow = "hint-glow";
    const string Splash = "splash";
    const string Board16 = "board-16-tubes";

    static readonly TimeSpan RemoteTimeout = TimeSpan.FromSeconds(30);
    static readonly string DataRoot = Path.Combine(Path.GetTempPath(), $"lirrow-bench-{Environment.ProcessId}");
    static readonly AdsSetup Ads = AdmobManager.Setup;
    static IReadOnlyList<Gallery.Shot>? shots;
    static string[]? names;

    static IReadOnlyList<Gallery.Shot> Shots => shots ??= LoadShots();

    /// <summary>The screen names: the gallery's, with the three states above after its 31-tube board.</summary>
    public static string[] Names => names ??= Order();

    static string[] Order()
    {
        var list = Shots.Select(s => s.Name).ToList();
        list.InsertRange(list.IndexOf("board-31-tubes") + 1, [Flights31, Toast, HintGlow]);
        return [.. list];
    }

    static IReadOnlyList<Gallery.Shot> LoadShots()
    {
        Gallery.WriteDataFiles(DataRoot);
        return Gallery.Shots(DataRoot);
    }

    /// <summary>Opens a screen and lets it settle; the returned action runs one frame of it.</summary>
    public static Action Open(string name)
    {
        if (name == Flights31)
        {
            var flying = BoardBench.Flying31();
            flying.StepFrames(120);
            return () => flying.Frame();
        }
        var shot = Shots.FirstOrDefault(s => s.Name == (name is Toast or HintGlow ? Board16 : name))
            ?? throw new ArgumentException($"no screen named {name}", nameof(name));
        var host = Start(shot, name);
        host.Step(shot.After);
        AwaitRemote(host);
        host.Step(SettleSeconds);
        return name switch
        {
            Toast => () =>
            {
                if (NotificationText.Instance?.text?.gameObject.activeSelf != true)
                    NotificationText.Show(HintHelper.NoHintText, NotificationText.NoticeType.Info);
                host.Frame();
            },
            HintGlow => HintAgain(host),
            _ => () => host.Frame(),
        };
    }

    /// <summary>Every how many seconds the hint row asks for the hint again (its marks stay until a move, so the row would otherwise hold no search).</summary>
    const float HintAgainSeconds = 1.5f;

    /// <summary>Frames of the board with its hint marks showing and the hint asked for again every <see cref="HintAgainSeconds"/>.</summary>
    static Action HintAgain(HeadlessHost host)
    {
        var hint = GameController.Instance.GetComponent<HintHelper>()!;
        int glowFrames = (int)MathF.Ceiling(HintAgainSeconds / HeadlessHost.FrameTime) + 1, shown = glowFrames;
        return () =>
        {
            if (!hint.Searching && ++shown > glowFrames)
            {
                hint.RequestHint();
                shown = 0;
            }
            host.Frame();
        };
    }

    /// <summary>
    /// Runs frames until the run's remote values are in. Their fetch ends in real time on a thread of
    /// its own, usually while the start-up screen shows; the bench's clock runs far ahead of real time.
    /// </summary>
    static void AwaitRemote(HeadlessHost host)
    {
        var watch = Stopwatch.StartNew();
        while (Engine.Core.Object.FindObjectsOfType<Remote.GameRemote>().Any(r => !r.IsStandIn && !r.gotRemoteData))
        {
            if (watch.Elapsed > RemoteTimeout) throw new TimeoutException("the remote values did not come in");
            Thread.Sleep(1);
            host.Frame();
        }
    }

    /// <summary>The game started from the shot's command line on a fresh data folder, its first scene loaded.</summary>
    static HeadlessHost Start(Gallery.Shot shot, string name)
    {
        Debug.Output = null;
        SaverData.Forget();
        GameController.ClearSavedBoard();
        AdmobManager.Setup = Ads;   // an advertisement scene opened before changes it
        var data = Path.Combine(DataRoot, name);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        if (ConsentAnswer.StoreAccepted(data) is { } problem) throw new InvalidOperationException(problem);
        if (!LaunchOptions.TryParse([.. shot.Args, "--headless", "--data-dir", data], out var options, out var error)
            || !Lirrow.Program.Prepare(options, out _, out error))
            throw new InvalidOperationException($"{name}: {error}");
        if (name != Splash) return Lirrow.Program.StartHeadless(options, out _);
        var host = new HeadlessHost();
        GameAssets.LoadDefaultFont();
        SplashScene.Register(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(0);
        return host;
    }
}
