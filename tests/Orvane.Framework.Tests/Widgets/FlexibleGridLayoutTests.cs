/*
 * Checks how FlexibleGridLayout picks rows, columns and cell sizes for each Fit, and where it then
 * puts the children. Grid builds the object with its cells and one inactive child, a test sets the
 * options, and a frame runs the layout. The grid writes its results back to Rows, Columns and
 * CellSize, which the tests read along with the cell rectangles. Local turns those into positions
 * relative to the grid's corner.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.UiWidgets;

namespace Orvane.Framework.Tests.UiWidgets;

public class FlexibleGridLayoutTests : WidgetsFixture
{
    private FlexibleGridLayout Grid(Vector2 size, int children, out List<RectTransform> cells, out RectTransform hidden)
    {
        var obj = UiObjects.Create("Grid", Canvas.SceneObject);
        // The grid is placed off the origin, so a cell laid out in canvas coordinates instead of
        // the grid's own would show up as wrong.
        RectTransform.Of(obj).Place(Alignment.TopLeft, size, new Vector2(20, 30));
        cells = new List<RectTransform>();
        for (var i = 0; i < children; i++) cells.Add(UiObjects.Create("Cell" + i, obj).GetComponent<RectTransform>());
        // An inactive child in the middle takes no cell.
        var off = UiObjects.Create("Hidden", obj);
        // Index 2 puts it between visible cells, where counting it would shift the cells after it.
        off.Transform.SetSiblingIndex(2);
        off.SetActive(false);
        hidden = off.GetComponent<RectTransform>();
        return obj.AddComponent<FlexibleGridLayout>();
    }

    /// <summary>Where a cell sits inside the grid's rectangle, and its size.</summary>
    private static Rect Local(RectTransform cell, RectTransform grid)
    {
        // Brings pending layout up to date before the rectangles are read.
        Canvas.ForceUpdateCanvases();
        var r = cell.Rect;
        return new Rect(r.X - grid.Rect.X, r.Y - grid.Rect.Y, r.Width, r.Height);
    }

    /// <summary>
    /// Uniform with 4 children in 300 by 200, spacing 10 and 20, padding 5: 2 by 2 cells, (300 - 10
    /// - 10) / 2 = 140 wide and (200 - 10 - 20) / 2 = 85 high. The last child starts at 5 + 140 +
    /// 10 = 155 and 5 + 85 + 20 = 110. Five children give a square of 3, as 2 by 2 is too small.
    /// </summary>
    [Theory]
    // constraint, children, width, height, rows, columns, spacing, padding (left, top, right, bottom), preset cell,
    // then the expected rows, columns, cell and the last child's corner
    [InlineData(Fit.Uniform, 5, 300, 300, 0, 0, 0, 0, 0, 0, 0, 0, 100, 100, 3, 3, 100, 100, 100, 100)]
    [InlineData(Fit.Uniform, 4, 300, 200, 0, 0, 10, 20, 5, 5, 5, 5, 100, 100, 2, 2, 140, 85, 155, 110)]
    [InlineData(Fit.Width, 5, 300, 200, 0, 0, 0, 0, 0, 0, 0, 0, 50, 40, 2, 3, 100, 40, 100, 40)]
    [InlineData(Fit.Height, 5, 300, 240, 0, 0, 0, 0, 0, 0, 0, 0, 50, 40, 3, 2, 50, 80, 0, 160)]
    [InlineData(Fit.FixedColumns, 5, 300, 200, 0, 2, 10, 10, 5, 5, 5, 5, 50, 40, 3, 2, 140, 40, 5, 105)]
    [InlineData(Fit.FixedRows, 5, 300, 200, 2, 0, 0, 10, 0, 10, 0, 10, 50, 40, 2, 3, 50, 85, 50, 105)]
    public void Cells_are_sized_to_fit_and_laid_row_by_row(Fit constraint, int children, float width, float height,
        int rows, int columns, float spacingX, float spacingY, float left, float top, float right, float bottom,
        float presetX, float presetY, int expectedRows, int expectedColumns, float cellX, float cellY, float lastX, float lastY)
    {
        var grid = Grid(new Vector2(width, height), children, out var cells, out var hidden);
        grid.Constraint = constraint;
        // Only the fixed count is given, the other being 0 and worked out by the grid: 5 children
        // in 2 columns need 3 rows. Width and Height derive both counts, and keep the preset size
        // on the axis they do not fit.
        grid.Rows = rows;
        grid.Columns = columns;
        grid.Spacing = new Vector2(spacingX, spacingY);
        grid.Padding = new Padding(left, top, right, bottom);
        grid.CellSize = new Vector2(presetX, presetY);
        // Taken before the layout runs, to show later that the inactive child was not moved or
        // resized.
        var hiddenBefore = hidden.Rect;
        RunFrames(1);

        Assert.Equal(expectedRows, grid.Rows);
        Assert.Equal(expectedColumns, grid.Columns);
        Assert.Equal(cellX, grid.CellSize.X, 3);
        Assert.Equal(cellY, grid.CellSize.Y, 3);
        var own = grid.GetComponent<RectTransform>();
        var first = Local(cells[0], own);
        // The first cell starts at the padding alone; spacing comes only between cells.
        Assert.Equal(new Vector2(left, top), first.Min);
        Assert.Equal(new Vector2(cellX, cellY), first.Size);
        var last = Local(cells[^1], own);
        Assert.Equal(lastX, last.X, 3);
        Assert.Equal(lastY, last.Y, 3);
        Assert.Equal(hiddenBefore, hidden.Rect);
    }

    /// <summary>
    /// Only the axis that is not fixed is resized. Two fixed rows put 5 cells in 3 columns, so the
    /// width becomes 3 * 50 = 150 and the height stays 200. Two fixed columns give 3 rows, so the
    /// height becomes 3 * 40 + 2 * 10 = 140 and the width stays 300.
    /// </summary>
    [Theory]
    [InlineData(Fit.FixedRows, 150f, 200f)]
    [InlineData(Fit.FixedColumns, 300f, 140f)]
    public void Fitting_the_content_size_wraps_the_grid_around_its_cells(Fit constraint, float width, float height)
    {
        var grid = Grid(new Vector2(300, 200), 5, out _, out _);
        grid.Constraint = constraint;
        grid.Rows = 2;
        grid.Columns = 2;
        grid.Spacing = new Vector2(0, 10);
        grid.CellSize = new Vector2(50, 40);
        grid.FitContentSize = true;
        RunFrames(1);

        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(width, height), grid.GetComponent<RectTransform>().Rect.Size);
    }

    [Fact]
    public void A_grid_without_children_is_left_alone()
    {
        var obj = UiObjects.Create("Empty", Canvas.SceneObject);
        var grid = obj.AddComponent<FlexibleGridLayout>();
        RunFrames(1);
        // With nothing to lay out, the cell size and row count keep their starting values.
        Assert.Equal(new Vector2(100, 100), grid.CellSize);
        Assert.Equal(0, grid.Rows);
    }
}
