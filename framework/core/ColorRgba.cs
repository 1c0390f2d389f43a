/*
 * Holds a colour as floats and converts it to and from bytes, with 255 standing for 1.
 */
namespace Orvane.Core;

/// <summary>A colour with channels from 0 to 1.</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static ColorRgba FromBytes(byte r, byte g, byte b, byte a = byte.MaxValue) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public ColorRgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Clamping before the cast keeps out-of-range channels from wrapping: 1.2 gives 255, -0.5
    /// gives 0.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
