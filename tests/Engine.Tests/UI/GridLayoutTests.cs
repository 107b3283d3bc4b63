/*
 * Checks where a grid layout puts its children on the screen, after an ordinary frame and after a
 * forced rebuild, and that repeated layouts allocate no managed memory. xUnit builds a new
 * instance for each test, so each one starts from the constructor's 1000 by 600 grid with five
 * cells. A test sets the layout's properties, triggers a layout and reads the outcome through
 * BottomLeft.
 */
using System.Numerics;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

public sealed class GridLayoutTests : UiFixture
{
    private readonly RectTransform _grid;
    private readonly GridLayoutGroup _layout;
    private readonly List<RectTransform> _cells = [];

    public GridLayoutTests()
    {
        _grid = RectTransform.Create("Grid", Canvas.Transform);
        _grid.Place(Vector2.Zero, new Vector2(1000f, 600f), new Vector2(100f, 100f));
        _layout = _grid.GameObject.AddComponent<GridLayoutGroup>();
        for (var i = 0; i < 5; i++)
            _cells.Add(RectTransform.Create($"Cell {i}", _grid.Transform));
    }

    // Cells fill rows from the top-left. The grid's top-left corner is at (100, 700) on the screen.
    // Columns: constraint, count, cell size, spacing, left and top padding, alignment; then the
    // bottom-left corners of cell 0, 1 and 4 on the screen.
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 100f, 20f, 0, 0, TextAnchor.UpperLeft, 100f, 600f, 220f, 600f, 220f, 480f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 150f, 0f, 30, 40, TextAnchor.UpperLeft, 130f, 510f, 280f, 510f, 130f, 210f)]
    [InlineData(GridConstraint.Flexible, 0, 300f, 50f, 0, 0, TextAnchor.UpperLeft, 100f, 400f, 450f, 400f, 450f, 50f)]   // three fit in 1000
    [InlineData(GridConstraint.FixedRowCount, 1, 100f, 10f, 0, 0, TextAnchor.UpperLeft, 100f, 600f, 210f, 600f, 540f, 600f)]
    [InlineData(GridConstraint.FixedColumnCount, 3, 100f, 0f, 0, 0, TextAnchor.MiddleCenter, 450f, 400f, 550f, 400f, 550f, 300f)]
    public void Cells_are_sized_and_placed_in_rows_inside_the_padding(
        GridConstraint constraint, int count, float cell, float spacing, int left, int top, TextAnchor alignment,
        float x0, float y0, float x1, float y1, float x4, float y4)
    {
        // Second data row: cell 0 lands at 100 + 30 = 130 across and 700 - 40 - 150 = 510 up, and
        // cell 4 opens the third row, 300 lower at 210. In the centred case three columns fill 300
        // of 1000, leaving 350 on either side, so x starts at 450.
        _layout.Constraint = constraint;
        _layout.ConstraintCount = count;
        _layout.CellSize = new Vector2(cell, cell);
        _layout.Spacing = new Vector2(spacing, spacing);
        _layout.Padding = new RectOffset(left, 0, top, 0);
        _layout.ChildAlignment = alignment;
        Host.RunFrame();

        Assert.Equal(new Vector2(cell, cell), _cells[3].Rect.Size);
        Assert.Equal(new Vector2(x0, y0), BottomLeft(_cells[0]));
        Assert.Equal(new Vector2(x1, y1), BottomLeft(_cells[1]));
        Assert.Equal(new Vector2(x4, y4), BottomLeft(_cells[4]));
    }

    [Fact]
    public void A_rebuild_places_cells_at_once_and_skips_inactive_children()
    {
        // A fitter that sizes cells from the parent's width (as the game's does) reads them right after.
        _layout.Constraint = GridConstraint.FixedColumnCount;
        _layout.ConstraintCount = 3;
        _layout.CellSize = new Vector2(100f, 100f);
        _layout.Spacing = new Vector2(25f, 0f);
        _layout.Padding = new RectOffset(162, 162, 0, 0);
        // The hidden cell must leave no gap: cell 2 takes the second column, cell 3 the third, and
        // cell 4 starts the next row.
        _cells[1].GameObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(_grid);

        Assert.Equal(new Vector2(100f + 162f, 600f), BottomLeft(_cells[0]));
        Assert.Equal(new Vector2(100f + 162f + 125f, 600f), BottomLeft(_cells[2]));
        Assert.Equal(new Vector2(100f + 162f + 250f, 600f), BottomLeft(_cells[3]));
        Assert.Equal(new Vector2(100f + 162f, 600f - 100f), BottomLeft(_cells[4]));
    }

    [Fact]
    public void Laying_out_a_grid_frame_after_frame_allocates_nothing()
    {
        _layout.Constraint = GridConstraint.FixedColumnCount;
        _layout.ConstraintCount = 2;
        // Warm-up with both column counts, so that one-time allocations happen before the
        // measurement. Switching between 2 and 3 columns gives each pass a changed layout to work
        // out.
        for (var i = 0; i < 3; i++)
        {
            _layout.ConstraintCount = 2 + (i % 2);
            Host.RunFrame();
            LayoutRebuilder.ForceRebuildLayoutImmediate(_grid);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            _layout.ConstraintCount = 2 + (i % 2);
            Host.RunFrame();
            LayoutRebuilder.ForceRebuildLayoutImmediate(_grid);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass has i = 9, so 2 + 1 = 3 columns and cell 3 sits directly below cell 0.
        // This shows that the measured loop really moved the cells.
        Assert.Equal(BottomLeft(_cells[0]) + new Vector2(0f, -_layout.CellSize.Y - _layout.Spacing.Y), BottomLeft(_cells[3]));   // three columns last
    }

    private static Vector2 BottomLeft(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        return corners[0];
    }
}
