/*
 * Checks font sizes, face metrics and the list of codepoints from the font files alone. The font
 * folder is a global setting: the constructor points it at the repository's fonts before each test
 * and Dispose clears it afterwards, which also undoes the missing folder that one test sets.
 */
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>What can be checked without a window: sizes and coverage. Glyphs themselves are looked at in the window test.</summary>
public class FontLibraryTests : IDisposable
{
    public FontLibraryTests() => FontLibrary.Configure(RepositoryPaths.Fonts);

    public void Dispose() => FontLibrary.Configure(null);

    /// <summary>
    /// Size × scale × 1.362, rounded: 16 gives 21.8, so 22, and 12 at 1.5 gives 24.5, so 25. The
    /// last case would round to 0 and is held at 1.
    /// </summary>
    [Theory]
    // Noto Sans is 1.362 em from descender to ascender, the height raylib sizes by.
    [InlineData(FontStyle.Regular, 16, 1f, 22)]
    [InlineData(FontStyle.Regular, 16, 2f, 44)]
    [InlineData(FontStyle.Bold, 12, 1.5f, 25)]
    [InlineData(FontStyle.Regular, 0.1f, 1f, 1)]
    public void Pixel_size_is_the_em_at_the_canvas_scale_in_raylib_terms(FontStyle style, float size, float scale, int expected)
    {
        Assert.Equal(expected, FontLibrary.PixelSize(style, size, scale));
    }

    [Fact]
    public void Without_the_font_file_sizes_fall_back_to_the_em()
    {
        // A random name makes sure that the folder does not exist. The result is then the plain
        // 16, not 22.
        FontLibrary.Configure(Path.Combine(Path.GetTempPath(), "no-fonts-here-" + Guid.NewGuid().ToString("N")));

        Assert.Equal(16, FontLibrary.PixelSize(FontStyle.Regular, 16, 1f));
    }

    [Fact]
    public void Metrics_are_read_from_the_face()
    {
        var metrics = FontMetrics.Read(FontLibrary.PathOf(FontStyle.Regular));

        // Ascender 1069 and descender −293 span 1362 units of a 1000-unit em, the 1.362 behind the
        // pixel sizes. Bytes that hold no face give null instead of an exception.
        Assert.Equal(new FontMetrics(1000, 1069, -293, 0), metrics);
        Assert.Null(FontMetrics.Parse(new byte[40]));
    }

    [Fact]
    public void Codepoints_cover_the_latin_blocks_and_the_typographic_punctuation()
    {
        var codepoints = FontLibrary.Codepoints.ToHashSet();

        Assert.All(Enumerable.Range(0x20, 0x7F - 0x20), c => Assert.Contains(c, codepoints));
        Assert.All(Enumerable.Range(0xA0, 0x180 - 0xA0), c => Assert.Contains(c, codepoints));
        Assert.All("’‘“”«»–—…€•✓", c => Assert.Contains((int)c, codepoints));
        // Equal counts mean that the list holds no duplicates.
        Assert.Equal(codepoints.Count, FontLibrary.Codepoints.Count);
    }

    [Theory]
    [InlineData("fr")]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("es")]
    public void Dates_times_and_numbers_of_each_language_have_every_glyph(string culture)
    {
        var format = System.Globalization.CultureInfo.GetCultureInfo(culture);
        // An afternoon and a morning hour bring in both day markers where a culture uses them; the
        // numbers add its group and decimal separators, minus sign and currency symbol.
        var shown = new DateTime(2026, 12, 23, 17, 11, 0).ToString("g", format) + new DateTime(2026, 12, 23, 5, 11, 0).ToString("g", format)
                    + 1234567.89m.ToString("N2", format) + (-12.5m).ToString("C", format);
        var codepoints = FontLibrary.Codepoints.ToHashSet();
        Assert.All(shown.EnumerateRunes(), rune => Assert.Contains(rune.Value, codepoints));
    }
}
