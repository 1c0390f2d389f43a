using Orvane.Core;
using Orvane.Platform.Ui;
using OrvanePro.Core;

namespace Tessaly.Customizer;

/// <summary>
/// How well a logo stands out on a garment colour, by the WCAG contrast ratio (1 to 21). A logo's
/// contrast on a colour is the median, over its visible pixels, of each pixel's ratio to that colour:
/// the logo is hard to see when at least half of what is printed would blend in.
/// </summary>
public static class ContrastCheck
{
    /// <summary>Under this ratio a logo is listed as hard to see (the WCAG floor for large graphics).</summary>
    public const float MIN_RATIO = 3f;

    /// <summary>Pixels at least this opaque are printed.</summary>
    public const byte VISIBLE_ALPHA = 128;

    // Enough pixels for a stable median; bigger logos are sampled on a grid.
    private const int MAX_SAMPLES = 65536;

    /// <summary>The relative luminance of an sRGB colour (0 black to 1 white).</summary>
    public static double RelativeLuminance(Color colour) =>
        0.2126 * Linear(colour.R) + 0.7152 * Linear(colour.G) + 0.0722 * Linear(colour.B);

    public static double ContrastRatio(double luminanceA, double luminanceB)
    {
        var (light, dark) = luminanceA >= luminanceB ? (luminanceA, luminanceB) : (luminanceB, luminanceA);
        return (light + 0.05) / (dark + 0.05);
    }

    public static double ContrastRatio(Color a, Color b) => ContrastRatio(RelativeLuminance(a), RelativeLuminance(b));

    /// <summary>The luminances of the visible pixels of an RGBA image (sampled when large); empty when nothing is visible.</summary>
    public static double[] VisibleLuminances(byte[] rgba)
    {
        if (rgba == null) return Array.Empty<double>();
        var pixels = rgba.Length / 4;
        var step = Math.Max(1, pixels / MAX_SAMPLES);
        var result = new List<double>(Math.Min(pixels, MAX_SAMPLES + 1));
        for (var p = 0; p < pixels; p += step)
        {
            var i = p * 4;
            if (rgba[i + 3] < VISIBLE_ALPHA) continue;
            result.Add(RelativeLuminance(Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2])));
        }
        return result.ToArray();
    }

    /// <summary>The logo's contrast on <paramref name="background"/>; null when it has no visible pixel.</summary>
    public static double? LogoContrast(IReadOnlyList<double> visibleLuminances, Color background)
    {
        if (visibleLuminances == null || visibleLuminances.Count == 0) return null;
        var target = RelativeLuminance(background);
        var ratios = visibleLuminances.Select(l => ContrastRatio(l, target)).OrderBy(r => r).ToArray();
        var middle = ratios.Length / 2;
        return ratios.Length % 2 == 1 ? ratios[middle] : (ratios[middle - 1] + ratios[middle]) / 2;
    }

    /// <summary>The colours (by name) on which the logo would be hard to see, with its contrast on each, lowest first.</summary>
    public static IReadOnlyList<(string Name, double Ratio)> HardToSee(IReadOnlyList<double> visibleLuminances, IEnumerable<(string Name, Color Colour)> colours) =>
        colours
            .Select(c => (c.Name, Ratio: LogoContrast(visibleLuminances, c.Colour)))
            .Where(c => c.Ratio is < MIN_RATIO)
            .Select(c => (c.Name, c.Ratio.Value))
            .OrderBy(c => c.Value)
            .ToList();

    /// <summary>The base colour of each variant: its first swatch colour; variants without a readable one are left out.</summary>
    public static IReadOnlyList<(string Name, Color Colour)> VariantColours(IEnumerable<Variant> variants)
    {
        var result = new List<(string, Color)>();
        foreach (var variant in variants ?? Enumerable.Empty<Variant>())
        {
            var hex = variant.DotColors is { Count: > 0 } dots ? dots[0] : variant.DotColor;
            if (hex == null || !hex.TryParseHex(out var c)) continue;
            result.Add((variant.Name ?? variant.Id, new Color(c.R, c.G, c.B)));
        }
        return result;
    }

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
