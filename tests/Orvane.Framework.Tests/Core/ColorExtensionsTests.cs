/*
 * Checks the parsing of hex colours, the fallback for text that does not parse, and the conversion
 * between bytes and floats.
 */
using Orvane.Core;

namespace Orvane.Framework.Tests.Core;

public class ColorExtensionsTests
{
    /// <summary>
    /// Short forms double each digit, so f80 reads as ff8800 and 8 becomes 136. Alpha comes last
    /// and is 255 when left out.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("F80", 255, 136, 0, 255)]
    [InlineData("#f808", 255, 136, 0, 136)]
    [InlineData("#10203040", 16, 32, 48, 64)]
    [InlineData("#000000", 0, 0, 0, 255)]
    public void Parses_three_four_six_and_eight_digits_with_or_without_hash(string hex, int r, int g, int b, int a)
    {
        Assert.True(hex.TryParseHex(out var color));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), color.ToBytes());
    }

    /// <summary>
    /// Several rows have an accepted length but a wrong character, such as a sign, a space or 0x,
    /// which a lenient number parser might let through. Null is refused with false, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GG0000")]
    [InlineData("12#3456")]
    [InlineData("#-12345")]
    [InlineData(" #123456")]
    [InlineData("#12345 ")]
    [InlineData("#0x12")]
    [InlineData("salmon")]
    public void Rejects_anything_else(string hex)
    {
        Assert.False(hex.TryParseHex(out _));
    }

    [Fact]
    public void ParseHexOr_falls_back_only_when_parsing_fails()
    {
        var fallback = new ColorRgba(0.1f, 0.2f, 0.3f, 0.4f);
        // The fallback comes back unchanged, without being rounded to bytes.
        Assert.Equal(fallback, "not a colour".ParseHexOr(fallback));
        Assert.Equal(ColorRgba.FromBytes(0, 0, 255), "0000ff".ParseHexOr(fallback));
    }

    [Fact]
    public void Byte_conversion_round_trips_and_clamps()
    {
        Assert.Equal(((byte)12, (byte)0, (byte)255, (byte)128), ColorRgba.FromBytes(12, 0, 255, 128).ToBytes());
        // Values outside 0..1 are clamped, 0.5 × 255 = 127.5 rounds to 128, and the omitted alpha
        // counts as opaque.
        Assert.Equal(((byte)0, (byte)255, (byte)128, (byte)255), new ColorRgba(-0.5f, 1.5f, 0.5f).ToBytes());
    }
}
