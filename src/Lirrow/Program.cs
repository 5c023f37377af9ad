using Lirrow.Engine;
using Lirrow.Scenes;

namespace Lirrow;

public static class Program
{
    /// <summary>Game time a headless run lasts when no frame count is given.</summary>
    public const float HeadlessSeconds = 3f;

    public static int Main(string[] args)
    {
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
        if (!PrepareDataFolder(options.DataDir, out var folder, out error))
        {
            Console.Error.WriteLine($"Lirrow: --data-dir: {error}");
            return LaunchOptions.ExitUsage;
        }
        Application.persistentDataPath = folder;
        if (options.Seed is int seed) Engine.Random.InitState(seed);
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    static int RunWindow(LaunchOptions options)
    {
        var host = new WindowHost();
        Boot(host.World, options);
        if (options.ScreenshotPath != null) host.CaptureAfter(options.ScreenshotPath, options.ScreenshotAfter);
        host.MaxFrames = options.Frames ?? 0;
        return host.Run();
    }

    static int RunHeadless(LaunchOptions options)
    {
        var host = new HeadlessHost();
        Boot(host.World, options);
        host.World.Scenes.LoadSceneNow(0);
        host.StepFrames(options.Frames ?? (int)MathF.Ceiling(HeadlessSeconds / HeadlessHost.FrameTime));
        host.Quit();
        return 0;
    }

    /// <summary>Fonts and scenes, the same for the window and headless runs.</summary>
    static void Boot(World world, LaunchOptions options)
    {
        var font = GameAssets.LoadDefaultFont();
        if (options.Scene == "demo")
        {
            world.Scenes.Register("demo", () => DemoScene.Build(font));
            return;
        }
        if (options.Scene != null && AdPreviewScene.Names.Contains(options.Scene))
        {
            AdPreviewScene.Register(world.Scenes, options.Scene, options.Seed);
            return;
        }
        if (options.Inspector)
        {
            InspectorScene.Register(world.Scenes);
            return;
        }
        SplashScene.Register(world.Scenes);
    }

    static bool PrepareDataFolder(string dir, out string full, out string error)
    {
        full = "";
        error = "";
        try
        {
            full = Path.GetFullPath(dir);
            Directory.CreateDirectory(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot use '{dir}': {e.Message}";
            return false;
        }
    }
}
