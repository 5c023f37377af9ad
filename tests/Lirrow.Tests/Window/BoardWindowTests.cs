using System.Numerics;
using Lirrow.Engine;
using Lirrow.Scenes;
using Lirrow.Tests.Play;

namespace Lirrow.Tests.Window;

/// <summary>The board in the game's window: level 3 in play with one unit lifted, judged from the screenshot.</summary>
public sealed class BoardWindowTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), $"lirrow-board-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [WindowFact]
    public void Level_3_shows_every_unit_in_its_colour_and_the_lifted_one_above_its_tube()
    {
        var png = Path.Combine(dir, "level3.png");
        var (code, _, stderr) = GameProcess.Run(["--data-dir", Path.Combine(dir, "data"), "--level", "2",
            "--script", "wait 3; key 1; wait 0.4", "--screenshot", png, "--after", "3.5"]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var shot = Png.Read(png);
        float scale = MathF.Min(shot.Width / Canvas.ReferenceResolution.X, shot.Height / Canvas.ReferenceResolution.Y);
        (byte r, byte g, byte b, byte a) At(Vector2 canvas) =>
            shot[(int)(shot.Width / 2f + canvas.X * scale), (int)(shot.Height / 2f - canvas.Y * scale)];

        // The same board, laid out by the same scene without a window, says where everything is.
        using var board = BoardScene.Start(level: 2, levels: GameData.LoadLevels());
        var colours = board.G.ColorBase!;
        Assert.Equal(5, board.Tubes.Count);
        var lifted = board[0];
        int top = 4 - board.Units(0).Length;
        var offset = new Vector2(-14, -16);   // off the symbol in the middle of each unit
        for (int t = 0; t < board.Tubes.Count; t++)
        {
            var tube = board[t];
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
                var place = t == 0 && slot == top ? lifted.container!.TransformPoint(lifted.HoverPoint(slot)) : rest;
                var unit = At(place + offset);
                Assert.Equal(piece.id, Nearest(colours.ListColor, unit, board.Board().SelectMany(u => u).Distinct()));
                if (t == 0 && slot == top)
                    Assert.True(Saturation(seen) < 0.35f, $"the lifted unit's slot still shows {seen}");
            }
        }

        // The level's number over the bar: white letters on the light sky.
        var label = board.Find<Presentation.IngameFrame>().txtLevel!.transform;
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
        int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
        return max == 0 ? 0 : (max - min) / (float)max;
    }

    static int Nearest(IReadOnlyList<Color> table, (byte r, byte g, byte b, byte a) p, IEnumerable<int> ids)
    {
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
