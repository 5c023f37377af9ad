/*
 * Runs the splash scene in a headless host and checks what the player would see: the loading bar,
 * the texts and the background. The private Start method builds the host and loads the scene, and
 * the tests then find its objects through global lookups and move time on by stepping the host.
 * The last test skips that setup and goes through the program's own entry point with a temporary
 * data folder.
 */
using Lirrow.Engine;
using Lirrow.Scenes;
using Lirrow.Presentation;

namespace Lirrow.Tests;

public class SplashSceneTests
{
    static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        // The font is set before the scene loads, so the texts are created with the bundled font
        // already in place.
        Font.Default = FontFixture.Bundled;
        SplashScene.Register(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(0);
        return host;
    }

    [Fact]
    public void The_bar_fills_in_two_and_a_half_seconds_and_says_so_once()
    {
        var host = Start();
        var bar = Engine.Core.Object.FindObjectOfType<LoadingBar>()!;
        int completed = 0;
        bar.onComplete.AddListener(() => completed++);
        // This is half of the 2.5 seconds, and the wide range below leaves the exact fill curve
        // open.
        host.Step(1.25f);
        Assert.InRange(bar.fill!.fillAmount, 0.1f, 0.95f);
        Assert.False(bar.Done);
        // The total is now 1.25 + 1.3 = 2.55 seconds, just past the end.
        host.Step(1.3f);
        Assert.True(bar.Done);
        Assert.Equal(1f, bar.fill.fillAmount);
        // One more second with a full bar would expose a second completion call.
        host.Step(1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Every_text_fits_its_rect_at_its_own_size_in_the_bundled_font()
    {
        Start();
        var texts = Engine.Core.Object.FindObjectsOfType<Text>();
        Assert.Contains(texts, t => t.text == SplashScene.Title);
        foreach (var t in texts)
        {
            var layout = new TextLayout();
            layout.Layout(t);
            // An equal font size shows that the text fits without being shrunk.
            Assert.True(layout.Fits && layout.FontSize == t.fontSize, $"'{t.text}' does not fit its rect");
            Assert.Equal("", FontCheck.MissingGlyphs(t.ActiveFont!, t.text));
        }
    }

    [Fact]
    public void The_background_covers_the_whole_window_at_any_shape()
    {
        var host = Start();
        Screen.SetSize(1600, 900);
        host.Frame();
        var bg = GameObject.Find("Background")!;
        var size = bg.transform.rect.size;
        Assert.True(size.X >= Screen.VisibleCanvasSize.X - 0.5f && size.Y >= Screen.VisibleCanvasSize.Y - 0.5f);
        // Being wider than the reference resolution shows that the background stretched with the
        // 16:9 window.
        Assert.True(size.X > Canvas.ReferenceResolution.X);
    }

    [Fact]
    public void A_headless_run_exits_cleanly_and_creates_the_data_folder()
    {
        // The process id keeps parallel runs apart, and the nested folder does not exist yet, so
        // the run has to create it.
        var dir = Path.Combine(Path.GetTempPath(), $"lirrow-headless-{Environment.ProcessId}", "data");
        var previous = Application.persistentDataPath;
        try
        {
            Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "5", "--seed", "3", "--data-dir", dir }));
            Assert.True(Directory.Exists(dir));
            Assert.Equal(Path.GetFullPath(dir), Application.persistentDataPath);
            Assert.Equal(5, Time.frameCount);
        }
        finally
        {
            Application.persistentDataPath = previous;
            DeleteWhenQuiet(Path.GetDirectoryName(dir)!);
        }
    }

    /// <summary>
    /// Deletes the run's folder. The remote values' dependency check writes and removes a probe
    /// file there on a pool thread, which may still be under way when the run has returned.
    /// </summary>
    static void DeleteWhenQuiet(string folder)
    {
        // Failed attempts 1 to 19 each wait 50 ms, under a second in all; on the 20th the filter
        // no longer matches and the exception fails the test.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                Directory.Delete(folder, true);
                return;
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(50);
            }
        }
    }
}
