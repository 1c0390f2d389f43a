/*
 * Opens a real window, loads the repository's fonts and compares text widths that differ by a
 * single blank. The window and the font folder are global, so both are put back in the finally
 * block whatever the outcome.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Tessaly.TestSupport;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>
/// The no-break and narrow spaces French puts before "?", ":" and "»" take room when drawn, as a
/// plain space does: "oublié ?" must not read "oublié?".
/// </summary>
public class BlankGlyphWindowTests
{
    [WindowFact]
    public void No_break_and_narrow_spaces_have_a_width()
    {
        WindowHost.Open(new WindowOptions { Title = "blank-glyphs", Width = 320, Height = 200, Resizable = false });
        try
        {
            FontLibrary.Configure(RepositoryPaths.Fonts);
            var measure = TextMeasure.Current;
            foreach (var style in new[] { FontStyle.Regular, FontStyle.Bold })
            {
                var bare = measure.Width("oublié?", style, 16);
                var space = measure.Width("oublié ?", style, 16) - bare;
                // The plain space is the yardstick for the other blanks, so it is checked first:
                // were it zero, a no-break space of zero width would pass the next comparison.
                Assert.True(space > 2, style + ": a plain space measures " + space);
                Assert.Equal(space, measure.Width("oublié\u00a0?", style, 16) - bare, 0.5f);
                var narrow = measure.Width("oublié\u202f?", style, 16) - bare;
                Assert.InRange(narrow, 1f, space);
                // The thin space as a thousands separator: the two strings differ by that
                // character alone.
                Assert.InRange(measure.Width("1\u2009000", style, 16) - measure.Width("1000", style, 16), 1f, space);
            }
        }
        finally
        {
            WindowHost.Close();
            FontLibrary.Configure(null);
        }
    }
}
