/*
 * Checks how column and row layout groups place and size their children. xUnit builds the class
 * anew for each case, so the constructor gives each one its own canvas. A test builds a container
 * under that canvas, sets the group's options, calls Frames() to let layout run, and only then
 * compares rects. The outer containers sit at the canvas's origin, so expected positions come
 * straight from padding, child sizes and spacing.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>Headless text is 0.55 em per character and 1.36 em per line, so a 10 px font is 5.5 px a character, 13.6 px a line.</summary>
public class LayoutGroupTests : UiFixture
{
    private readonly SceneObject _canvas;

    public LayoutGroupTests() => _canvas = NewCanvas().SceneObject;

    [Fact]
    public void A_column_stacks_children_inside_its_padding_and_wraps_text_to_the_width_it_gives()
    {
        var column = Box(_canvas, "Column", new Rect(0, 0, 120, 400));
        var group = column.AddComponent<VerticalLayoutGroup>();
        // The arguments run left, top, right, bottom: 120 - 10 - 10 leaves the children 100 px,
        // and the first one starts at y = 20.
        group.Padding = new Padding(10, 20, 10, 0);
        group.Spacing = 5;
        group.ControlChildWidth = group.ControlChildHeight = group.ChildForceExpandWidth = true;
        // 19 characters need 104.5 px; the column's 100 px leave "dddd" for a second line.
        var text = UiObjects.CreateText(column, "Title", "aaaa bbbb cccc dddd", 10);
        var button = UiObjects.CreateButton(column, "Ok", "Ok");
        Frames();

        // Two lines of 13.6 px make 27.2, so the button starts at 20 + 27.2 + 5 = 52.2. The test
        // sets no height for it; the 48 px are what the button asks for itself.
        AssertRect(new Rect(10, 20, 100, 27.2f), text.Rect);
        Assert.Equal(new[] { "aaaa bbbb cccc", "dddd" }, text.Lines.Lines);
        AssertRect(new Rect(10, 52.2f, 100, 48), button.GetComponent<RectTransform>().Rect);

        // One line is enough now, so the button must move up: the group has to notice a change of
        // text in a child, not just of its own options.
        text.Content = "short";
        Frames();
        Assert.Equal(20 + 13.6f + 5, button.GetComponent<RectTransform>().Rect.Y, 3);
    }

    /// <summary>
    /// Two 60×30 children leave 40 px across and 70 px down in the 100×130 column. The centre takes
    /// half of each, (20, 35), the bottom right all of it, (40, 70), and the second child follows
    /// 30 px lower.
    /// </summary>
    [Theory]
    [InlineData(Alignment.TopLeft, 0, 0, 0, 30)]
    [InlineData(Alignment.MiddleCenter, 20, 35, 20, 65)]
    [InlineData(Alignment.BottomRight, 40, 70, 40, 100)]
    public void Children_that_keep_their_size_gather_at_the_child_alignment(Alignment alignment, float x1, float y1, float x2, float y2)
    {
        var column = Box(_canvas, "Column", new Rect(0, 0, 100, 130));
        column.AddComponent<VerticalLayoutGroup>().ChildAlignment = alignment;
        var a = Box(column, "A", new Rect(0, 0, 60, 30));
        var b = Box(column, "B", new Rect(0, 0, 60, 30));
        Frames();

        Assert.Equal(new Vector2(x1, y1), a.GetComponent<RectTransform>().Rect.Min);
        Assert.Equal(new Vector2(x2, y2), b.GetComponent<RectTransform>().Rect.Min);
    }

    /// <summary>
    /// Row one: the preferred heights use 40 of 100, and the other 60 split 1:3 into 15 and 45. Row
    /// three: the fraction is (40 - 20) / (60 - 20) = 0.5, so each child gets 10 + 0.5 × 20 = 20.
    /// Row four ends 10 px past the column.
    /// </summary>
    [Theory]
    // space  first: min pref flex   second: min pref flex   expected heights
    [InlineData(100, 0, 20, 1, 0, 20, 3, 35, 65)] // the surplus goes by flexible share
    [InlineData(100, 0, 20, 0, 0, 20, 0, 20, 20)] // nothing flexible: preferred sizes, the rest stays empty
    [InlineData(40, 10, 30, 0, 10, 30, 0, 20, 20)] // short of space: halfway between minimum and preferred
    [InlineData(10, 10, 30, 0, 10, 30, 0, 10, 10)] // never below the minimum, even when it overflows
    public void Controlled_sizes_share_the_space_along_the_main_axis(float space,
        float min1, float pref1, float flex1, float min2, float pref2, float flex2, float expected1, float expected2)
    {
        var column = Box(_canvas, "Column", new Rect(0, 0, 50, space));
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.ControlChildHeight = true;
        var first = Element(column, "First", min1, pref1, flex1);
        var second = Element(column, "Second", min2, pref2, flex2);
        Frames();

        Assert.Equal(expected1, first.Rect.Height, 3);
        Assert.Equal(expected2, second.Rect.Height, 3);
        Assert.Equal(first.Rect.Bottom, second.Rect.Y, 3);
    }

    [Fact]
    public void A_row_lines_children_up_with_spacing_and_can_stretch_them_to_its_height()
    {
        var row = Box(_canvas, "Row", new Rect(0, 0, 300, 60));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new Padding(5);
        // Only the height is force-expanded: both buttons get 60 - 5 - 5 = 50 px, while the widths
        // stay as preferred and the row's right end stays empty.
        group.ControlChildWidth = group.ControlChildHeight = group.ChildForceExpandHeight = true;
        var a = UiObjects.CreateButton(row, "A", "A");
        a.GetComponent<LayoutElement>().PreferredWidth = 100;
        var b = UiObjects.CreateButton(row, "B", "B");
        b.GetComponent<LayoutElement>().PreferredWidth = 80;
        Frames();

        Assert.Equal(new Rect(5, 5, 100, 50), a.GetComponent<RectTransform>().Rect);
        Assert.Equal(new Rect(115, 5, 80, 50), b.GetComponent<RectTransform>().Rect);
    }

    [Fact]
    public void Inactive_children_and_children_that_ignore_layout_take_no_place()
    {
        var column = Box(_canvas, "Column", new Rect(0, 0, 100, 300));
        column.AddComponent<VerticalLayoutGroup>();
        // Were it counted, this 50 px box would push Shown down to y = 50.
        Box(column, "Hidden", new Rect(0, 0, 100, 50)).SetActive(false);
        var floating = Box(column, "Floating", new Rect(30, 200, 10, 10));
        floating.AddComponent<LayoutElement>().IgnoreLayout = true;
        var shown = Box(column, "Shown", new Rect(0, 0, 100, 50));
        Frames();

        Assert.Equal(0, shown.GetComponent<RectTransform>().Rect.Y);
        Assert.Equal(new Rect(30, 200, 10, 10), floating.GetComponent<RectTransform>().Rect);
    }

    [Fact]
    public void A_nested_group_asks_for_its_padding_children_and_spacing()
    {
        var outer = Box(_canvas, "Outer", new Rect(0, 0, 200, 500));
        var outerGroup = outer.AddComponent<VerticalLayoutGroup>();
        outerGroup.ControlChildWidth = outerGroup.ControlChildHeight = true;
        var inner = UiObjects.Create("Inner", outer);
        var innerGroup = inner.AddComponent<VerticalLayoutGroup>();
        innerGroup.Padding = new Padding(5);
        innerGroup.Spacing = 10;
        innerGroup.ControlChildHeight = true;
        Element(inner, "A", 0, 30, 0);
        Element(inner, "B", 0, 30, 0);
        var after = Element(outer, "After", 0, 20, 0);
        Frames();

        // 5 + 30 + 10 + 30 + 5 = 80, and the next child starts right below.
        Assert.Equal(80, inner.GetComponent<RectTransform>().Rect.Height, 3);
        Assert.Equal(80, after.Rect.Y, 3);
    }

    private static RectTransform Element(SceneObject parent, string name, float min, float preferred, float flexible)
    {
        // The box starts with no height, so a height seen after layout can only have come from the
        // group.
        var obj = Box(parent, name, new Rect(0, 0, 50, 0));
        var e = obj.AddComponent<LayoutElement>();
        e.MinHeight = min;
        e.PreferredHeight = preferred;
        e.FlexibleHeight = flexible;
        return obj.GetComponent<RectTransform>();
    }
}
