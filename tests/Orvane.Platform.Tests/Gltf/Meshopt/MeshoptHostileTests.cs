/*
 * Feeds damaged meshopt streams and damaged GLB files to the decoder, the pre-check and the
 * loader, and asserts that the damage comes back as a returned error or as data, not as an
 * exception. The stream tests take named cases from MeshoptFixtures, turn their mode and filter
 * texts into enums with Parse, and call the codec directly. The file tests split a good GLB into
 * JSON and binary data, alter one of them or build a file by hand, and join the parts again. Seeds
 * are fixed, so a failing round can be repeated.
 */
using System.Text.Json.Nodes;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Gltf.Meshopt;

namespace Orvane.Platform.Tests.Gltf.Meshopt;

public class MeshoptHostileTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each of them and
    /// Initialize is called many times in one process.
    /// </summary>
    public MeshoptHostileTests() => EngineRuntime.Initialize(headless: true);

    // One stream of each kind the decoder tells apart.
    private static readonly string[] KINDS =
    {
        "garment-position-v0-l2", "garment-interleaved-v1-l3", "noise-v1-l2", "wide-v1-l3", "odd-count-v1-l1",
        "garment-triangles16", "scattered-triangles", "strip-sequence32", "octahedral16-b16", "quaternion-b12", "color8-b8",
    };

    /// <summary>
    /// MemberData needs a public static member; each name becomes a test case of its own, so a
    /// failure names its stream.
    /// </summary>
    public static TheoryData<string> STREAMS()
    {
        var data = new TheoryData<string>();
        foreach (var k in KINDS) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(STREAMS))]
    public void A_truncated_or_overlong_stream_is_refused(string name)
    {
        var c = MeshoptFixtures.CodecCaseNamed(name);
        var encoded = MeshoptFixtures.Encoded(c);
        // The target has the full decoded size, so a refusal below comes from the length of the
        // stream and not from a small target.
        var target = new byte[c.Count * c.Stride];
        Parse(c, out var mode, out var filter);
        // Tries about 97 prefixes, starting with the empty one: 970 bytes give a step of 10 and
        // lengths 0, 10, up to 960. Streams under 97 bytes divide to 0, and Max keeps the loop
        // moving. The full length is not reached, since that stream is valid.
        for (var length = 0; length < encoded.Length; length += Math.Max(1, encoded.Length / 97))
            Assert.NotNull(MeshoptDecoder.Decode(encoded.AsSpan(0, length), target, c.Count, c.Stride, mode, filter));
        // One spare byte is enough: the decoder has to account for the whole stream, not just find
        // sufficient data in it.
        var longer = encoded.Concat(new byte[] { 0 }).ToArray();
        Assert.NotNull(MeshoptDecoder.Decode(longer, target, c.Count, c.Stride, mode, filter));
    }

    [Fact]
    public void Mutated_streams_give_errors_or_data_never_an_exception()
    {
        var random = new Random(20261226);
        // Each stream is fetched once and shared by all rounds, which works because Mutate returns
        // a new array and leaves its input alone.
        var cases = KINDS.Select(MeshoptFixtures.CodecCaseNamed).Select(c => (Case: c, Bytes: MeshoptFixtures.Encoded(c))).ToArray();
        for (var round = 0; round < 3000; round++)
        {
            var (c, original) = cases[random.Next(cases.Length)];
            Parse(c, out var mode, out var filter);
            var bytes = Mutate(random, original);
            // The output is exactly as large as the layout, so any write past it would throw here.
            var target = new byte[c.Count * c.Stride];
            // About one round in eight asks for a random count from 0 up to the full one, so the
            // count also disagrees with the stream or is zero.
            var count = random.Next(8) == 0 ? random.Next(c.Count + 1) : c.Count;
            // The result is dropped on purpose: null (decoded) and an error text are both fine
            // here, and only an exception fails the test.
            MeshoptDecoder.Decode(bytes, target.AsSpan(0, count * c.Stride), count, c.Stride, mode, filter);
            // Index streams end here. For attributes the filter runs only when the vertex codec
            // returned null, so it works on fully decoded elements.
            if (mode != MeshoptMode.Attributes) continue;
            // The portable path meets the same streams.
            if (MeshoptVertexCodec.Decode(target.AsSpan(0, count * c.Stride), count, c.Stride, bytes, accelerated: false) == null)
                MeshoptFilters.Apply(filter, target, count, c.Stride, accelerated: false);
        }
    }

    /// <summary>
    /// Pairs a fault, which must match a case in BadFile, with a fragment of the error it should
    /// cause. The count in the first row is int.MaxValue / 2, the value BadFile writes.
    /// </summary>
    public static TheoryData<string, string> BAD_FILES() => new()
    {
        { "count far past the data", "too few for 1073741823 elements" },
        { "unknown mode", "unknown compression mode" },
        { "unknown filter", "unknown compression filter" },
        { "filter on indices", "which the format does not allow" },
        { "attribute stride not a multiple of 4", "which the format does not allow" },
        { "view length unlike the layout", "decompresses to" },
        { "data from a buffer other than the BIN chunk", "from buffer 1" },
        { "data past the BIN chunk", "outside buffer 0" },
        { "corrupt triangle codes", "bufferView" },
    };

    [Theory]
    [MemberData(nameof(BAD_FILES))]
    public void A_bad_compressed_view_is_refused_with_a_reason(string fault, string reason)
    {
        var bytes = BadFile(fault);
        var parent = new SceneObject("parent");
        // Read after the file and the parent are built, so neither is counted. The counter adds up
        // what this thread has allocated, so a collection during the load does not lower it.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var result = GlbLoader.Load(bytes, parent);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.False(result.Ok);
        Assert.Contains(reason, result.Error);
        // A refused load must leave nothing attached to the caller's object.
        Assert.Equal(0, parent.Transform.ChildCount);
        // Refused from what the JSON declares, before the decoded size is allocated.
        Assert.True(allocated < 32L * 1024 * 1024, $"{allocated} bytes allocated");
    }

    [Fact]
    public void A_file_asking_for_far_more_than_its_size_is_refused_before_allocating_it()
    {
        // Version 1 lets a stride-256 block of 32 elements cost 64 control bytes: 128 decoded bytes per byte of file.
        const int STRIDE = 256;
        // A block decodes to 32 × 256 = 8192 bytes. The division covers the free allowance, and
        // 16384 further blocks go about 128 MiB beyond it.
        var blocks = (int)((MeshoptGlb.FREE_DECODED_BYTES / (32 * STRIDE)) + 16384);
        // One header byte, 64 control bytes for each block, and a closing 256 + 64 = 320 bytes;
        // all but the header stay zero.
        var source = new byte[1 + blocks * 64 + STRIDE + STRIDE / 4];
        source[0] = 0xA1;
        var count = blocks * 32;
        // Buffer 0 holds the compressed bytes. Buffer 1 only declares the decoded size: the view
        // points at it, while the view's extension points at buffer 0. Sizes are multiplied as
        // long so that they cannot overflow an int.
        var json = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0" },
            ["extensionsUsed"] = new JsonArray("EXT_meshopt_compression"),
            ["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = source.Length }, new JsonObject { ["byteLength"] = (long)count * STRIDE }),
            ["bufferViews"] = new JsonArray(new JsonObject
            {
                ["buffer"] = 1,
                ["byteLength"] = (long)count * STRIDE,
                ["byteStride"] = STRIDE,
                ["extensions"] = new JsonObject
                {
                    ["EXT_meshopt_compression"] = new JsonObject
                    {
                        ["buffer"] = 0,
                        ["byteLength"] = source.Length,
                        ["byteStride"] = STRIDE,
                        ["count"] = count,
                        ["mode"] = "ATTRIBUTES",
                    },
                },
            }),
        };
        var glb = GlbSurgery.Join(json, source);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var check = GlbPreCheck.Check(glb);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.False(check.Ok);
        Assert.Contains("more than a file of", check.Error);
        // The file is about 1/128 of the decoded size, so a limit of 1/8 leaves room for some
        // copies of the file but not for the decoded data.
        Assert.True(allocated < (long)count * STRIDE / 8, $"{allocated} bytes allocated for a refused {(long)count * STRIDE}");
    }

    [Fact]
    public void Flipped_bits_in_a_compressed_file_load_or_fail_as_values()
    {
        var original = MeshoptFixtures.Glb("garment-high");
        var random = new Random(7);
        var (json, _) = GlbSurgery.Split(original);
        // Counts back from the end, as the binary data closes the file: 1000 bytes with 600 of
        // binary data start it at 400.
        var binStart = original.Length - GlbSurgery.Split(original).Bin.Length;
        // Collects the file ranges of the compressed views only, with a missing byteOffset read as
        // 0. Flips stay inside them, so the JSON and the chunk headers remain intact and the
        // damage reaches the decoder.
        var regions = json["bufferViews"]!.AsArray().Select(v => v!["extensions"]?["EXT_meshopt_compression"]).Where(e => e != null)
            .Select(e => (Start: binStart + ((int?)e!["byteOffset"] ?? 0), Length: (int)e["byteLength"]!)).ToArray();
        for (var round = 0; round < 200; round++)
        {
            var bytes = (byte[])original.Clone();
            var (start, length) = regions[random.Next(regions.Length)];
            // Makes one to five flips. Two may hit the same bit and cancel out, which does no harm
            // because a successful load is accepted too.
            for (var flips = random.Next(1, 6); flips > 0; flips--) bytes[start + random.Next(length)] ^= (byte)(1 << random.Next(8));
            var result = GlbLoader.Load(bytes, new SceneObject("parent"));
            // A failure is named by the decoder or the check, never an exception caught on the way out.
            if (!result.Ok) Assert.DoesNotContain("could not be", result.Error);
        }
    }

    /// <summary>
    /// Picks one of four kinds of damage with equal chance: flipped bits, an overwritten run, a
    /// cut, or noise behind the first byte.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] original)
    {
        var bytes = (byte[])original.Clone();
        switch (random.Next(4))
        {
            case 0:
                for (var flips = random.Next(1, 9); flips > 0; flips--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1:
                var at = random.Next(bytes.Length);
                // Min stops the run at the end of the array: 10 bytes before the end, a run of 50
                // becomes 10.
                random.NextBytes(bytes.AsSpan(at, Math.Min(bytes.Length - at, random.Next(1, 64))));
                return bytes;
            case 2:
                // Keeps from 0 to length - 1 bytes, so the result can be empty but is never the
                // whole stream.
                return bytes[..random.Next(bytes.Length)];
            default:
                // The length is at least 1, so noise[0] exists, and may reach nearly twice the
                // original.
                var noise = new byte[random.Next(1, bytes.Length * 2)];
                random.NextBytes(noise);
                noise[0] = bytes[0]; // keep the header, so the codec itself is exercised
                return noise;
        }
    }

    /// <summary>
    /// Asserts both parses, so a fixture with an unknown mode or filter fails the test instead of
    /// running with default values.
    /// </summary>
    private static void Parse(MeshoptFixtures.CodecCase c, out MeshoptMode mode, out MeshoptFilter filter)
    {
        Assert.True(MeshoptDecoder.TryParseMode(c.Mode, out mode));
        Assert.True(MeshoptDecoder.TryParseFilter(c.Filter, out filter));
    }

    /// <summary>
    /// Starts from a good file and breaks one thing. First and Ext return live nodes of the parsed
    /// JSON, so edits through them end up in the joined file.
    /// </summary>
    private static byte[] BadFile(string fault)
    {
        var good = MeshoptFixtures.Glb("garment-high");
        var (json, bin) = GlbSurgery.Split(good);
        var views = json["bufferViews"]!.AsArray();
        // Views without the extension yield null here and are passed over.
        JsonNode First(string mode) => views.First(v => (string)v!["extensions"]?["EXT_meshopt_compression"]?["mode"] == mode)!;
        JsonNode Ext(JsonNode view) => view["extensions"]!["EXT_meshopt_compression"]!;
        switch (fault)
        {
            case "count far past the data":
                var huge = First("ATTRIBUTES");
                Ext(huge)["count"] = int.MaxValue / 2;
                // The view length follows the new count, so the two still agree and the count
                // itself is what gets refused. The product needs long: at a stride of 8 it would
                // be 8589934584.
                huge["byteLength"] = (long)(int.MaxValue / 2) * (int)Ext(huge)["byteStride"]!;
                break;
            case "unknown mode": Ext(First("ATTRIBUTES"))["mode"] = "STRIPS"; break;
            case "unknown filter": Ext(First("ATTRIBUTES"))["filter"] = "WAVELET"; break;
            case "filter on indices": Ext(First("TRIANGLES"))["filter"] = "OCTAHEDRAL"; break;
            case "attribute stride not a multiple of 4":
                var odd = First("ATTRIBUTES");
                var n = (int)Ext(odd)["count"]!;
                Ext(odd)["byteStride"] = 3;
                // Length and stride are kept consistent, and the view's own byteStride is removed
                // below, so that nothing but the stride of 3 is wrong.
                odd["byteLength"] = n * 3;
                odd.AsObject().Remove("byteStride");
                break;
            case "view length unlike the layout": First("TRIANGLES")["byteLength"] = (int)First("TRIANGLES")["byteLength"]! + 4; break;
            case "data from a buffer other than the BIN chunk": Ext(First("ATTRIBUTES"))["buffer"] = 1; break;
            // The data starts exactly at the end of the chunk, so even its first byte lies
            // outside.
            case "data past the BIN chunk": Ext(First("ATTRIBUTES"))["byteOffset"] = bin.Length; break;
            case "corrupt triangle codes":
                var triangles = Ext(First("TRIANGLES"));
                var start = (int?)triangles["byteOffset"] ?? 0;
                // Spares the first byte and the last 16: of 100 bytes, 1 to 83 are filled. The
                // JSON stays valid, so only decoding can find the fault.
                bin.AsSpan(start + 1, (int)triangles["byteLength"]! - 17).Fill(0xFF); // every code asks for data that is not there
                break;
            default: throw new ArgumentException(fault);
        }
        return GlbSurgery.Join(json, bin);
    }
}
