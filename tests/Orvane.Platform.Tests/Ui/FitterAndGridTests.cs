/*
 * Lays out small trees of boxes and compares the resulting rectangles with sums done by hand. Each
 * test builds its tree on a fresh canvas, sets the layout components, then calls Frames so that
 * layout runs before anything is read. The first two tests cover fitters that size an object from
 * its content, the others how a grid picks its columns, places its cells and reports its sizes.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class FitterAndGridTests : UiFixture
{
    private readonly SceneObject _canvas;

    public FitterAndGridTests() => _canvas = NewCanvas().SceneObject;

    [Fact]
    public void A_fitted_column_grows_downwards_with_its_rows_and_its_parent_sees_the_new_size()
    {
        var page = Box(_canvas, "Page", new Rect(0, 0, 200, 600));
        var outer = page.AddComponent<VerticalLayoutGroup>();
        outer.ControlChildWidth = outer.ChildForceExpandWidth = true;
        var column = UiObjects.Create("Column", page);
        // Starts at a height of 10, far from the result, so only the fitter can account for the
        // 180 expected below.
        column.GetComponent<RectTransform>().SizeDelta = new Vector2(200, 10);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(5);
        group.Spacing = 10;
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var after = Box(page, "After", new Rect(0, 0, 200, 20));
        for (var i = 0; i < 3; i++) Box(column, "Row" + i, new Rect(0, 0, 100, 50));
        Frames();

        AssertRect(new Rect(0, 0, 200, 5 + 3 * 50 + 2 * 10 + 5), column.GetComponent<RectTransform>().Rect);
        // The page has no spacing or padding of its own, so the next child starts exactly where
        // the column ends. A stale height of 10 would put it at 10.
        Assert.Equal(180, after.GetComponent<RectTransform>().Rect.Y, 3);

        Box(column, "Row3", new Rect(0, 0, 100, 50));
        Frames();
        // A fourth row adds its 50 and one more gap of 10 to the 180.
        Assert.Equal(240, column.GetComponent<RectTransform>().Rect.Height, 3);
    }

    [Fact]
    public void A_fitted_label_takes_the_width_of_its_text()
    {
        var label = UiObjects.CreateText(_canvas, "Label", "Soie", 10);
        label.WordWrap = false;
        label.RectTransform.Place(Alignment.TopLeft, new Vector2(5, 5));
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        Frames();

        // Four characters at 0.55 em and size 10 make 22; the height is one line of 1.36 em.
        AssertRect(new Rect(0, 0, 22, 13.6f), label.Rect);
    }

    /// <summary>
    /// Flexible fits three columns, as 3 × 100 + 2 × 10 = 320 is within 330, so the seventh cell
    /// opens the third row at y = 110 and the height is 3 × 50 + 2 × 5 = 160. Two fixed rows need
    /// four columns for seven cells, which puts the fourth at x = 330. A fixed count wins over the
    /// width: seven columns run on to x = 660, past the grid's edge.
    /// </summary>
    [Theory]
    // cells 100×50, gaps 10×5, 7 children in a 330-wide grid: where the fourth and seventh land, and the grid's height
    [InlineData(GridConstraint.Flexible, 0, 0, 55, 0, 110, 160)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 110, 55, 0, 165, 215)]
    [InlineData(GridConstraint.FixedRowCount, 2, 330, 0, 220, 55, 105)]
    [InlineData(GridConstraint.FixedColumnCount, 7, 330, 0, 660, 0, 50)]
    public void A_grid_fills_rows_from_the_top_left(GridConstraint constraint, int count,
        float fourthX, float fourthY, float seventhX, float seventhY, float height)
    {
        var grid = Box(_canvas, "Grid", new Rect(0, 0, 330, 400)).AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        // Made 1 × 1 so that the asserted 100 × 50 can only come from CellSize.
        var cells = Enumerable.Range(0, 7).Select(i => Box(grid.SceneObject, "Cell" + i, new Rect(0, 0, 1, 1))).ToList();
        Frames();

        AssertRect(new Rect(fourthX, fourthY, 100, 50), cells[3].GetComponent<RectTransform>().Rect);
        AssertRect(new Rect(seventhX, seventhY, 100, 50), cells[6].GetComponent<RectTransform>().Rect);
        // The height is asked for a given width, because a flexible grid's row count depends on
        // it.
        Assert.Equal(height, grid.GetHeightSizes(330).Preferred, 3);
    }

    [Fact]
    public void A_grid_gathers_its_cells_at_the_child_alignment_inside_its_padding()
    {
        var grid = Box(_canvas, "Grid", new Rect(0, 0, 300, 200)).AddComponent<GridLayoutGroup>();
        grid.Padding = new Padding(10);
        grid.CellSize = new Vector2(80, 40);
        grid.ChildAlignment = Alignment.MiddleCenter;
        var cells = Enumerable.Range(0, 4).Select(i => Box(grid.SceneObject, "Cell" + i, new Rect(0, 0, 1, 1))).ToList();
        Frames();

        // Three 80 px columns in 280 px leave 40, two rows in 180 leave 100: half of each before.
        Assert.Equal(new Vector2(30, 60), cells[0].GetComponent<RectTransform>().Rect.Min);
        // The fourth cell, alone in its row, starts at the left edge of the centred block: the
        // block is aligned as a whole, not row by row.
        Assert.Equal(new Vector2(30, 100), cells[3].GetComponent<RectTransform>().Rect.Min);
        // 100 is one 80 px column plus 20 of padding, 180 is two columns plus padding, even though
        // three are placed in the actual 300 px.
        Assert.Equal(new LayoutSizes(100, 180, 0), grid.GetWidthSizes());
    }
}
