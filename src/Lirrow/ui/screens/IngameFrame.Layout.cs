using System.Numerics;
using Lirrow.Core;
using Lirrow.Engine;
using Nimb;
using Lirrow.Presentation;

namespace Lirrow.UI;

/// <summary>
/// The tube grid's layout: scale, spacing and rows from the <see cref="DefineScale"/> table for the
/// number of tubes (rows at least the key names apart), scaled down further when the board would
/// not fit the space it may take. That
/// space lies between the egg progress and the buttons at the bottom, and gives way to the hint on
/// the first levels (and to the hand and both hint places on the very first one), so nothing on the
/// screen ever covers a tube.
/// </summary>
public sealed partial class IngameFrame
{
    /// <summary>One tube's cell in the grid, in tube units.</summary>
    public Vector2 cellSize = TubeGroup.ViewSize;
    /// <summary>Kept free above the top row (a lifted unit hovers there) and below the bottom row (the key names), in tube units.</summary>
    public float tubeHeadroom = 110, tubeFootroom = 60;
    /// <summary>The space the board may take, in canvas units: its width, and its top and bottom edges.</summary>
    public float boardWidth = 1040, boardTop = 600, boardBottom = -615;
    /// <summary>Between the hint plate and the board, in canvas units.</summary>
    public float hintGap = 12;
    /// <summary>How far above a tube's top the hand's point of aim lies, and the hand's height, in canvas units.</summary>
    public float handGap = 10, handSize = 150;

    /// <summary>Between the centres of the buttons of the bottom row, at most.</summary>
    public float buttonSpacing = 260;
    /// <summary>The widest the bottom row may be, from the first button's centre to the last one's.</summary>
    public float buttonRowSpan = 880;

    /// <summary>
    /// Centres the bottom row on the buttons that show: replay, undo, hint, the bonus tube (until it
    /// is used) and skip (from its level on), evenly spaced, closer together when there are many.
    /// </summary>
    public void ArrangeButtons()
    {
        Span<int> shown = stackalloc int[5];
        var all = ActionRow;
        int count = 0;
        for (int i = 0; i < all.Length; i++)
            if (all[i] is { } b && b.gameObject.activeSelf) shown[count++] = i;
        float spacing = count > 1 ? MathF.Min(buttonSpacing, buttonRowSpan / (count - 1)) : 0;
        for (int i = 0; i < count; i++)
            all[shown[i]]!.transform.localPosition = new Vector2((i - (count - 1) / 2f) * spacing, 0);
    }

    ButtonBase?[] ActionRow => [btnReplay, btnUndo, btnHint, btnAddPipe, btnSkip];

    /// <summary>Lays the grid out for the tubes on the board now.</summary>
    public void UpdateTube()
    {
        var g = G;
        if (g == null) return;
        Layout(g.tubes.Count, g.cLevel);
    }

    /// <summary>Scale, spacing and rows for <paramref name="tubes"/> tubes on level <paramref name="level"/>; the scale used.</summary>
    public float Layout(int tubes, int level)
    {
        if (group == null) return 0;
        var (table, rows) = DefineScale.ForTubes(tubes);
        rows = Math.Clamp(rows, 1, Math.Max(1, tubes));
        int columns = Math.Max(1, (tubes + rows - 1) / rows);
        // Rows stand far enough apart for the key names under the upper row to show.
        var spacing = new Vector2(table.SpacingX, MathF.Max(table.SpacingY, tubeFootroom));
        var block = new Vector2(
            columns * cellSize.X + (columns - 1) * spacing.X,
            rows * cellSize.Y + (rows - 1) * spacing.Y);
        float extent = block.Y + tubeHeadroom + tubeFootroom;
        var area = BoardArea(level, tubes);
        float scale = MathF.Min(table.Scale.X, MathF.Min(area.width / block.X, area.height / extent));

        var t = group.transform;
        t.localScale = new Vector2(scale, scale);
        t.sizeDelta = new Vector2(area.width / scale, block.Y);
        // The cells sit centred in the grid's rect; the room above and below them is centred in the area.
        float bottomOfCells = area.yMin + (area.height - extent * scale) / 2f + tubeFootroom * scale;
        t.position = new Vector2(area.center.X, bottomOfCells + block.Y * scale / 2f);

        group.cellSize = cellSize;
        group.spacing = spacing;
        group.constraint = GridConstraint.FixedRowCount;
        group.constraintCount = rows;
        group.childAlignment = TextAnchor.MiddleCenter;
        if (group.enabled) group.SetLayout();
        return scale;
    }

    /// <summary>
    /// The space the board may take on <paramref name="level"/> in canvas units: below the hint on the
    /// hint levels; on the first level also below the hand's reach and above the second hint place.
    /// </summary>
    public Rect BoardArea(int level, int tubes)
    {
        float top = boardTop, bottom = boardBottom;
        float hintHalf = (HintRoot?.sizeDelta.Y ?? 0) / 2f;
        if (level == 0)
        {
            float handReach = handGap + HandLift + HandBob + handSize / 2f;
            if (lv1Pos1 != null) top = MathF.Min(top, lv1Pos1.position.Y - hintHalf - hintGap - handReach);
            if (lv1Pos2 != null) bottom = MathF.Max(bottom, lv1Pos2.position.Y + hintHalf + hintGap);
        }
        else if (level > 0 && level <= LastHintLevel && HintAnchor(tubes) is { } place)
        {
            top = MathF.Min(top, place.position.Y - hintHalf - hintGap);
        }
        return new Rect(-boardWidth / 2f, bottom, boardWidth, MathF.Max(1, top - bottom));
    }
}
