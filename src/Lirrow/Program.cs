using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Lirrow.Ads;
using Lirrow.Autoplay;
using Lirrow.Data;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Remote;
using Lirrow.Replay;
using Lirrow.Scenes;
using Lirrow.Dev;

namespace Lirrow;

public static class Program
{
    /// <summary>Game time a headless run lasts when no frame count is given.</summary>
    public const float HeadlessSeconds = 3f;

    public static int Main(string[] args)
    {
        // The files every run reads first are read on the thread pool from here on (see StartupWarmUp).
        StartupWarmUp.Start();
        Application.version = ProductVersion();
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Lirrow: {error} (see --help)");
            return LaunchOptions.ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.Write(LaunchOptions.Usage());
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"{Application.productName} {Application.version}");
            return 0;
        }
        if (options.Icons != null) return WriteIcons(options.Icons);
        if (options.Gallery != null) return Gallery.Run(options.Gallery, Console.Out);
        recorder = null;
        if (options.ReplayPath != null) return RecordedRun.Replay(options, Console.Out, Console.Error);
        if (options.RecordPath != null && !RecordedRun.StartRecording(options, out recorder, out error))
        {
            Console.Error.WriteLine($"Lirrow: {error}");
            return LaunchOptions.ExitUsage;
        }
        if (!Prepare(options, out var store, out error, out var exitCode))
        {
            Console.Error.WriteLine(exitCode == LaunchOptions.ExitFolderInUse ? $"Lirrow: {error}" : $"Lirrow: --data-dir: {error}");
            // A player who started the game from a desktop sees no standard error: the window says it too.
            if (exitCode == LaunchOptions.ExitFolderInUse && !options.Headless)
                FolderInUseScene.Show(Path.GetFullPath(options.DataDir), options.ScreenshotPath, Math.Min(options.ScreenshotAfter, 1f));
            return exitCode;
        }
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        finally
        {
            store.Save();
            recorder?.Dispose();
        }
    }

    /// <summary>The session's recorder (--record), handed to the host.</summary>
    static SessionRecorder? recorder;

    /// <summary>
    /// What a run sets up before its host: the data folder, the seed, the desktop services, the
    /// start level and the developer panel. False with a reason when the data folder cannot be used.
    /// The returned store is saved when the run ends.
    /// </summary>
    public static bool Prepare(LaunchOptions options, [NotNullWhen(true)] out JsonPreferenceStore? store, out string error) =>
        Prepare(options, out store, out error, out _);

    /// <summary>
    /// <see cref="Prepare(LaunchOptions, out JsonPreferenceStore?, out string)"/> with the exit code of
    /// a failure: <see cref="LaunchOptions.ExitUsage"/> for a folder that cannot be used,
    /// <see cref="LaunchOptions.ExitFolderInUse"/> when another game holds it.
    /// </summary>
    public static bool Prepare(LaunchOptions options, [NotNullWhen(true)] out JsonPreferenceStore? store, out string error, out int exitCode)
    {
        store = null;
        exitCode = LaunchOptions.ExitUsage;
        if (!PrepareDataFolder(options.DataDir, out var folder, out error)) return false;
        if (!HoldDataFolder(folder, out error))
        {
            exitCode = LaunchOptions.ExitFolderInUse;
            return false;
        }
        Debug.File = new LogFile(folder);
        Debug.MirrorProblems = options.Verbose;
        Application.persistentDataPath = folder;
        // a window run reads the glyphs and the font while the rest is set up and the window opens
        earlyFont = options.Headless ? null : new EarlyFont(options, Task.Run(() => LoadFonts(options)));
        if (options.Seed is int seed) Engine.Core.Random.InitState(seed);
        SaveNotice.Reset();
        store = PlatformSetup.UseDesktop(folder);
        store.CannotSave += _ => SaveNotice.Raise(folder);
        if (!FolderWritable(folder, out var problem))
        {
            Debug.LogError($"Data folder {folder} cannot be written ({problem}); the game plays on, but nothing will be saved.");
            SaveNotice.Raise(folder);
        }
        // The records and the board come from this folder, not from a run before in this process.
        SaverData.Forget();
        Core.GameController.ClearSavedBoard();
        Services.ShareSheet = new UI.DesktopShareSheet();
        if ((options.Autoplay?.First ?? options.Level) is int level)
        {
            SaverData.PlayerData.lvl = level;
            SaverData.Save();
        }
        GameScene.DebugTools = options.DebugTools;
        CustomBoardStore.Current = new CustomBoardStore(folder);
        CustomBoardPlayer.PendingCode = options.Board;
        return true;
    }

    static int RunWindow(LaunchOptions options)
    {
        var host = new WindowHost
        {
            PlacementStore = new JsonPreferenceStore(Path.Combine(Application.persistentDataPath, WindowPlacement.FileName)),
        };
        Application.windowTitle = Application.productName;
        // files, fonts and pictures need no window: made while it opens
        var icon = Task.Run(() => Art.AppIconPainter.Paint(WindowIconSize));
        host.WhileOpening = () =>
        {
            Boot(host.World, options);
            host.Icon = icon.GetAwaiter().GetResult();
        };
        if (options.ScreenshotPath != null) host.CaptureAfter(options.ScreenshotPath, options.ScreenshotAfter);
        host.MaxFrames = options.Frames ?? 0;
        if (recorder != null)
        {
            host.Tape = recorder;
            host.FixedStep = HeadlessHost.FrameTime;
        }
        int code = host.Run();
        recorder?.Finish(host.Frames);
        return code;
    }

    static int RunHeadless(LaunchOptions options)
    {
        var host = StartHeadless(options, out var script);
        if (options.Autoplay is var (first, last))
        {
            int code = Autoplayer.Run(host, first, last, Console.Out, Console.Error);
            host.Quit();
            recorder?.Finish(host.Frames);
            return code;
        }
        if (options.Frames is int frames) host.StepFrames(frames);
        else if (script != null)
        {
            while (!script.Done) host.Frame();
        }
        else host.StepFrames((int)MathF.Ceiling(HeadlessSeconds / HeadlessHost.FrameTime));
        host.Quit();
        recorder?.Finish(host.Frames);
        return 0;
    }

    /// <summary>
    /// A headless run of a prepared game (<see cref="Prepare"/>) up to its first scene: the host with
    /// the start scene loaded and the input script added, no frame run yet. The benchmarks open every
    /// screen this way.
    /// </summary>
    public static HeadlessHost StartHeadless(LaunchOptions options, out ScriptedInput? script)
    {
        var host = new HeadlessHost { Tape = recorder };
        script = Boot(host.World, options);
        host.World.Scenes.LoadSceneNow(0);
        return host;
    }

    /// <summary>Fonts, scenes and the input script, the same for the window and headless runs.</summary>
    internal static ScriptedInput? Boot(World world, LaunchOptions options)
    {
        // A seeded run drives the outside services on the world's clock, so it replays; so does every
        // headless run, whose frames come far faster than the services' threads could keep up with.
        if (options.Seed != null || options.Headless)
            world.AddSystem(new ServiceClock(world, options.ServiceClockStart ?? (options.Seed != null ? ServiceClock.DefaultStart : DateTime.Now)));
        GameRemote.Setup.Source = options.RemoteConfig;
        var font = Interlocked.Exchange(ref earlyFont, null) is { } early && early.Options == options ? early.Loading.GetAwaiter().GetResult() : LoadFonts(options);
        if (options.Scene == "demo") world.Scenes.Register("demo", () => DemoScene.Build(font));
        else if (options.Scene == "skins") world.Scenes.Register(SkinsScene.Name, () => SkinsScene.Build());
        else if (options.Scene != null && AdPreviewScene.Names.Contains(options.Scene)) AdPreviewScene.Register(world.Scenes, options.Scene, options.Seed);
        else if (options.Inspector) InspectorScene.Register(world.Scenes);
        else RegisterScenes(world.Scenes, ScreenScenes.Knows(options.Scene) ? options.Scene : null);
        if (options.ScriptSteps == null) return null;
        var script = new ScriptedInput(options.ScriptSteps);
        world.AddSystem(script);
        return script;
    }

    /// <summary>The fonts begun by <see cref="Prepare(LaunchOptions, out JsonPreferenceStore?, out string, out int)"/> for a window run, with the options they were begun for.</summary>
    static EarlyFont? earlyFont;

    sealed record EarlyFont(LaunchOptions Options, Task<Font> Loading);

    /// <summary>
    /// The game's font loaded with the hint texts' characters (<see cref="Font.Default"/>); the
    /// start-up screen's pictures are painted while the hints are still being read. Files and
    /// pixels only, any thread.
    /// </summary>
    static Font LoadFonts(LaunchOptions options)
    {
        GameRemote.Setup.Source = options.RemoteConfig;
        return GameRemote.LoadFontWithHints(meanwhile: options.Scene == null && !options.Inspector ? StartupWarmUp.PaintStartupScreen : null);
    }

    /// <summary>
    /// Scene 0 is the start-up screen with the objects that outlive it (the remote values load the
    /// game scene 2.5 seconds later), scene 1 the game.
    /// </summary>
    /// <param name="openScreen">A developer screen (<see cref="ScreenScenes"/>) to open over the board.</param>
    public static void RegisterScenes(SceneManager scenes, string? openScreen = null)
    {
        scenes.Register(SplashScene.Name, () =>
        {
            var remote = StartupObjects.Create();
            remote.playerSkins ??= new PlayerSkins();
            SplashScene.Build();
        });
        scenes.Register(GameScene.Name, () =>
        {
            var root = GameScene.Build();
            if (openScreen != null) ScreenScenes.Add(root, openScreen);
        });
    }

    static DataFolderLock? folderLock;

    /// <summary>
    /// Takes the data folder's lock for the rest of the process (<see cref="DataFolderLock"/>). A
    /// process that prepares another folder (tests, the benchmarks) lets the previous one go.
    /// </summary>
    static bool HoldDataFolder(string folder, out string error)
    {
        error = "";
        if (folderLock != null && folderLock.Folder == folder) return true;
        if (!DataFolderLock.TryTake(folder, out var taken, out error)) return false;
        folderLock?.Dispose();
        folderLock = taken;
        return true;
    }
    /// <summary>The window's own icon (title bar, task switcher): one size, the desktop scales it.</summary>
    const int WindowIconSize = 64;

    /// <summary>The version the project file gives (its informational version, without the commit suffix).</summary>
    public static string ProductVersion()
    {
        var text = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(text)) return Application.version;
        int plus = text.IndexOf('+');
        return plus > 0 ? text[..plus] : text;
    }

    static int WriteIcons(string folder)
    {
        try
        {
            var names = Art.IconFiles.WriteAll(folder);
            Console.Out.WriteLine($"icons: {names.Count} files in {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Lirrow: --icons: cannot write into '{folder}': {e.Message}");
            return 1;
        }
    }

    static bool PrepareDataFolder(string dir, out string full, out string error)
    {
        full = "";
        error = "";
        try
        {
            full = Path.GetFullPath(dir);
            for (var part = full; !string.IsNullOrEmpty(part); part = Path.GetDirectoryName(part))
            {
                if (!File.Exists(part)) continue;
                error = part == full ? $"'{dir}' is a file, not a folder" : $"'{dir}' lies under '{part}', which is a file, not a folder";
                return false;
            }
            SafeFile.CreatePrivateFolder(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot use '{dir}': {e.Message}";
            return false;
        }
    }

    /// <summary>Whether a new file can be made in the folder: a probe written and removed.</summary>
    static bool FolderWritable(string folder, out string problem)
    {
        problem = "";
        var probe = Path.Combine(folder, ".write-probe");
        try
        {
            SafeFile.WriteAtomic(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            problem = e.Message;
            return false;
        }
    }
}
