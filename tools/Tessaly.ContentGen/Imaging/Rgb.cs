/*
 * An immutable colour value with hex conversion, blending arithmetic and the sRGB transfer curve
 * in both directions. Nothing records whether a value is sRGB or linear, so callers must track
 * that themselves: convert with ToLinear, do the lighting, then return with ToSrgb.
 */
using System.Globalization;

namespace Tessaly.ContentGen.Imaging;

/// <summary>A colour with channels in 0..1 (sRGB values, as they are written to files).</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public static readonly Rgb White = new(1f, 1f, 1f);
    public static readonly Rgb Black = new(0f, 0f, 0f);

    public static Rgb FromHex(string hex)
    {
        var text = hex.StartsWith('#') ? hex[1..] : hex;
        if (text.Length != 6 || !int.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            throw new FormatException("Not an RRGGBB colour: " + hex);
        // "FF8000" gives 1, about 0.502 and 0; ToHex rounds these back to the same digits.
        return new Rgb(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    /// <summary>Six upper-case hexadecimal digits, no leading "#".</summary>
    public string ToHex() =>
        string.Concat(RgbaImage.ToByte(R).ToString("X2", CultureInfo.InvariantCulture),
            RgbaImage.ToByte(G).ToString("X2", CultureInfo.InvariantCulture),
            RgbaImage.ToByte(B).ToString("X2", CultureInfo.InvariantCulture));

    /// <summary>
    /// Results aren't clamped and may leave 0..1 until ToSrgb or RgbaImage.ToByte limits them.
    /// </summary>
    public Rgb Scale(float k) => new(R * k, G * k, B * k);

    public Rgb Multiply(Rgb other) => new(R * other.R, G * other.G, B * other.B);

    public static Rgb Lerp(Rgb a, Rgb b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>
    /// The weights are applied to the channels as stored, without linearising them first.
    /// </summary>
    public float Luminance => 0.2126f * R + 0.7152f * G + 0.0722f * B;

    /// <summary>Linear-light value of an sRGB channel, for lighting maths.</summary>
    public static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float ToSrgb(float c)
    {
        // Clamping comes first, so overbright lighting results end at 1 and negative ones at 0.
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    public Rgb ToLinear() => new(ToLinear(R), ToLinear(G), ToLinear(B));

    public Rgb ToSrgb() => new(ToSrgb(R), ToSrgb(G), ToSrgb(B));
}
