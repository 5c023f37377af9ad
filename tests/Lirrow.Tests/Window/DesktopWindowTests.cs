using Lirrow.Engine;

namespace Lirrow.Tests.Window;

/// <summary>The window opens where the last run closed it: size, position and full screen kept in the data folder.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"lirrow-placement-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    string File => Path.Combine(dir, WindowPlacement.FileName);

    WindowPlacement? Stored => WindowPlacement.Load(new JsonPreferenceStore(File));

    void Run(params string[] more)
    {
        var (code, _, stderr) = GameProcess.Run(["--data-dir", dir, "--frames", "20", .. more]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
    }

    [WindowFact]
    public void Size_position_and_full_screen_survive_a_restart()
    {
        Run();
        var first = Assert.IsType<WindowPlacement>(Stored);
        Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight, false), (first.Width, first.Height, first.Fullscreen));

        // The player moved and resized it: the next run opens there, at that size, and keeps it.
        new WindowPlacement(100, 60, 450, 800, false).Save(new JsonPreferenceStore(File));
        var shot = Path.Combine(dir, "placed.png");
        var (code, _, stderr) = GameProcess.Run(["--data-dir", dir, "--screenshot", shot, "--after", "0.5"]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var png = Png.Read(shot);
        Assert.Equal((450, 800), (png.Width, png.Height));
        Assert.Equal(new WindowPlacement(100, 60, 450, 800, false), Stored);

        // Closed in full screen: it opens in full screen, and its windowed size is still the one kept.
        new WindowPlacement(100, 60, 450, 800, true).Save(new JsonPreferenceStore(File));
        Run();
        Assert.Equal(new WindowPlacement(100, 60, 450, 800, true), Stored);
    }

    [WindowFact]
    public void A_window_left_off_every_screen_comes_back()
    {
        Directory.CreateDirectory(dir);
        new WindowPlacement(5000, 4000, 450, 800, false).Save(new JsonPreferenceStore(File));
        Run();
        var back = Assert.IsType<WindowPlacement>(Stored);
        // the test screen is 1280 × 1024: the window lies wholly on it, at its size
        Assert.Equal((450, 800), (back.Width, back.Height));
        Assert.InRange(back.X, 0, 1280 - 450);
        Assert.InRange(back.Y, 0, 1024 - 800);
    }
}
