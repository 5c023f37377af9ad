using System.Globalization;
using System.Numerics;
using Lirrow.Core;
using Lirrow.Engine;
using Lirrow.Scenes;
using Lirrow.Tests.Core;

namespace Lirrow.Tests.Window;

/// <summary>
/// The in-game and finish screens in the game's window, judged from screenshots. Set LIRROW_SHOTS
/// to a folder to keep the pictures. The finish screens are reached by playing the level with its
/// keys, the moves found by the solver.
/// </summary>
public sealed class ScreenWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"lirrow-screens-{Environment.ProcessId}-{Guid.NewGuid():N}");
    static readonly string? Keep = Environment.GetEnvironmentVariable("LIRROW_SHOTS");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>Runs the game and reads its screenshot (kept under LIRROW_SHOTS when set).</summary>
    Shot Run(string name, float after, params string[] args)
    {
        var png = Path.Combine(dir, name + ".png");
        var all = args.Concat(["--data-dir", Path.Combine(dir, "data-" + name), "--screenshot", png, "--after", after.ToString(CultureInfo.InvariantCulture)]);
        var (code, _, stderr) = GameProcess.Run(all);
        // A busy display server now and then refuses a connection: that says nothing about the game.
        for (int retry = 0; retry < 3 && code != 0 && stderr.Contains("Failed to open display"); retry++)
        {
            Thread.Sleep(500);
            (code, _, stderr) = GameProcess.Run(all);
        }
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        if (!string.IsNullOrEmpty(Keep))
        {
            Directory.CreateDirectory(Keep);
            File.Copy(png, Path.Combine(Keep, name + ".png"), overwrite: true);
        }
        return new Shot(Png.Read(png));
    }

    /// <summary>A screenshot read in canvas units (origin at the centre, y up).</summary>
    sealed class Shot(Png image)
    {
        readonly float scale = MathF.Min(image.Width / Canvas.ReferenceResolution.X, image.Height / Canvas.ReferenceResolution.Y);

        public (byte r, byte g, byte b, byte a) this[float x, float y] =>
            image[Math.Clamp((int)(image.Width / 2f + x * scale), 0, image.Width - 1), Math.Clamp((int)(image.Height / 2f - y * scale), 0, image.Height - 1)];

        /// <summary>The share of samples in a canvas box (centre, size) that pass <paramref name="test"/>.</summary>
        public float Share(Vector2 centre, Vector2 size, Func<(byte r, byte g, byte b, byte a), bool> test)
        {
            int hit = 0, all = 0;
            for (float y = -size.Y / 2; y <= size.Y / 2; y += 3)
                for (float x = -size.X / 2; x <= size.X / 2; x += 3, all++)
                    if (test(this[centre.X + x, centre.Y + y])) hit++;
            return hit / (float)Math.Max(1, all);
        }
    }

    static int Luma((byte r, byte g, byte b, byte a) p) => (p.r * 299 + p.g * 587 + p.b * 114) / 1000;
    static bool White((byte r, byte g, byte b, byte a) p) => p.r > 235 && p.g > 235 && p.b > 235;
    static bool Dark((byte r, byte g, byte b, byte a) p) => Luma(p) < 70;
    static bool Greenish((byte r, byte g, byte b, byte a) p) => p.g > p.r + 40 && p.g > p.b + 40;
    static float Saturation((byte r, byte g, byte b, byte a) p)
    {
        int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
        return max == 0 ? 0 : (max - min) / (float)max;
    }

    [WindowFact]
    public void The_first_level_shows_its_hint_on_a_dark_plate_and_the_hand_over_the_first_tube()
    {
        var shot = Run("ingame-level1", 4f, "--level", "0");
        using var board = BoardScene.Start(level: 0, levels: GameData.LoadLevels());
        board.Step(0.6f);
        var f = board.Find<Lirrow.UI.IngameFrame>();
        // The hint plate: dark, with white letters on it.
        var plate = f.tutorial!;
        Assert.InRange(shot.Share(plate.position, plate.sizeDelta - new Vector2(60, 40), Dark), 0.5f, 0.97f);
        Assert.InRange(shot.Share(plate.position, plate.sizeDelta - new Vector2(60, 40), White), 0.01f, 0.4f);
        // The hand above the first tube: its white glove with its dark outline.
        var aim = f.hand!.parent!.position;
        var reach = new Vector2(f.handSize, Lirrow.UI.IngameFrame.HandBob + f.handSize);
        var centre = aim + new Vector2(0, Lirrow.UI.IngameFrame.HandLift + Lirrow.UI.IngameFrame.HandBob / 2f);
        Assert.True(shot.Share(centre, reach, White) > 0.02f, "no hand above the first tube");
        Assert.True(shot.Share(centre, reach, Dark) > 0.01f, "the hand has no outline");
        var overLast = centre with { X = board.Tubes[^1].transform.position.X };
        Assert.True(shot.Share(overLast, reach, White) < 0.005f, "a hand above the last tube too");
        // The level label at the top, and no egg progress yet.
        Assert.True(shot.Share(f.txtLevel!.transform.position, new Vector2(300, 60), White) > 0.12f, "no level label");
        Assert.True(shot.Share(new Vector2(0, IngameScreen.EggY), new Vector2(500, 30), p => Greenish(p) && Saturation(p) > 0.5f) < 0.02f, "egg progress on the first level");
    }

    [WindowFact]
    public void Level_15_shows_the_egg_progress_half_way_to_the_egg_of_level_30()
    {
        var shot = Run("ingame-level15", 4.2f, "--level", "14");
        // The bar: 14/30 filled in green from the left, the rest of the track dark.
        float left = -352 + 6 + 352 - 570 / 2f;   // the track's left end (see IngameScreen)
        var filled = new Vector2(left + 570 * 0.2f, IngameScreen.EggY - 12);
        var empty = new Vector2(left + 570 * 0.85f, IngameScreen.EggY - 12);
        Assert.True(shot.Share(filled, new Vector2(60, 8), Greenish) > 0.7f, "the filled part of the bar is not green");
        Assert.True(shot.Share(empty, new Vector2(60, 8), Greenish) < 0.1f, "the bar is filled past 14/30");
        // The reach line in white letters under the bar.
        Assert.True(shot.Share(new Vector2(0, IngameScreen.ReachY), new Vector2(500, 30), White) > 0.02f, "no reach line");
    }

    [WindowFact]
    public void A_board_of_31_tubes_fits_between_the_egg_progress_and_the_buttons()
    {
        var remote = Path.Combine(dir, "remote31.json");
        Directory.CreateDirectory(dir);
        File.WriteAllText(remote, """{"phase_2_new": {"phaseStart":21,"phaseEnd":40000,"Tubes":[31],"Colors":[28],"Probability":[100]}}""");
        var shot = Run("ingame-31-tubes", 4f, "--level", "30", "--remote-config", remote);
        // Three rows of tubes: rims of glass in each row's band, across the width.
        float busy = shot.Share(new Vector2(0, 0), new Vector2(1000, 1100), p => Saturation(p) > 0.45f);
        Assert.InRange(busy, 0.08f, 0.6f);
        // The bottom buttons stand clear, evenly spaced: blue replay and undo, orange hint, green bonus tube, orange skip.
        float y = IngameScreen.ButtonsY;
        Assert.True(shot.Share(new Vector2(-440, y), new Vector2(60, 60), p => p.b > p.r + 60) > 0.5f, "no replay button");
        Assert.True(shot.Share(new Vector2(0, y - 20), new Vector2(60, 20), p => p.r > p.b + 80) > 0.5f, "no hint button");
        Assert.True(shot.Share(new Vector2(220, y - 10), new Vector2(60, 30), Greenish) > 0.5f, "no bonus tube button");
        Assert.True(shot.Share(new Vector2(440, y - 20), new Vector2(60, 20), p => p.r > p.b + 80) > 0.5f, "no skip button");
    }

    [WindowFact]
    public void Winning_level_2_shows_the_first_cup_won_with_its_free_tubes()
    {
        var (script, seconds) = Lirrow.Dev.Gallery.WinScript(1);
        var shot = Run("finish-cup", seconds, "--level", "1", "--script", script);
        CheckFinish(shot);
        // The cup in full colour, and the green line of free tubes under the bar.
        var cup = FinishScreen.PanelCentre + new Vector2(0, 250);
        Assert.True(shot.Share(cup, new Vector2(120, 160), p => Saturation(p) > 0.35f) > 0.4f, "the cup won is not in colour");
        Assert.True(shot.Share(FinishScreen.PanelCentre + new Vector2(0, -100), new Vector2(600, 30), Greenish) > 0.05f, "no free tube line");
    }

    [WindowFact]
    public void Winning_level_3_shows_the_next_cup_half_filled()
    {
        var (script, seconds) = Lirrow.Dev.Gallery.WinScript(2);
        var shot = Run("finish-level3", seconds, "--level", "2", "--script", script);
        CheckFinish(shot);
        // 3/6: the cup's lower half in colour, its upper half grey.
        var cup = FinishScreen.PanelCentre + new Vector2(0, 250);
        float lower = shot.Share(cup + new Vector2(0, -90), new Vector2(80, 40), p => Saturation(p) > 0.35f);
        float upper = shot.Share(cup + new Vector2(0, 80), new Vector2(80, 40), p => Saturation(p) > 0.35f);
        Assert.True(lower > upper + 0.3f, $"lower half {lower:0.00}, upper half {upper:0.00}");
    }

    /// <summary>The panel, the title over the dimmed board and the green next button, clear of each other.</summary>
    static void CheckFinish(Shot shot)
    {
        Assert.True(shot.Share(FinishScreen.PanelCentre + new Vector2(0, -330), new Vector2(700, 20), p => Luma(p) > 200) > 0.5f, "no panel");
        Assert.True(shot.Share(new Vector2(0, FinishScreen.TitleY), new Vector2(700, 50), White) > 0.1f, "no title");
        Assert.True(shot.Share(FinishScreen.NextCentre + new Vector2(150, -20), new Vector2(80, 20), Greenish) > 0.6f, "no next button");
    }
}
