using System.Numerics;

namespace Lirrow.Core;

/// <summary>The scale and spacing of the tube grid for one board size.</summary>
public sealed class DefineScale
{
    public Vector3 Scale;
    public float SpacingX;
    public float SpacingY;

    public DefineScale(Vector3 scale, float spacingX, float spacingY)
    {
        Scale = scale;
        SpacingX = spacingX;
        SpacingY = spacingY;
    }

    /// <summary>
    /// The layout of a board of <paramref name="tubes"/> tubes: scale, spacing and number of rows.
    /// Boards of 35 and 36 tubes take three rows, so that every board the keyboard reaches fits the screen.
    /// </summary>
    public static (DefineScale Layout, int Rows) ForTubes(int tubes) => tubes switch
    {
        <= 4 => (new DefineScale(new Vector3(1.4f), 75, 200), 1),
        5 => (new DefineScale(new Vector3(1.3f), 60, 75), 1),
        <= 10 => (new DefineScale(new Vector3(1.3f), 60, 75), 2),
        11 => (new DefineScale(new Vector3(1.1f), 60, 75), 2),
        <= 13 => (new DefineScale(new Vector3(1f), 50, 150), 2),
        14 => (new DefineScale(new Vector3(1f), 40, 125), 2),
        15 => (new DefineScale(new Vector3(1f), 30, 80), 2),
        16 => (new DefineScale(new Vector3(0.9f), 40, 80), 2),
        <= 18 => (new DefineScale(new Vector3(0.9f), 30, 80), 2),
        <= 20 => (new DefineScale(new Vector3(0.8f), 30, 80), 2),
        <= 24 => (new DefineScale(new Vector3(0.75f), 50, 30), 3),
        <= 32 => (new DefineScale(new Vector3(0.7f), 50, 30), 3),
        <= 36 => (new DefineScale(new Vector3(0.65f), 50, 30), 3),
        _ => (new DefineScale(new Vector3(1f), 75, 200), 1),
    };
}
