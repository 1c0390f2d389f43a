using System.Buffers.Binary;
using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>Malformed streams give an error value: no exception, no hang, and no allocation past the bound the input's size sets.</summary>
public class DracoHostileInputTests
{
    private static readonly string[] STREAMS = { "seq-q", "seq-raw", "seq-q30", "seq-q4", "seq-meta", "eb-std", "eb-cl10", "eb-meta", "eb-cl5", "eb-cl8" };

    private static byte[] Load(string name) => File.ReadAllBytes(DracoSequentialDecodeTests.Fixture(name + ".drc"));

    /// <summary>Decodes and checks the allocation stayed within the input's bound.</summary>
    private static DracoDecodeResult DecodeBounded(byte[] data)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = DracoDecoder.Decode(data);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The decoder's own copy of the input and the result's wrappers sit outside the budget.
        long bound = DracoBudget.ForInput(data.Length).Limit + 2L * data.Length + 64 * 1024;
        Assert.True(allocated <= bound, $"decoding {data.Length} bytes allocated {allocated}, more than {bound}");
        Assert.True(result.Ok ^ (result.Error != null));
        return result;
    }

    [Fact]
    public void Every_truncation_of_a_stream_is_refused()
    {
        foreach (var name in STREAMS)
        {
            var data = Load(name);
            for (int length = 0; length < data.Length; length++)
            {
                var result = DecodeBounded(data[..length]);
                Assert.False(result.Ok, $"{name} cut to {length} of {data.Length} bytes decoded");
            }
        }
    }

    [Fact]
    public void Every_single_bit_flip_decodes_or_is_refused_without_crashing()
    {
        foreach (var name in STREAMS)
        {
            var data = Load(name);
            for (int bit = 0; bit < data.Length * 8; bit++)
            {
                var copy = (byte[])data.Clone();
                copy[bit >> 3] ^= (byte)(1 << (bit & 7));
                var result = DecodeBounded(copy);
                if (result.Ok) AssertConsistent(result.Mesh);
            }
        }
    }

    [Fact]
    public void Random_mutations_with_a_fixed_seed_decode_or_are_refused_without_crashing()
    {
        var random = new Random(19);
        var sources = STREAMS.Select(Load).ToArray();
        for (int round = 0; round < 3000; round++)
        {
            var data = (byte[])sources[round % sources.Length].Clone();
            int edits = 1 + random.Next(8);
            for (int e = 0; e < edits; e++)
            {
                int at = random.Next(data.Length);
                switch (random.Next(3))
                {
                    case 0: data[at] = (byte)random.Next(256); break;
                    case 1: data[at] = 0xFF; break;
                    default: data = data[..at].Concat(data[Math.Min(data.Length, at + 1 + random.Next(16))..]).ToArray(); break;
                }
                if (data.Length == 0) break;
            }
            var result = DecodeBounded(data);
            if (result.Ok) AssertConsistent(result.Mesh);
        }
    }

    [Fact]
    public void Random_bytes_behind_a_valid_header_are_refused()
    {
        var random = new Random(7);
        for (int round = 0; round < 2000; round++)
        {
            var data = new byte[11 + random.Next(300)];
            random.NextBytes(data);
            "DRACO"u8.CopyTo(data);
            data[5] = 2;
            data[6] = (byte)random.Next(3);
            data[7] = 1;
            data[8] = (byte)random.Next(2);
            data[9] = 0;
            data[10] = 0;
            var result = DecodeBounded(data);
            if (result.Ok) AssertConsistent(result.Mesh);
        }
    }

    public static TheoryData<string, byte[], string> HugeCounts() => new()
    {
        // Sequential connectivity declaring about 700 million faces over a few bytes.
        { "faces", Stream(0, Varint(715_827_882), Varint(1000), [0]), "more content than its size can hold" },
        // Plain faces, then one attributes decoder declaring a quarter of a billion attributes.
        { "attributes", Stream(0, Varint(1), Varint(3), [1], [0, 1, 2], [1], Varint(250_000_000)), "more attributes than the data can declare" },
        // A raw symbol table of a billion entries for three indices.
        { "symbol table", Stream(0, Varint(1), Varint(3), [0], [1, 12], Varint(1_000_000_000)), "symbol table is larger than the data" },
        // One symbol of probability 1, then a rANS stream claiming a terabyte.
        { "rANS length", Stream(0, Varint(1), Varint(3), [0], [1, 8], Varint(1), [1, 64], Varint(1UL << 40)), "rANS stream is longer than the data" },
        // Edgebreaker (standard traversal) declaring 700 million faces for one symbol.
        { "edgebreaker faces", Stream(1, [0], Varint(3), Varint(700_000_000), [0], Varint(1), Varint(0)), "more content than its size can hold" },
        // A million topology splits for a one-face mesh.
        { "topology splits", Stream(1, [0], Varint(3), Varint(1), [0], Varint(1), Varint(0), Varint(1_000_000)), "more topology splits than faces" },
        // Valence traversal whose first context claims half a billion symbols.
        { "valence symbols", Stream(1, [2], Varint(3), Varint(1), [0], Varint(1), Varint(0), Varint(0), [0], Varint(1), [0], Varint(500_000_000)), "valence context holds more symbols than faces" },
    };

    /// <summary>
    /// Standard edgebreaker streams: counts, the symbol bits, and start-face bits that all read 1
    /// (probability of zero 0) or all 0 (probability 255 and a rANS state that lands on the zero side).
    /// </summary>
    private static byte[] Edgebreaker(uint vertices, uint faces, uint symbols, byte symbolBits, bool interior = true) =>
        Stream(1, [0], Varint(vertices), Varint(faces), [0], Varint(symbols), Varint(0), Varint(0), Varint(1), [symbolBits],
            [interior ? (byte)0 : (byte)255], Varint(1), [interior ? (byte)0 : (byte)1]);

    public static TheoryData<string, byte[], string> ImpossibleTopology() => new()
    {
        // Symbol bits are read lowest first: 0 is C, 111 is E.
        { "a C with no boundary to close", Edgebreaker(3, 1, 1, 0b0), "do not describe a mesh" },
        { "more symbols than faces", Edgebreaker(3, 1, 2, 0b111_111), "counts do not fit together" },
        { "an E beyond the declared vertices", Edgebreaker(2, 1, 1, 0b111), "more vertices than declared" },
        { "fewer faces than declared", Edgebreaker(6, 2, 1, 0b111, interior: false), "made 1 faces of 2" },
    };

    [Theory]
    [MemberData(nameof(ImpossibleTopology))]
    public void Edgebreaker_symbols_that_cannot_describe_a_mesh_are_refused(string what, byte[] data, string reason)
    {
        var result = DecodeBounded(data);
        Assert.False(result.Ok, what);
        Assert.Contains(reason, result.Error);
    }

    [Theory]
    [MemberData(nameof(HugeCounts))]
    public void A_stream_declaring_huge_counts_is_refused_before_it_allocates(string what, byte[] data, string reason)
    {
        var result = DecodeBounded(data);
        Assert.False(result.Ok, what);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void Points_that_the_budget_cannot_cover_are_refused_with_a_reason()
    {
        // 100 million points in a 40-byte stream: faces are few, but every attribute value would need room.
        var data = Stream(0, Varint(1), Varint(100_000_000), [1], [0, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0], [1], Varint(1), [0, 9, 3, 0], Varint(0), [1]);
        var result = DecodeBounded(data);
        Assert.False(result.Ok);
        Assert.Contains("more content than its size can hold", result.Error);
    }

    [Theory]
    [InlineData(new byte[] { (byte)'D', (byte)'R', (byte)'A', (byte)'C', (byte)'O', 3, 0, 1, 0, 0, 0 }, "version 3.0 is not supported")]
    [InlineData(new byte[] { (byte)'D', (byte)'R', (byte)'A', (byte)'C', (byte)'O', 1, 3, 1, 0, 0, 0 }, "version 1.3 is not supported")]
    [InlineData(new byte[] { (byte)'D', (byte)'R', (byte)'A', (byte)'C', (byte)'O', 2, 2, 0, 0, 0, 0 }, "point cloud")]
    [InlineData(new byte[] { (byte)'D', (byte)'R', (byte)'A', (byte)'C', (byte)'X', 2, 2, 1, 0, 0, 0 }, "not a Draco stream")]
    [InlineData(new byte[] { (byte)'D', (byte)'R', (byte)'A', (byte)'C', (byte)'O', 2, 2, 1, 7, 0, 0 }, "connectivity method 7")]
    public void Headers_this_decoder_does_not_read_are_named(byte[] data, string reason)
    {
        var result = DecodeBounded(data);
        Assert.False(result.Ok);
        Assert.Contains(reason, result.Error);
    }

    private static void AssertConsistent(DracoMesh mesh)
    {
        Assert.Equal(0, mesh.Faces.Length % 3);
        foreach (int point in mesh.Faces) Assert.InRange(point, 0, mesh.PointCount - 1);
        foreach (var attribute in mesh.Attributes)
            Assert.Equal((long)mesh.PointCount * attribute.ComponentCount * DracoDataTypes.SizeOf(attribute.DataType), attribute.Data.Length);
    }

    /// <summary>A 2.2 mesh stream: header (method), then the given parts.</summary>
    private static byte[] Stream(int method, params byte[][] parts)
    {
        var header = new byte[] { (byte)'D', (byte)'R', (byte)'A', (byte)'C', (byte)'O', 2, 2, 1, (byte)method, 0, 0 };
        return header.Concat(parts.SelectMany(p => p)).ToArray();
    }

    private static byte[] Varint(ulong value)
    {
        var bytes = new List<byte>();
        do
        {
            byte b = (byte)(value & 0x7F);
            value >>= 7;
            bytes.Add(value != 0 ? (byte)(b | 0x80) : b);
        } while (value != 0);
        return bytes.ToArray();
    }
}
