/*
 * Checks that ToTiny writes a Guid as unpadded, URL-safe Base64, first by shape over random and
 * extreme values, then by exact text.
 */
using Orvane.Core;

namespace Orvane.Framework.Tests.Core;

public class GuidExtensionsTests
{
    [Fact]
    public void Tiny_ids_are_22_url_and_file_name_safe_characters()
    {
        var allowed = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        var samples = Enumerable.Range(0, 200).Select(_ => Guid.NewGuid())
            .Append(Guid.Empty).Append(Guid.Parse("ffffffff-ffff-ffff-ffff-ffffffffffff"));

        foreach (var guid in samples)
        {
            var tiny = guid.ToTiny();
            Assert.Equal(22, tiny.Length);
            Assert.All(tiny, c => Assert.Contains(c, allowed));
        }
    }

    /// <summary>
    /// Sixteen bytes are 128 bits: 21 characters of six bits, and a 22nd holding the last two bits
    /// followed by four zeros. All ones therefore end in binary 110000, which is 48, or w.
    /// </summary>
    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000", "AAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("ffffffff-ffff-ffff-ffff-ffffffffffff", "_____________________w")]
    // First three fields little-endian: bytes 04 03 02 01 06 05 08 07 09 0a … 10.
    [InlineData("01020304-0506-0708-090a-0b0c0d0e0f10", "BAMCAQYFCAcJCgsMDQ4PEA")]
    [InlineData("00000000-0000-0000-00fb-efbe00000000", "AAAAAAAAAAAA----AAAAAA")]
    public void Tiny_ids_encode_the_identifier_bytes(string guid, string expected)
    {
        Assert.Equal(expected, Guid.Parse(guid).ToTiny());
    }
}
