/*
 * Checks how text is cut into lines, using a made-up measure in place of a real font so that the
 * expected breaks can be counted by hand. The cases cover wrapping, explicit line breaks,
 * ellipsis, line limits and empty input. Expected lines are written in one string joined by "|",
 * so "x||y" means an empty line in the middle.
 */
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>Every character is 10 px wide and a line is 10 px high, so widths read as character counts.</summary>
public class TextLayoutTests
{
    /// <summary>
    /// Counts UTF-16 units, so an emoji outside the basic plane measures 20 px and not 10.
    /// </summary>
    private static readonly Func<string, float> MEASURE = s => s.Length * 10f;

    /// <summary>
    /// By default there is no height limit and no ellipsis, and a maxLines of 0 sets no cap.
    /// </summary>
    private static TextLines Layout(string text, float width, float height = float.PositiveInfinity, bool wrap = true, bool ellipsis = false, int maxLines = 0) =>
        TextLayout.Layout(text, width, height, 10f, new TextLayoutOptions(wrap, ellipsis, maxLines), MEASURE);

    /// <summary>
    /// The first two rows pin the boundary: "one two" is exactly 70 px, which fits in 70 and not in
    /// 69.
    /// </summary>
    [Theory]
    [InlineData("one two three", 70, "one two|three")]
    [InlineData("one two three", 69, "one|two|three")]
    [InlineData("a<br>b<BR/>c<br />d", 1000, "a|b|c|d")]
    [InlineData("first\r\nsecond\nthird", 1000, "first|second|third")]
    [InlineData("x\n\ny", 1000, "x||y")]
    [InlineData("abcdefghij", 40, "abcd|efgh|ij")]
    [InlineData("hi abcdefghij", 40, "hi|abcd|efgh|ij")]
    [InlineData("keep  two spaces", 1000, "keep  two spaces")]
    [InlineData("no limit at all", float.PositiveInfinity, "no limit at all")]
    public void Wraps_at_spaces_breaks_long_words_and_honours_line_breaks(string text, float width, string expected)
    {
        var lines = Layout(text, width);

        Assert.Equal(expected, string.Join("|", lines.Lines));
        Assert.False(lines.Truncated);
        Assert.All(lines.Widths, w => Assert.True(w <= width));
    }

    [Theory]
    [InlineData("one two three four", 70, 20, 0, true, "one two|three…")] // two lines fit the height
    [InlineData("one two three", 70, 1000, 1, true, "one tw…")] // one line allowed; the mark must fit too
    [InlineData("abcdefghij", 50, 1000, 0, false, "abcd…")] // a single line too wide
    [InlineData("ab cdefgh", 40, 1000, 0, false, "ab…")] // no space left before the mark
    [InlineData("one two", 1000, 5, 0, true, "one two")] // a rect lower than a line still shows one
    public void Ellipsis_ends_text_that_does_not_fit(string text, float width, float height, int maxLines, bool wrap, string expected)
    {
        var lines = Layout(text, width, height, wrap, ellipsis: true, maxLines);

        Assert.Equal(expected, string.Join("|", lines.Lines));
        // Truncated has to agree with the mark: the last case overflows its height yet keeps its
        // whole text, so it doesn't count as cut.
        Assert.Equal(expected.EndsWith(TextLayout.ELLIPSIS), lines.Truncated);
        Assert.All(lines.Widths, w => Assert.True(w <= width));
    }

    [Fact]
    public void Without_ellipsis_text_overflows_the_height_but_max_lines_still_cuts()
    {
        // The height has room for one line, but all three come back, since without ellipsis the
        // height doesn't cut.
        Assert.Equal(3, Layout("one two three", 50, height: 10).Count);

        var cut = Layout("one two three", 50, maxLines: 2);
        Assert.Equal(new[] { "one", "two" }, cut.Lines);
        Assert.True(cut.Truncated);
    }

    [Fact]
    public void Empty_text_has_no_lines()
    {
        Assert.Equal(0, Layout("", 100).Count);
        // Null is accepted and treated like empty text.
        Assert.Equal(0, Layout(null, 100).Count);
    }

    [Fact]
    public void Breaking_never_splits_a_surrogate_pair()
    {
        // The emoji is two chars and fills the 20 px alone. A break made char by char would put
        // "a" and half of the pair on the first line.
        var lines = TextLayout.Layout("a😀b", 20, float.PositiveInfinity, 10, new TextLayoutOptions(), s => s.Length * 10f);

        Assert.Equal(new[] { "a", "😀", "b" }, lines.Lines);
    }
}
