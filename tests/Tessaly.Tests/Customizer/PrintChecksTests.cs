/*
 * Checks the arithmetic behind the print warnings with plain values: resolution from pixels and
 * printed size, the contrast ratio of two colours, and the list of shirt colours on which a logo
 * is hard to see. For that list a logo's pixels are first reduced to the luminances of its visible
 * ones, which are then compared with each shirt.
 */
using Orvane.Platform.Ui;
using Tessaly.Customizer;

namespace Tessaly.Tests.Customizer;

/// <summary>The printed size and sharpness of a logo, and whether it shows on a garment colour.</summary>
public sealed class PrintChecksTests
{
    [Theory]
    [InlineData(1000, 0.10f, 254f)]
    [InlineData(591, 0.10f, 150.1f)]
    [InlineData(590, 0.10f, 149.9f)]
    [InlineData(300, 0.0254f, 300f)]
    public void Dots_per_inch_follow_from_pixels_over_the_size_in_metres(int pixels, float metres, float dpi)
    {
        // For example, 591 pixels over 10 cm are 591 / (10 / 2.54) = 150.1 dpi, and one pixel
        // fewer falls just under 150.
        Assert.Equal(dpi, PrintSize.Dpi(pixels, PrintSize.Centimetres(metres)), 0.1f);
    }

    [Theory]
    [InlineData(1024, 512, 0.15f, 0.075f, false)]  // 173 dpi both ways
    [InlineData(1024, 512, 0.20f, 0.10f, true)]    // 130 dpi
    [InlineData(1024, 100, 0.15f, 0.075f, true)]   // sharp across, soft in height
    [InlineData(10, 10, 0f, 0f, false)]
    public void A_logo_under_150_dpi_on_either_axis_is_low_resolution(int width, int height, float widthMetres, float heightMetres, bool low)
    {
        // In the third case the width has 173 dpi but the height only 100 / (7.5 / 2.54) = 34, and
        // one soft axis is enough. A logo of zero size is not reported.
        Assert.Equal(low, PrintSize.IsLowResolution(width, height, widthMetres, heightMetres));
    }

    [Theory]
    [InlineData("#000000", "#FFFFFF", 21.0)]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#1F2A44", "#14213D", 1.12)]
    public void The_contrast_ratio_is_the_wcag_one(string a, string b, double ratio)
    {
        // The lighter colour comes second in the first case and first in the last, so the ratio
        // must not depend on the order.
        Assert.Equal(ratio, ContrastCheck.ContrastRatio(Color.FromHex(a), Color.FromHex(b)), 2);
    }

    /// <summary>
    /// Builds RGBA pixels as runs of one colour; the order of the runs carries no picture, only the
    /// pixel counts matter.
    /// </summary>
    private static byte[] Logo(params (string Hex, byte Alpha, int Count)[] parts)
    {
        var pixels = new List<byte>();
        foreach (var (hex, alpha, count) in parts)
        {
            var c = Color.FromHex(hex);
            for (var i = 0; i < count; i++) pixels.AddRange([(byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), alpha]);
        }
        return pixels.ToArray();
    }

    [Fact]
    public void A_navy_logo_is_listed_on_navy_and_black_shirts_but_not_on_white_or_yellow_ones()
    {
        // Mostly navy ink with a thin white outline, on a transparent background that must not count.
        var luminances = ContrastCheck.VisibleLuminances(Logo(("#1B2A4A", 255, 70), ("#FFFFFF", 255, 30), ("#FFFFFF", 0, 500)));
        var shirts = new[] { ("Marine", Color.FromHex("#14213D")), ("Blanc", Color.White), ("Noir", Color.FromHex("#111111")), ("Jaune", Color.FromHex("#FFD500")) };

        // Of the 100 visible pixels 70 are navy, so the white outline must not be enough to clear
        // the dark shirts.
        var listed = ContrastCheck.HardToSee(luminances, shirts);

        Assert.Equal(new[] { "Marine", "Noir" }, listed.Select(l => l.Name));
        Assert.All(listed, l => Assert.True(l.Ratio < ContrastCheck.MIN_RATIO));
    }

    [Fact]
    public void A_logo_with_nothing_visible_is_never_listed()
    {
        // An alpha of 10 out of 255 is too faint to count as visible, which leaves no luminances
        // to compare.
        var luminances = ContrastCheck.VisibleLuminances(Logo(("#FFFFFF", 10, 20)));

        Assert.Empty(luminances);
        Assert.Empty(ContrastCheck.HardToSee(luminances, [("Blanc", Color.White)]));
    }
}
