/*
 * Turns hex colour text into a ColorRgba, reporting bad input as false instead of throwing.
 * TryParseHex reads all the digits as one number, and their count then decides how shifts cut it
 * into channels. ParseHexOr wraps it and swaps a failure for the caller's fallback.
 */
using System.Globalization;

namespace Orvane.Core;

public static class ColorExtensions
{
    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA"; the "#" may be left out. Alpha is full when not given.
    /// </summary>
    public static bool TryParseHex(this string hex, out ColorRgba color)
    {
        color = default;
        if (hex == null) return false;
        // An empty string becomes "#" here, so hex[0] exists; it then fails to parse for lack of
        // digits. A "#" further in, as in "12#456", blocks the prefix and is refused next.
        if (!hex.Contains('#')) hex = "#" + hex;
        if (hex[0] != '#') return false;
        var digits = hex.AsSpan(1);
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        switch (digits.Length)
        {
            case 3:
                color = FromNibbles(value >> 8, value >> 4, value, 0xF);
                return true;
            case 4:
                color = FromNibbles(value >> 12, value >> 8, value >> 4, value);
                return true;
            case 6:
                color = ColorRgba.FromBytes((byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            case 8:
                color = ColorRgba.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
                return true;
            default:
                return false;
        }
    }

    public static ColorRgba ParseHexOr(this string hex, ColorRgba fallback) =>
        hex.TryParseHex(out var color) ? color : fallback;

    // "#f80" means "#ff8800": each digit is repeated.
    private static ColorRgba FromNibbles(uint r, uint g, uint b, uint a) =>
        ColorRgba.FromBytes(Expand(r), Expand(g), Expand(b), Expand(a));

    /// <summary>
    /// The mask drops higher digits the caller's shift left in: for "#f80", value &gt;&gt; 4 is
    /// 0xF8, masked to 8, times 0x11 gives 0x88.
    /// </summary>
    private static byte Expand(uint nibble) => (byte)((nibble & 0xF) * 0x11);
}
