/*
 * Checks list screens by pairing a real run with a headless twin. Each test has the game process
 * save a screenshot of a named scene, then builds the same scene at the same level without a
 * window and reads from that layout where each part lies. The screenshot is sampled at those
 * canvas points, so both halves must be given the same scene name and level. Colours are judged by
 * saturation and channel differences, not by exact values.
 */
using System.Numerics;
using Lirrow.Engine;
using Lirrow.Scenes;
using Lirrow.Tests.Screens.More;
using Lirrow.UI;
using Lirrow.Dev;

namespace Lirrow.Tests.Window;

/// <summary>
/// The list screens in the game's window, opened by their developer scene names and judged from the
/// screenshot: the same scene laid out without a window says where each part is.
/// </summary>
public sealed class ShopLevelsRatingWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"lirrow-screens-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Returns a sampler over the finished screenshot that takes canvas points, origin at the
    /// centre and y up: (0, 0) reads the middle pixel. Coordinates are not clamped, so points must
    /// lie within the picture.
    /// </summary>
    Func<Vector2, (byte r, byte g, byte b, byte a)> Shot(string scene, int level)
    {
        var png = Path.Combine(dir, scene + ".png");
        var (code, _, stderr) = GameProcess.Run(["--data-dir", Path.Combine(dir, scene), "--level", level.ToString(), "--scene", scene, "--screenshot", png, "--after", "3.6"]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var shot = Png.Read(png);
        float scale = MathF.Min(shot.Width / Canvas.ReferenceResolution.X, shot.Height / Canvas.ReferenceResolution.Y);
        return canvas => shot[(int)(shot.Width / 2f + canvas.X * scale), (int)(shot.Height / 2f - canvas.Y * scale)];
    }

    /// <summary>
    /// Steps two frames after opening so that positions are read from a scene that has run. The
    /// caller disposes the result.
    /// </summary>
    static ScreensScene Laid(string scene, int level)
    {
        var s = ScreensScene.Start(level);
        Assert.True(ScreenScenes.Open(scene));
        s.Host.StepFrames(2);
        return s;
    }

    /// <summary>
    /// 0 for any grey, 1 for a pure hue: (200, 150, 100) gives 0.5. Black is answered separately,
    /// as its maximum would divide by zero.
    /// </summary>
    static float Saturation((byte r, byte g, byte b, byte a) p)
    {
        int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
        return max == 0 ? 0 : (max - min) / (float)max;
    }

    [WindowFact]
    public void The_cup_gallery_shows_won_cups_in_colour_and_later_ones_grey()
    {
        var at = Shot("shop-cups", 45);
        using var s = Laid("shop-cups", 45);
        var cups = s.Frame<ShopFrame>().collections!.GetComponentsInChildren<CupItem>();
        // the middle of each cup's bowl, a little above the picture's centre
        Vector2 Bowl(CupItem c) => c.cupImage!.transform.WorldCenter + new Vector2(-50, 40);
        for (int step = 0; step < cups.Length; step++)
        {
            var seen = at(Bowl(cups[step]));
            // 45 is the level both halves were opened at; a cup whose threshold equals it counts
            // as won.
            if (cups[step].Threshold <= 45) Assert.True(Saturation(seen) > 0.3f, $"won cup {step} shows {seen}");
            else Assert.True(Saturation(seen) < 0.2f, $"cup {step} not yet won shows {seen}");
        }
    }

    [WindowFact]
    public void The_level_list_opens_at_the_row_being_played_with_reached_levels_blue_and_locked_ones_grey()
    {
        var at = Shot("levels", 12);
        using var s = Laid("levels", 12);
        for (int level = 10; level <= 14; level++)
        {
            var seen = at(s.Level(level).transform.WorldCenter + new Vector2(-50, 0));
            // Levels count from zero here and from one in the messages, so index 12 is reported as
            // level 13.
            if (level <= 12) Assert.True(seen.b > seen.r + 60, $"level {level + 1} should be blue, shows {seen}");
            else Assert.True(Saturation(seen) < 0.2f, $"level {level + 1} should be grey, shows {seen}");
        }
        var frame = s.Level(12).select!.transform;
        var edge = at(frame.TransformPoint(new Vector2(0, frame.rect.yMax - 5)));
        Assert.True(edge.r > 200 && edge.g > 140 && edge.r > edge.b + 80, $"the current level's frame shows {edge}");
    }

    [WindowFact]
    public void The_rating_stars_light_up_to_the_one_tapped()
    {
        var at = Shot("rate-stars", 12);
        using var s = Laid("rate-stars", 12);
        var popup = s.Board.G.ratePanel!.GetComponent<RatePopup>()!;
        for (int i = 0; i < 5; i++)
        {
            var seen = at(popup.buttonStars[i].transform.WorldCenter + new Vector2(0, -20));
            // Star indices start at zero, so four of the five must be gold.
            if (i <= 3) Assert.True(seen.r > 200 && seen.g > 140 && seen.b < 120, $"star {i} should be gold, shows {seen}");
            else Assert.True(Saturation(seen) < 0.2f, $"star {i} should be grey, shows {seen}");
        }
    }
}
