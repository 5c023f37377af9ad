using System.Numerics;
using Lirrow.Engine;
using Lirrow.Scenes;

namespace Lirrow.Tests.Window;

/// <summary>The real game in its window, judged from the screenshot it saves.</summary>
public sealed class WindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"lirrow-window-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    string[] Args(params string[] more) => more.Concat(new[] { "--data-dir", Path.Combine(dir, "data") }).ToArray();

    [WindowFact]
    public void A_second_game_on_a_folder_in_use_says_so_in_its_window_and_on_standard_error_and_writes_nothing()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        Assert.True(Lirrow.Data.DataFolderLock.TryTake(data, out var held, out _));
        using (held)
        {
            var png = Path.Combine(dir, "in-use.png");
            var (code, _, stderr) = GameProcess.Run(Args("--screenshot", png, "--after", "1"));

            Assert.Equal(LaunchOptions.ExitFolderInUse, code);
            Assert.Contains("is in use by another game", stderr);
            // Only the lock and the consent answer the test runner stores before every windowed run: no
            // preferences, log or window placement were written into the other game's folder.
            Assert.All(Directory.GetFileSystemEntries(data).Select(Path.GetFileName),
                name => Assert.Contains(name, new[] { Lirrow.Data.DataFolderLock.FileName, "consent.json" }));
            var shot = Png.Read(png);
            var back = shot[shot.Width / 2, 4];
            Assert.True(back.b > back.r && Luma(back) < 80, $"the backdrop is {back}");
            int light = 0;
            for (int y = shot.Height / 3; y < shot.Height * 2 / 3; y++)
                for (int x = 0; x < shot.Width; x++)
                    if (Luma(shot[x, y]) > 200) light++;
            Assert.True(light > shot.Width * shot.Height / 400, $"only {light} light pixels of the message");
        }
    }

    [WindowFact]
    public void The_start_up_screen_shows_the_title_over_the_sky_and_a_filling_bar()
    {
        var png = Path.Combine(dir, "shots", "splash.png");   // the folder does not exist yet
        var (code, _, stderr) = GameProcess.Run(Args("--screenshot", png, "--after", "2"));
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var shot = Png.Read(png);
        Assert.InRange(shot.Width / (float)shot.Height, 0.55f, 0.575f);
        float scale = MathF.Min(shot.Width / Canvas.ReferenceResolution.X, shot.Height / Canvas.ReferenceResolution.Y);
        (int x, int y) At(Vector2 canvas) => ((int)(shot.Width / 2f + canvas.X * scale), (int)(shot.Height / 2f - canvas.Y * scale));

        // the sky: deep blue at the top, coral at the bottom
        var top = shot[shot.Width / 2, 2];
        var bottom = shot[shot.Width / 2, shot.Height - 3];
        Assert.True(top.b > top.r && Luma(top) < 80, $"top of the sky is {top}");
        Assert.True(bottom.r > bottom.b && Luma(bottom) > Luma(top) + 60, $"bottom of the sky is {bottom}");

        // the title: white letters with a dark outline, over the sky
        var (x0, y0) = At(SplashScene.TitlePosition + new Vector2(-380, 120));
        var (x1, y1) = At(SplashScene.TitlePosition + new Vector2(380, -120));
        int white = 0, outline = 0, area = (x1 - x0) * (y1 - y0);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = shot[x, y];
                if (p.r > 235 && p.g > 235 && p.b > 235) white++;
                else if (Luma(p) < 45) outline++;
            }
        Assert.InRange(white / (float)area, 0.12f, 0.6f);
        Assert.True(outline > area / 100, $"only {outline} outline pixels");

        // the bar after 2 of its 2.5 s: colourful from red on the left towards blue, and well on its way
        float half = (SplashScene.BarSize.X - 20) / 2f;
        for (float f = 0.05f; f <= 0.8f; f += 0.05f)
        {
            var (bx, by) = At(SplashScene.BarPosition + new Vector2(-half + f * 2 * half, -3));
            var p = shot[bx, by];
            Assert.True(Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 60, $"bar at {f:0.00} is grey: {p}");
        }
        var left = shot[At(SplashScene.BarPosition + new Vector2(-half + 10, -3)).x, At(SplashScene.BarPosition).y];
        var right = shot[At(SplashScene.BarPosition + new Vector2(half * 0.6f, -3)).x, At(SplashScene.BarPosition).y];
        Assert.True(left.r > left.b + 60, $"left end of the bar is {left}");
        Assert.True(right.b > right.r, $"right part of the bar is {right}");
    }

    [WindowFact]
    public void The_screen_stack_shows_a_popup_over_the_dimmed_frame_and_a_toast()
    {
        var png = Path.Combine(dir, "demo.png");
        var (code, _, stderr) = GameProcess.Run(Args("--scene", "demo", "--screenshot", png, "--after", "0.6"));
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var shot = Png.Read(png);
        float scale = MathF.Min(shot.Width / Canvas.ReferenceResolution.X, shot.Height / Canvas.ReferenceResolution.Y);
        (byte r, byte g, byte b, byte a) At(float x, float y) => shot[(int)(shot.Width / 2f + x * scale), (int)(shot.Height / 2f - y * scale)];

        var panel = At(-300, 250);      // the popup's light panel in the middle
        var dimmed = At(-450, -700);    // the base frame, dark under the popup's dimmer
        var button = At(0, -160);       // the popup's blue close button
        Assert.True(Luma(panel) > 220, $"panel is {panel}");
        Assert.True(Luma(dimmed) < 40, $"dimmed base frame is {dimmed}");
        Assert.True(button.b > button.r + 80, $"close button is {button}");

        // the toast low on the screen, above the action row: a line of bright text on its dark backing
        int bright = 0;
        float line = 0.5f - Nimb.NotificationText.LineY / Canvas.ReferenceResolution.Y;   // from the top, as a share of the height
        for (int y = (int)(shot.Height * (line - 0.05f)); y < (int)(shot.Height * (line + 0.03f)); y++)
            for (int x = shot.Width / 4; x < shot.Width * 3 / 4; x++)
                if (Luma(shot[x, y]) > 150) bright++;
        Assert.True(bright > 150, $"only {bright} bright pixels where the toast should be");
    }

    [WindowFact]
    public void A_frame_limit_closes_the_window_cleanly()
    {
        var (code, _, stderr) = GameProcess.Run(Args("--frames", "3"));
        Assert.True(code == 0, $"exit code {code}: {stderr}");
    }

    [WindowFact]
    public void A_still_board_is_not_drawn_again()
    {
        // the start-up screen and the board coming in take well under 700 frames; then nothing moves
        var (code, _, stderr) = GameProcess.Run(Args("--level", "3", "--frames", "900"),
            info => info.Environment[WindowHost.FirstFrameReportVariable] = "1");
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var counts = FrameCounts(stderr);
        Assert.Equal(900, counts[^1].run);
        // the last 200 frames: nothing moves; at most the redraw that keeps a lost picture short-lived
        var before = counts.First(c => c.run >= 700);
        int drawn = counts[^1].drawn - before.drawn, frames = counts[^1].run - before.run;
        Assert.True(drawn <= 1 + frames / (60 * (int)WindowHost.RedrawAtLeastEvery), $"{drawn} of the last {frames} frames drawn on a still board: {stderr}");
        Assert.True(counts[^1].drawn >= 30, $"only {counts[^1].drawn} frames drawn in all");
    }

    /// <summary>The window's report lines: "frames: R run, D drawn, longest L ms".</summary>
    static List<(int run, int drawn)> FrameCounts(string stderr) =>
        stderr.Split('\n').Where(l => l.StartsWith("frames: ", StringComparison.Ordinal))
            .Select(l => l.Split(' '))
            .Select(w => (int.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(w[3], System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

    /// <summary>No X display to reach: none named, only a Wayland one (the window speaks X11 only), one that is not there.</summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(null, "wayland-0")]
    [InlineData(":987", null)]
    public void Without_a_display_the_window_says_so_in_one_line_and_fails(string? display, string? wayland)
    {
        var (code, _, stderr) = GameProcess.Run(Args(), info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null) info.Environment["DISPLAY"] = display;
            if (wayland != null) info.Environment["WAYLAND_DISPLAY"] = wayland;
        });
        Assert.Equal(WindowHost.ExitFailure, code);
        Assert.Equal(WindowHost.NoDisplayMessage, stderr.Trim());
    }

    static int Luma((byte r, byte g, byte b, byte a) p) => (p.r * 299 + p.g * 587 + p.b * 114) / 1000;
}
