using System.Numerics;

namespace Lirrow.Engine.UI;

using Input = Lirrow.Engine.Input.Input;

/// <summary>
/// Moving a focus with the arrows (or a controller's d-pad, which stands for them): which arrow
/// points which way, and which of a set of places is reached from one of them going that way.
/// </summary>
public static class FocusNavigation
{
    /// <summary>The arrow keys and their directions on the canvas (y up).</summary>
    public static readonly (KeyCode key, Vector2 way)[] Ways =
        [(KeyCode.LeftArrow, new(-1, 0)), (KeyCode.RightArrow, new(1, 0)), (KeyCode.UpArrow, new(0, 1)), (KeyCode.DownArrow, new(0, -1))];

    /// <summary>The direction of the arrow pressed this frame, or null.</summary>
    public static Vector2? Pressed()
    {
        foreach (var (key, way) in Ways)
            if (Input.GetKeyDown(key)) return way;
        return null;
    }

    /// <summary>
    /// Of the <paramref name="count"/> places (centres in canvas units) lying <paramref name="way"/>
    /// from place <paramref name="from"/>, the nearest, a step across counting twice a step along;
    /// <paramref name="from"/> itself when none lies that way.
    /// </summary>
    public static int Next(int count, Func<int, Vector2> centre, int from, Vector2 way)
    {
        var at = centre(from);
        int best = from;
        float bestCost = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            if (i == from) continue;
            var d = centre(i) - at;
            float along = Vector2.Dot(d, way), across = MathF.Abs(way.X * d.Y - way.Y * d.X);
            if (along <= 1f) continue;
            float cost = along + 2f * across;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best;
    }
}
