using Lirrow.Engine;

namespace Lirrow.Art;

/// <summary>
/// The program's icon: a glass tube holding three balls on a rounded plate, painted at any size
/// (drawn on a 256-unit grid and scaled, so the small sizes stay sharp instead of being shrunk).
/// </summary>
public static class AppIconPainter
{
    /// <summary>Every size the desktops ask for: the Linux icon theme, the Windows .ico, the macOS .icns.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    // Bottom to top: one colour per ball, the first colours of the board.
    static readonly int[] Balls = [3, 2, 0];

    public static Sprite Paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "An icon is at least 8 pixels.");
        float k = size / 256f;
        using var p = new Painter(size, size);

        var plate = Shape.RoundRect(8 * k, 8 * k, 240 * k, 240 * k, 52 * k);
        p.Draw(plate, Brush.Linear(0, 8 * k, 0, 248 * k, (0, Color.Hex(0x3B5BDB)), (1, Color.Hex(0x1B1F4B))));
        p.Draw(Shape.Ellipse(128 * k, 70 * k, 120 * k, 70 * k).Intersect(plate), new Color(1, 1, 1, 0.10f), 1, 30 * k);

        // The tube: straight walls and a round bottom, its rim a little wider.
        float left = 86 * k, right = 170 * k, top = 32 * k, bottom = 238 * k, r = (right - left) / 2, cx = (left + right) / 2;
        var body = Shape.Rect(left, top, right - left, bottom - r - top).Union(Shape.Circle(cx, bottom - r, r));
        p.Shadow(body, new Color(0, 0, 0, 0.35f), 0, 4 * k, 8 * k);
        p.Draw(body, Brush.Linear(left, 0, right, 0,
            (0, new Color(0.8f, 0.9f, 1f, 0.42f)), (0.25f, new Color(0.8f, 0.9f, 1f, 0.16f)),
            (0.75f, new Color(0.8f, 0.9f, 1f, 0.16f)), (1, new Color(0.8f, 0.9f, 1f, 0.42f))));

        float ball = 31 * k;
        for (int i = 0; i < Balls.Length; i++)
        {
            float y = bottom - ball - 6 * k - i * 2 * (ball + 1.5f * k);
            var c = Palette.Colors[Balls[i]];
            var disc = Shape.Circle(cx, y, ball);
            p.Draw(disc, Brush.Radial(cx - ball * 0.35f, y - ball * 0.4f, ball * 1.5f,
                (0, ColorMath.Lighten(c, 0.45f)), (0.5f, c), (1, ColorMath.Darken(c, 0.45f))));
            p.Draw(Shape.Ellipse(cx - ball * 0.32f, y - ball * 0.45f, ball * 0.38f, ball * 0.24f), new Color(1, 1, 1, 0.55f), 1, MathF.Max(1, 4 * k));
        }

        p.Stroke(body, MathF.Max(1, 6 * k), new Color(0.92f, 0.96f, 1f, 0.9f));
        p.Draw(Shape.RoundRect(left + 10 * k, top + 18 * k, 9 * k, 110 * k, 4.5f * k), new Color(1, 1, 1, 0.45f), 1, MathF.Max(1, 2 * k));
        var lip = Shape.RoundRect(left - 12 * k, top - 10 * k, right - left + 24 * k, 22 * k, 11 * k);
        p.Draw(lip, Brush.Vertical(top - 10 * k, top + 12 * k, Color.Hex(0xF2F6FF), Color.Hex(0xA9B6D6)));
        return p.ToSprite("appIcon" + size);
    }
}
