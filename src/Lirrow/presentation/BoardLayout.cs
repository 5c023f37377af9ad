using System.Numerics;
using Lirrow.Core;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.Presentation;

/// <summary>
/// Lays the tube grid out for the number of tubes on the board, from the <see cref="DefineScale"/>
/// table: the grid's scale, spacing and rows. A board that would still stand out of its area is
/// scaled down until it fits. Runs for each new level and each bonus tube.
/// </summary>
public sealed class BoardLayout : MonoBehaviour
{
    public GridLayout? grid;
    /// <summary>The space the board may take, in canvas units.</summary>
    public Vector2 area = new(1040, 1500);
    public Vector2 cellSize = new(100, 360);

    protected override void Awake()
    {
        EventDispatcher.Instance.AddListener<EventKey.LoadNewLevel>(UpdateTube);
        EventDispatcher.Instance.AddListener<EventKey.UpdateTube>(UpdateTube);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.Instance?.RemoveListener<EventKey.LoadNewLevel>(UpdateTube);
        EventDispatcher.Instance?.RemoveListener<EventKey.UpdateTube>(UpdateTube);
    }

    public void UpdateTube()
    {
        var g = GameController.Initialized ? GameController.Instance : null;
        Apply(g?.tubes.Count ?? 0);
    }

    /// <summary>Scale, spacing and rows for <paramref name="tubes"/> tubes, fitted into <see cref="area"/>.</summary>
    public void Apply(int tubes)
    {
        if (grid == null) return;
        var (layout, rows) = DefineScale.ForTubes(tubes);
        int columns = Math.Max(1, (tubes + rows - 1) / Math.Max(1, rows));
        rows = Math.Max(1, Math.Min(rows, tubes));
        var block = new Vector2(columns * cellSize.X + (columns - 1) * layout.SpacingX, rows * cellSize.Y + (rows - 1) * layout.SpacingY);
        float scale = layout.Scale.X;
        scale = MathF.Min(scale, MathF.Min(area.X / block.X, area.Y / block.Y));
        var t = grid.transform;
        t.localScale = new Vector2(scale, scale);
        t.sizeDelta = area / scale;
        grid.cellSize = cellSize;
        grid.spacing = new Vector2(layout.SpacingX, layout.SpacingY);
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = rows;
        grid.childAlignment = TextAnchor.MiddleCenter;
        if (grid.enabled) grid.SetLayout();
    }
}
