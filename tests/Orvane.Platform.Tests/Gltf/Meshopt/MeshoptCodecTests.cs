/*
 * Tests the meshopt decoder below the GLB level. Corpus streams go through MeshoptDecoder.Decode
 * and are compared with the stored reference output, and attribute streams are decoded again by
 * the vertex codec and filters with acceleration off. The other tests feed small handmade inputs
 * to the decoder, the varint reader and the filters, so their expected values can be worked out on
 * paper. Decode and Apply report success by returning null.
 */
using Orvane.Platform.Gltf.Meshopt;

namespace Orvane.Platform.Tests.Gltf.Meshopt;

public class MeshoptCodecTests
{
    /// <summary>
    /// Hands out names only, which keeps the test list readable; each test looks its case up again,
    /// so names must be unique.
    /// </summary>
    public static TheoryData<string> CASES()
    {
        var data = new TheoryData<string>();
        foreach (var c in MeshoptFixtures.Codec()) data.Add(c.Name);
        return data;
    }

    /// <summary>Every stream of the corpus decodes to the reference decoder's bytes (lossy filters: within the one unit their definition allows).</summary>
    [Theory]
    [MemberData(nameof(CASES))]
    public void Decodes_like_the_reference(string name)
    {
        var c = MeshoptFixtures.CodecCaseNamed(name);
        Assert.True(MeshoptDecoder.TryParseMode(c.Mode, out var mode));
        Assert.True(MeshoptDecoder.TryParseFilter(c.Filter, out var filter));
        var expected = MeshoptFixtures.Expected(c);
        // Verifies the fixture against its manifest hash first, so a damaged corpus file is not
        // mistaken for a decoder error.
        Assert.Equal(c.Sha256, MeshoptFixtures.Sha256(expected));
        var actual = new byte[c.Count * c.Stride];
        Assert.Null(MeshoptDecoder.Decode(MeshoptFixtures.Encoded(c), actual, c.Count, c.Stride, mode, filter));
        MeshoptAssert.Equal(name, expected, actual, filter, c.Stride);
        if (mode != MeshoptMode.Attributes) return;
        // The portable path (no vector instructions) makes the same bytes as the one this machine takes.
        var portable = new byte[c.Count * c.Stride];
        // Decoding and filtering are called separately here because both need acceleration
        // switched off. The comparison below is exact even for the quaternion filter, as both
        // results are our own.
        Assert.Null(MeshoptVertexCodec.Decode(portable, c.Count, c.Stride, MeshoptFixtures.Encoded(c), accelerated: false));
        Assert.Null(MeshoptFilters.Apply(filter, portable, c.Count, c.Stride, accelerated: false));
        Assert.True(portable.AsSpan().SequenceEqual(actual), name + ": the portable path differs");
    }

    [Fact]
    public void Four_bit_group_with_sentinels_reads_its_extra_bytes_in_order()
    {
        // The format's own example: 16 four-bit deltas, two of them (elements 3 and 4) escaped to whole bytes.
        var group = new byte[] { 0x17, 0x5f, 0xf0, 0xbc, 0x77, 0xa9, 0x21, 0x00, 0x34, 0xb5 };
        // Each nibble, high one first, is a zigzag number: 1 gives -1, 7 gives -4, 0xc gives 6.
        // 0xf takes the next byte after the nibbles instead, so 0x34 (52) gives 26 and 0xb5 (181)
        // gives -91.
        var deltas = new sbyte[] { -1, -4, -3, 26, -91, 0, -6, 6, -4, -4, 5, -5, 1, -1, 0, 0 };
        var stream = new List<byte> { 0xA0, 0x02 }; // byte 0: one group at four bits
        stream.AddRange(group);
        stream.AddRange(new byte[] { 0, 0, 0 }); // bytes 1..3: all-zero groups
        var baseline = new byte[32];
        baseline[0] = 100;
        stream.AddRange(baseline[..28]); // padding, then the 4-byte baseline at the very end
        stream.AddRange(baseline[..4]);

        var target = new byte[16 * 4];
        Assert.Null(MeshoptDecoder.Decode(stream.ToArray(), target, 16, 4, MeshoptMode.Attributes, MeshoptFilter.None));
        var value = 100;
        for (var i = 0; i < 16; i++)
        {
            // Each element adds its delta to the one before, starting from the baseline: 99, 95,
            // 92, 118, 27 and so on. The cast keeps the sum modulo 256, as byte arithmetic does.
            value = (byte)(value + deltas[i]);
            Assert.Equal(value, target[i * 4]);
            Assert.Equal(0, target[i * 4 + 1] | target[i * 4 + 2] | target[i * 4 + 3]);
        }
    }

    /// <summary>
    /// Seven bits per byte, lowest group first, with the high bit meaning more follows: 0x81 0x04
    /// is 1 + (4 &lt;&lt; 7) = 0x201. In the five-byte case only the low four bits of the last byte
    /// fit into 32. The position must end just past the number.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7f }, 0x7fu)]
    [InlineData(new byte[] { 0x81, 0x04 }, 0x201u)]
    [InlineData(new byte[] { 0xff, 0xa0, 0x05 }, 0x1507fu)]
    [InlineData(new byte[] { 0xff, 0xff, 0xff, 0xff, 0x7f }, 0xffffffffu)]
    public void Varints_read_as_the_format_spells_them(byte[] bytes, uint expected)
    {
        var position = 0;
        Assert.True(MeshoptVarint.TryRead(bytes, ref position, out var value));
        Assert.Equal(expected, value);
        Assert.Equal(bytes.Length, position);
    }

    /// <summary>
    /// The fifth byte still has its continuation bit set, which no 32-bit value needs.
    /// </summary>
    [Fact]
    public void A_varint_longer_than_five_bytes_is_refused()
    {
        var position = 0;
        Assert.False(MeshoptVarint.TryRead(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, ref position, out _));
    }

    /// <summary>
    /// The third input component holds the value that stands for 1.0, and z is that value less |x|
    /// and |y|. So 7, 0, 7 has z = 0 and scales to 127, 0, 0, while the fourth component passes
    /// through unchanged.
    /// </summary>
    [Theory]
    // Octahedral 8-bit: +Z, -Z folded, +X at four bits of precision (1.0 = 7).
    [InlineData(MeshoptFilter.Octahedral, new short[] { 0, 0, 127, 9 }, new short[] { 0, 0, 127, 9 })]
    [InlineData(MeshoptFilter.Octahedral, new short[] { 127, 0, 127, 0 }, new short[] { 127, 0, 0, 0 })]
    [InlineData(MeshoptFilter.Octahedral, new short[] { 7, 0, 7, -3 }, new short[] { 127, 0, 0, -3 })]
    public void Octahedral_bytes_unfold_to_unit_vectors(MeshoptFilter filter, short[] input, short[] expected)
    {
        var data = input.Select(v => (byte)(sbyte)v).ToArray();
        Assert.Null(MeshoptFilters.Apply(filter, data, 1, 4));
        Assert.Equal(expected, data.Select(v => (short)(sbyte)v).ToArray());
    }

    /// <summary>
    /// The top 8 bits hold a signed exponent and the low 24 a signed mantissa. The mask on -5 keeps
    /// its sign bits from overwriting the exponent. All three results are exact floats, so no
    /// tolerance is used.
    /// </summary>
    [Fact]
    public void Exponential_values_are_exact()
    {
        // 3 × 2^-2, -5 × 2^10, 1 × 2^-100 (the smallest exponent encoders write).
        var input = new[] { (-2 << 24) | 3, (10 << 24) | (-5 & 0xFFFFFF), (-100 << 24) | 1 };
        var data = input.SelectMany(BitConverter.GetBytes).ToArray();
        Assert.Null(MeshoptFilters.Apply(MeshoptFilter.Exponential, data, 3, 4));
        var floats = Enumerable.Range(0, 3).Select(i => BitConverter.ToSingle(data, i * 4)).ToArray();
        Assert.Equal(new[] { 0.75f, -5120f, MathF.ScaleB(1f, -100) }, floats);
    }
}
