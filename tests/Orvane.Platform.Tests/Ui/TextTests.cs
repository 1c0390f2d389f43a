using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>The Text component headless: 0.55 em a character and 1.36 em a line.</summary>
public class TextTests : UiFixture
{
    [Fact]
    public void Asks_layouts_for_its_widest_line_and_the_height_of_its_wrapped_lines()
    {
        var text = UiObjects.CreateText(NewCanvas().SceneObject, "Body", "abcd efgh<br>ij", 10);

        // "abcd efgh" is the widest line, 9 × 5.5 = 49.5. In a width of 100 the text takes two
        // lines, while in 30 the first one has to wrap as well, which makes three.
        Assert.Equal(49.5f, text.GetWidthSizes().Preferred, 3);
        Assert.Equal(2 * 13.6f, text.GetHeightSizes(100).Preferred, 3);
        Assert.Equal(3 * 13.6f, text.GetHeightSizes(30).Preferred, 3);
        Assert.Equal("abcd efgh\nij", text.DisplayedText);
    }

    /// <summary>
    /// The free space is 100 - 27.5 = 72.5 across and 100 - 13.6 = 86.4 down. Centring takes half
    /// of each, and the right and bottom alignments take the whole.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, 0, 0)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, 36.25f, 43.2f)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 72.5f, 86.4f)]
    public void Aligns_its_lines_inside_the_rect(HorizontalAlign h, VerticalAlign v, float x, float y)
    {
        // "hello" is 27.5 px wide and 13.6 px high in a 100×100 box.
        var text = UiObjects.CreateText(NewCanvas().SceneObject, "Label", "hello", 10);
        text.RectTransform.Place(Alignment.TopLeft, new System.Numerics.Vector2(100, 100));
        text.HorizontalAlignment = h;
        text.VerticalAlignment = v;
        var painter = new RecordingPainter();

        UiSystem.PaintCanvases(painter);

        var (line, position, _) = Assert.Single(painter.Texts);
        Assert.Equal("hello", line);
        Assert.Equal(x, position.X, 3);
        Assert.Equal(y, position.Y, 3);
    }

    [Fact]
    public void Ellipsis_follows_the_rect_when_it_shrinks()
    {
        var text = UiObjects.CreateText(NewCanvas().SceneObject, "Label", "abcdefghij", 10);
        // With wrapping off the text stays on a single line, so its width decides whether the
        // ellipsis appears.
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.RectTransform.Place(Alignment.TopLeft, new System.Numerics.Vector2(100, 20));
        Assert.Equal("abcdefghij", Assert.Single(text.Lines.Lines));

        // 33 px hold six characters, five letters and the mark. Lines is read straight after the
        // resize, with no frame or paint between, so it can't hand back the earlier result.
        text.RectTransform.SizeDelta = new System.Numerics.Vector2(33, 20);
        Assert.Equal("abcde…", Assert.Single(text.Lines.Lines));
    }
}
