/*
 * Checks where a grid puts its children and what shape it reports, by laying out real objects on a
 * headless host. Tests call Grid, which builds a 1000x1000 parent, configures it, adds the
 * children and runs one frame; the results are then read through Pos or Shape. Positions are cell
 * centres measured from the parent's centre with y pointing up, so its edges lie at -500 and 500.
 */
using System.Numerics;
using Lirrow.Engine;

namespace Lirrow.Engine.Tests.Core;

public class GridLayoutTests
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// The frame at the end does the layout, so a test that changes a child afterwards has to run
    /// another frame before it reads Pos again.
    /// </summary>
    GridLayout Grid(int children, Action<GridLayout> setup)
    {
        var go = new GameObject("grid");
        go.transform.sizeDelta = new Vector2(1000, 1000);
        var grid = go.AddComponent<GridLayout>();
        setup(grid);
        for (int i = 0; i < children; i++) new GameObject("c" + i, go.transform);
        host.Frame();
        return grid;
    }

    static Vector2 Pos(GridLayout g, int i) => g.transform.GetChild(i).localPosition;

    /// <summary>
    /// The free dimension is the child count divided by the fixed one, rounded up: 7 over 3 columns
    /// gives 3 rows, 7 over 2 rows gives 4 columns. In the flexible case a fifth cell would need
    /// 5*200 + 4*50 = 1200.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 7, 3, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 7, 4, 2)]
    [InlineData(GridConstraint.Flexible, 0, 7, 4, 2)]   // 1000 wide fits four 200+50 cells
    public void Shape_follows_the_constraint(GridConstraint constraint, int count, int children, int cols, int rows)
    {
        var g = Grid(children, g =>
        {
            g.constraint = constraint;
            g.constraintCount = count;
            g.cellSize = new Vector2(200, 100);
            g.spacing = new Vector2(50, 20);
        });
        Assert.Equal((cols, rows), g.Shape(children));
    }

    /// <summary>
    /// Nine children in two rows make five columns, so the second row has four cells and is one
    /// step of 150 + 100 = 250 short. The shift is the share of that step left of the row: half,
    /// all or none.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 125f)]     // the short row centred under the full one
    [InlineData(TextAnchor.MiddleRight, 250f)]      // or at its right
    [InlineData(TextAnchor.MiddleLeft, 0f)]
    public void With_centred_partial_rows_a_short_last_row_follows_the_alignment(TextAnchor alignment, float shift)
    {
        var g = Grid(9, g =>
        {
            g.constraint = GridConstraint.FixedRowCount;
            g.constraintCount = 2;
            g.cellSize = new Vector2(150, 100);
            g.spacing = new Vector2(100, 20);
            g.childAlignment = alignment;
            g.centerPartialRows = true;
        });
        Assert.Equal((5, 2), g.Shape(9));
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(Pos(g, i).X + shift, Pos(g, 5 + i).X, 3);
            Assert.True(Pos(g, 5 + i).Y < Pos(g, i).Y);
        }
        if (alignment == TextAnchor.MiddleCenter)
            Assert.Equal(0f, (Pos(g, 5).X + Pos(g, 8).X) / 2f, 3);     // balanced about the centre, as the full row is
    }

    [Fact]
    public void Cells_are_placed_row_by_row_with_spacing_and_the_block_is_centred()
    {
        var g = Grid(5, g =>
        {
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 3;
            g.cellSize = new Vector2(200, 100);
            g.spacing = new Vector2(50, 20);
            g.childAlignment = TextAnchor.MiddleCenter;
        });
        // block: 3*200+2*50 = 700 wide, 2*100+20 = 220 high, centred in 1000x1000
        Assert.Equal(new Vector2(-250, 60), Pos(g, 0));
        Assert.Equal(new Vector2(0, 60), Pos(g, 1));
        Assert.Equal(new Vector2(250, 60), Pos(g, 2));
        Assert.Equal(new Vector2(-250, -60), Pos(g, 3));
        Assert.Equal(new Vector2(200, 100), g.transform.GetChild(4).sizeDelta);

        // an inactive child takes no cell
        g.transform.GetChild(1).gameObject.SetActive(false);
        // Child 2 now takes the second cell and child 3 the third, which the next frame's layout
        // shows.
        host.Frame();
        Assert.Equal(new Vector2(0, 60), Pos(g, 2));
        Assert.Equal(new Vector2(250, 60), Pos(g, 3));
    }

    [Fact]
    public void Upper_left_alignment_starts_at_the_corner_inside_the_padding()
    {
        // Alignment and spacing are left unset, so the expected places also rest on their
        // defaults. Padding X insets from the left and Z from the top, which puts the first centre
        // at (-440, 430).
        var g = Grid(2, g =>
        {
            g.constraint = GridConstraint.FixedColumnCount;
            g.constraintCount = 2;
            g.cellSize = new Vector2(100, 100);
            g.padding = new Vector4(10, 0, 20, 0);
        });
        Assert.Equal(new Vector2(-500 + 10 + 50, 500 - 20 - 50), Pos(g, 0));
        Assert.Equal(new Vector2(-500 + 10 + 150, 500 - 20 - 50), Pos(g, 1));
    }
}
