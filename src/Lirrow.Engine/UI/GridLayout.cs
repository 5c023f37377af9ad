using System.Numerics;

namespace Lirrow.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays its active children out in a grid of equal cells while enabled: row by row from the top
/// left, with a fixed number of columns or rows (or as many columns as fit), the whole block
/// aligned in the rect.
/// </summary>
public sealed class GridLayout : MonoBehaviour
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = Vector2.Zero;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    /// <summary>Padding inside the rect: left, right, top, bottom.</summary>
    public Vector4 padding;
    /// <summary>A last row that is not full follows the horizontal alignment too (centred under the others for a centred grid), instead of starting at the left.</summary>
    public bool centerPartialRows;

    protected override void OnEnable() => SetLayout();
    protected override void LateUpdate() => SetLayout();

    /// <summary>Number of active children laid out.</summary>
    public int ActiveChildCount()
    {
        int n = 0;
        foreach (var c in transform.children)
            if (c.gameObject.activeSelf && !c.gameObject.destroyPending) n++;
        return n;
    }

    /// <summary>Columns and rows used for n children.</summary>
    public (int columns, int rows) Shape(int n)
    {
        if (n <= 0) return (0, 0);
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                cols = (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount);
                break;
            default:
                var width = transform.rect.width - padding.X - padding.Y;
                cols = Math.Max(1, (int)MathF.Floor((width + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                break;
        }
        cols = Math.Min(cols, n);
        return (cols, (n + cols - 1) / cols);
    }

    /// <summary>Positions the children now.</summary>
    public void SetLayout()
    {
        int n = ActiveChildCount();
        if (n == 0) return;
        var (cols, rows) = Shape(n);
        var blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        var blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var r = transform.rect;
        var innerX = r.xMin + padding.X;
        var innerW = r.width - padding.X - padding.Y;
        var innerTop = r.yMax - padding.Z;
        var innerH = r.height - padding.Z - padding.W;
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        var left = innerX + (innerW - blockW) * (col * 0.5f);
        var top = innerTop - (innerH - blockH) * (row * 0.5f);
        int i = 0;
        int lastRowCount = n - (rows - 1) * cols;
        // A short last row sits under the full ones as the alignment says (centred under them, or at their right).
        float lastRowShift = centerPartialRows ? (cols - lastRowCount) * (cellSize.X + spacing.X) * (col * 0.5f) : 0f;
        foreach (var c in transform.children)
        {
            if (!c.gameObject.activeSelf || c.gameObject.destroyPending) continue;
            int cx = i % cols, cy = i / cols;
            c.sizeDelta = cellSize;
            c.anchorMin = c.anchorMax = new Vector2(0.5f, 0.5f);
            var cellLeft = left + cx * (cellSize.X + spacing.X) + (cy == rows - 1 ? lastRowShift : 0f);
            var cellTop = top - cy * (cellSize.Y + spacing.Y);
            c.localPosition = new Vector2(cellLeft + c.pivot.X * cellSize.X, cellTop - (1 - c.pivot.Y) * cellSize.Y);
            i++;
        }
    }
}
