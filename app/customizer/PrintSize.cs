namespace Tessaly.Customizer;

/// <summary>
/// Printed sizes: the garments are modelled in metres, prints are spoken of in centimetres, and
/// a picture needs enough pixels per inch at that size to print sharp.
/// </summary>
public static class PrintSize
{
    public const float CM_PER_METRE = 100f;
    public const float CM_PER_INCH = 2.54f;

    /// <summary>Below this many dots per inch a print looks soft.</summary>
    public const float MIN_DPI = 150f;

    public static float Centimetres(float metres) => metres * CM_PER_METRE;

    /// <summary>Dots per inch of <paramref name="pixels"/> printed over <paramref name="centimetres"/>; infinite for a zero size.</summary>
    public static float Dpi(int pixels, float centimetres) =>
        centimetres > 0 ? pixels / (centimetres / CM_PER_INCH) : float.PositiveInfinity;

    /// <summary>Whether an image of that many pixels printed at that size (in metres) falls under <see cref="MIN_DPI"/> on either axis.</summary>
    public static bool IsLowResolution(int pixelWidth, int pixelHeight, float widthMetres, float heightMetres) =>
        Dpi(pixelWidth, Centimetres(widthMetres)) < MIN_DPI || Dpi(pixelHeight, Centimetres(heightMetres)) < MIN_DPI;

    /// <summary>"12.5 × 8 cm" ("12,5 × 8 cm" in French): the numbers as the language of the texts writes them.</summary>
    public static string FormatCentimetres(float widthMetres, float heightMetres, IFormatProvider culture = null) =>
        string.Format(culture ?? Orvane.Localization.Localizator.Culture, "{0:0.#} × {1:0.#} cm", Centimetres(widthMetres), Centimetres(heightMetres));

    /// <summary>"1024 × 512 px".</summary>
    public static string FormatPixels(int width, int height) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} × {1} px", width, height);
}
