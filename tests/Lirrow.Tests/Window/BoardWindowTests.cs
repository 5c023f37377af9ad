/*
 * Compares a screenshot of the real game with a windowless run of the same level and seed. The
 * game process plays a short script that lifts a unit from the first tube, while GameRun supplies
 * the tubes, colours and positions the picture is checked against. Each slot is sampled where the
 * model says its unit should be, and the nearest colour in the level's table must be the expected
 * one. The two runs must build the same board, so level and seed have to be passed to both.
 */
using System.Numerics;
using Lirrow.Engine;
using Lirrow.Presentation;
using Lirrow.Tests.Autoplay;

namespace Lirrow.Tests.Window;

/// <summary>
/// Boards in the game's window, judged from the screenshot: level 3 and a composed board of 16
/// tubes, each in play with one unit lifted.
/// </summary>
public sealed class BoardWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"lirrow-board-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>Level index, seed, tubes on the board: a fixed level, and level 521 whose phase draws 16 tubes with this seed.</summary>
    public static TheoryData<int, int, int> Boards => new()
    {
        { 2, 1, 5 },
        { 520, 6, 13 },
    };

    [WindowTheory]
    [MemberData(nameof(Boards))]
    public void A_board_in_play_shows_every_unit_in_its_colour_and_the_lifted_one_above_its_tube(int level, int seed, int tubeCount)
    {
        var png = Path.Combine(dir, $"level{level + 1}.png");
        var (code, _, stderr) = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--level", $"{level}", "--seed", $"{seed}",
            "--script", "wait 3; key 1; wait 0.4", "--screenshot", png, "--after", "3.5"]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var shot = Png.Read(png);
        float scale = MathF.Min(shot.Width / Canvas.ReferenceResolution.X, shot.Height / Canvas.ReferenceResolution.Y);
        (byte r, byte g, byte b, byte a) At(Vector2 canvas) =>
            shot[(int)(shot.Width / 2f + canvas.X * scale), (int)(shot.Height / 2f - canvas.Y * scale)];

        // The same start-up with the same seed, without a window, builds the same board and says where everything is.
        using var run = new GameRun(level, seed, rated: true);
        // Steps through the same three seconds the script waits before its key press. No key is
        // pressed here, so the lifted position has to be worked out below.
        run.Host.Step(3f);
        var g = run.G;
        var colours = g.ColorBase!;
        Assert.Equal(tubeCount, g.tubes.Count);
        // Only colours present on this board compete in Nearest, so an unused but similar shade
        // cannot win.
        var units = g.tubes.SelectMany(t => t.pieces.Where(p => p.Occupied).Select(p => p.id)).Distinct().ToArray();
        var lifted = g.tubes[0];
        // Slots are searched from index 0, and the first occupied one is the tube's top unit, the
        // one that key 1 lifts.
        int top = lifted.pieces.FindIndex(p => p.Occupied);
        // Scaled with the container, so the sample hits the same spot of a unit on small and large
        // boards.
        var offset = new Vector2(-14, -16) * g.container!.lossyScale.X;   // off the symbol in the middle of each unit
        for (int t = 0; t < g.tubes.Count; t++)
        {
            var tube = g.tubes[t];
            for (int slot = 0; slot < 4; slot++)
            {
                var piece = tube.pieces[slot];
                var rest = tube.container!.TransformPoint(tube.RestPoint(slot));
                var seen = At(rest + offset);
                if (!piece.Occupied)
                {
                    Assert.True(Saturation(seen) < 0.35f, $"tube {t} slot {slot} is empty but shows {seen}");
                    continue;
                }
                // The lifted unit is looked for at its hover point, while its slot at rest is
                // checked separately and must look empty.
                var place = t == 0 && slot == top ? lifted.container!.TransformPoint(lifted.HoverPoint(slot)) : rest;
                var unit = At(place + offset);
                Assert.True(piece.id == Nearest(colours.ListColor, unit, units), $"tube {t} slot {slot} holds colour {piece.id} but shows {unit}");
                if (t == 0 && slot == top)
                    Assert.True(Saturation(seen) < 0.35f, $"the lifted unit's slot still shows {seen}");
            }
        }

        // The level's number over the bar: white letters on the light sky.
        var label = Engine.Core.Object.FindObjectOfType<Lirrow.UI.IngameFrame>()!.txtLevel!.transform;
        Assert.Equal($"LEVEL {level + 1}", label.GetComponent<Text>()!.text);
        // The grid has 71 by 16 points, 1136 in all, so more than 40 white ones is a low bar that
        // thin letters can meet but an empty sky should not.
        int white = 0;
        for (float x = -140; x <= 140; x += 4)
            for (float y = -30; y <= 30; y += 4)
            {
                var p = At(label.position + new Vector2(x, y));
                if (p.r > 235 && p.g > 235 && p.b > 235) white++;
            }
        Assert.True(white > 40, $"only {white} white samples in the level label");
    }

    static float Saturation((byte r, byte g, byte b, byte a) p)
    {
        // Relative to the strongest channel, from 0 to 1: (200, 150, 100) gives 0.5. Pure black
        // returns 0 to avoid dividing by zero.
        int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
        return max == 0 ? 0 : (max - min) / (float)max;
    }

    static int Nearest(IReadOnlyList<Color> table, (byte r, byte g, byte b, byte a) p, IEnumerable<int> ids)
    {
        // Squared distance is enough for ranking. Table colours run from 0 to 1 and are scaled to
        // 255 to match the pixel; on a tie the earlier id wins, and with no ids the result is -1.
        int best = -1;
        float bestDistance = float.MaxValue;
        foreach (var id in ids)
        {
            var c = table[id];
            float d = Sq(c.r * 255 - p.r) + Sq(c.g * 255 - p.g) + Sq(c.b * 255 - p.b);
            if (d < bestDistance) { bestDistance = d; best = id; }
        }
        return best;
    }

    static float Sq(float v) => v * v;
}
