/*
 * Checks that damaged GLB files are refused with a useful reason by both GlbPreCheck.Check and
 * GlbLoader.Load, and that sound files pass. Make turns a fault name from BadFiles into bytes by
 * spoiling a copy of the shared GOOD garment, mostly through GlbSurgery, so each case differs from
 * a working file in a known place. The bad-file test then runs the check, loads the same bytes and
 * requires the same error and an untouched scene. Further tests cover accepted extensions and
 * chunks, and a fuzz pass looks for exceptions.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;

namespace Orvane.Platform.Tests.Gltf;

public class GlbPreCheckTests
{
    /// <summary>
    /// Shared by the tests, so it must never be written to: array slices, Clone and the GlbSurgery
    /// helpers all hand back new arrays.
    /// </summary>
    private static readonly byte[] GOOD = GlbFixtures.Garment();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the engine is initialized before any body
    /// creates a SceneObject.
    /// </summary>
    public GlbPreCheckTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>
    /// The first string picks the case in Make, the second is a fragment the error must contain. A
    /// row needs a matching case there, or Make throws.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "empty", "empty" },
        { "wrong magic", "glTF" },
        { "version 1", "version 1" },
        { "truncated in the BIN chunk", "truncated" },
        { "JSON chunk length past the end", "past the end" },
        { "unaligned chunk", "multiple of 4" },
        { "declared length too small", "declares" },
        { "a second JSON chunk", "second JSON chunk" },
        { "stray bytes after the chunks", "stray" },
        { "BIN chunk first", "first chunk" },
        { "not JSON", "not valid JSON" },
        { "accessor past its view", "accessor" },
        { "view past its buffer", "bufferView" },
        { "buffer longer than the BIN chunk", "BIN chunk" },
        { "index out of range", "out of range" },
        { "missing mesh reference", "mesh" },
        { "child cycle", "parent" },
        { "draco primitive without a Draco stream", "could not be decompressed: not a Draco stream" },
        { "meshopt data outside the BIN chunk", "compressed data (offset 1048576" },
        { "unknown extension required", "unsupported extension EXT_made_up" },
        { "random bytes", "glTF" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_reason_and_leaves_no_objects(string fault, string reason)
    {
        var bytes = Make(fault);

        var check = GlbPreCheck.Check(bytes);
        Assert.False(check.Ok);
        Assert.Contains(reason, check.Error);

        // The parent is created before the count is taken, so it is in both counts and any
        // difference comes from the loader.
        var parent = new SceneObject("parent");
        var before = SceneManager.ActiveScene.AllObjects.Count();
        var result = GlbLoader.Load(bytes, parent);
        Assert.False(result.Ok);
        // Load must report the very text the pre-check gave, so a caller sees one reason whichever
        // of the two it asks.
        Assert.Equal(check.Error, result.Error);
        Assert.Null(result.Root);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(before, SceneManager.ActiveScene.AllObjects.Count());
    }

    [Fact]
    public void Good_files_pass()
    {
        Assert.True(GlbPreCheck.Check(GOOD).Ok);
        Assert.True(GlbPreCheck.Check(GlbFixtures.Skinned()).Ok);
        Assert.True(GlbPreCheck.Check(GlbFixtures.Textured()).Ok);
    }

    [Fact]
    public void Supported_required_extensions_and_unknown_trailing_chunks_are_accepted()
    {
        // These extensions are only named as required, not used by any material, so this tests the
        // acceptance list alone.
        var bytes = GlbSurgery.EditJson(GOOD, json => json["extensionsRequired"] = new JsonArray("KHR_texture_transform", "KHR_materials_unlit", "KHR_materials_emissive_strength"));
        Assert.True(GlbPreCheck.Check(bytes).Ok, GlbPreCheck.Check(bytes).Error);

        // A chunk of an unknown type after BIN is allowed by the format and skipped.
        var extra = new byte[bytes.Length + 12];
        bytes.CopyTo(extra, 0);
        // Twelve more bytes make a whole chunk: a 4-byte length, a 4-byte type and 4 zero bytes of
        // payload. The length field counts the payload only, hence 4.
        BinaryPrimitives.WriteUInt32LittleEndian(extra.AsSpan(bytes.Length), 4);
        BinaryPrimitives.WriteUInt32LittleEndian(extra.AsSpan(bytes.Length + 4), 0x12345678);
        // The header's total must grow as well, or the file would fail on its declared length
        // instead of reaching the unknown chunk.
        BinaryPrimitives.WriteUInt32LittleEndian(extra.AsSpan(8), (uint)extra.Length);
        Assert.True(GlbPreCheck.Check(extra).Ok);
    }

    [Fact]
    public void Truncated_and_bit_flipped_files_never_throw()
    {
        // Fixed seed, so a failing round comes back on the next run.
        var random = new Random(7);
        // Starts at 0, the empty file, and takes strict prefixes only; every one of them must be
        // refused.
        for (var cut = 0; cut < GOOD.Length; cut += 37)
            Assert.False(GlbPreCheck.Check(GOOD[..cut]).Ok);
        for (var round = 0; round < 300; round++)
        {
            var copy = (byte[])GOOD.Clone();
            // The mask has exactly one bit set, from 1 to 128, so the copy always differs from
            // GOOD by one bit.
            copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
            var result = GlbLoader.Load(copy, new SceneObject("fuzz"));
            // A flip in vertex data, for instance, can leave a loadable file, so success is
            // allowed; a failure must carry a message.
            Assert.True(result.Ok || result.Error.Length > 0);
        }
    }

    /// <summary>
    /// Each case breaks one thing and keeps the rest consistent, so that the intended rule is the
    /// one that fires. Offsets follow the GLB layout: magic at 0, version at 4, total length at 8,
    /// first chunk length at 12, its type at 16, its data from 20.
    /// </summary>
    private static byte[] Make(string fault)
    {
        switch (fault)
        {
            case "empty": return Array.Empty<byte>();
            case "wrong magic": return GlbSurgery.WithUInt32(GOOD, 0, 0x46546C66);
            case "version 1": return GlbSurgery.WithUInt32(GOOD, 4, 1);
            // The header still declares the full length, which is what shows that the end is gone.
            case "truncated in the BIN chunk": return GOOD[..(GOOD.Length - 40)];
            case "JSON chunk length past the end": return GlbSurgery.WithUInt32(GOOD, 12, (uint)GOOD.Length);
            // Taking 2 from a multiple of 4 leaves a length that is not one.
            case "unaligned chunk": return GlbSurgery.WithUInt32(GOOD, 12, BinaryPrimitives.ReadUInt32LittleEndian(GOOD.AsSpan(12)) - 2);
            case "stray bytes after the chunks":
                // Four bytes are too few for an 8-byte chunk header. The total length is raised to
                // include them, otherwise the length rule would fire first.
                var longer = new byte[GOOD.Length + 4];
                GOOD.CopyTo(longer, 0);
                return GlbSurgery.WithUInt32(longer, 8, (uint)longer.Length);
            case "declared length too small": return GlbSurgery.WithUInt32(GOOD, 8, (uint)GOOD.Length - 4);
            case "a second JSON chunk":
                // 12 is an 8-byte chunk header plus the 4-byte payload, an empty object padded
                // with spaces to stay aligned.
                var twice = new byte[GOOD.Length + 12];
                GOOD.CopyTo(twice, 0);
                BinaryPrimitives.WriteUInt32LittleEndian(twice.AsSpan(GOOD.Length), 4);
                BinaryPrimitives.WriteUInt32LittleEndian(twice.AsSpan(GOOD.Length + 4), 0x4E4F534A);
                "{}  "u8.CopyTo(twice.AsSpan(GOOD.Length + 8));
                return GlbSurgery.WithUInt32(twice, 8, (uint)twice.Length);
            case "BIN chunk first": return GlbSurgery.WithUInt32(GOOD, 16, 0x004E4942);
            case "not JSON":
                var garbled = (byte[])GOOD.Clone();
                // Byte 20 is the first byte of the JSON text, so parsing fails at once while the
                // chunk layout stays valid.
                garbled[20] = (byte)'x';
                return garbled;
            case "accessor past its view": return GlbSurgery.EditJson(GOOD, j => j["accessors"]![0]!["count"] = 1000);
            case "view past its buffer": return GlbSurgery.EditJson(GOOD, j => j["bufferViews"]![0]!["byteOffset"] = 1 << 20);
            case "buffer longer than the BIN chunk": return GlbSurgery.EditJson(GOOD, j => j["buffers"]![0]!["byteLength"] = 1 << 20);
            case "index out of range":
                return GlbSurgery.EditBin(GOOD, (json, bin) =>
                {
                    // Follows primitive to accessor to view to find where the first index lies;
                    // both byteOffsets are optional in glTF and count as 0.
                    var accessor = json["accessors"]![(int)json["meshes"]![0]!["primitives"]![0]!["indices"]!]!;
                    var view = json["bufferViews"]![(int)accessor["bufferView"]!]!;
                    var at = (int?)view["byteOffset"] ?? 0;
                    // Writes the value 4 over the first index, which is out of range only while
                    // the primitive has at most four vertices.
                    BinaryPrimitives.WriteInt32LittleEndian(bin.AsSpan(at + ((int?)accessor["byteOffset"] ?? 0)), 4);
                });
            case "missing mesh reference": return GlbSurgery.EditJson(GOOD, j => j["nodes"]![0]!["mesh"] = 99);
            // Node 0 becomes its own child, the shortest possible cycle.
            case "child cycle": return GlbSurgery.EditJson(GOOD, j => j["nodes"]![0]!["children"] = new JsonArray(0));
            case "draco primitive without a Draco stream":
                return GlbSurgery.EditJson(GOOD, j =>
                {
                    j["extensionsRequired"] = new JsonArray("KHR_draco_mesh_compression");
                    // Points the extension at bufferView 0, which holds ordinary data, so the
                    // failure comes from decoding and not from the reference.
                    j["meshes"]![0]!["primitives"]![0]!["extensions"] = JsonNode.Parse("""{"KHR_draco_mesh_compression":{"bufferView":0,"attributes":{"POSITION":0}}}""");
                });
            case "meshopt data outside the BIN chunk":
                return GlbSurgery.EditJson(GOOD, j =>
                {
                    j["extensionsRequired"] = new JsonArray("EXT_meshopt_compression");
                    var view = j["bufferViews"]![0]!;
                    // Count times stride equals the view's byteLength, so only the source range is
                    // wrong: offset 1 << 20 is the 1048576 expected in the error.
                    view["extensions"] = new JsonObject
                    {
                        ["EXT_meshopt_compression"] = new JsonObject
                        {
                            ["buffer"] = 0,
                            ["byteOffset"] = 1 << 20,
                            ["byteLength"] = 64,
                            ["byteStride"] = 4,
                            ["count"] = (int)view["byteLength"]! / 4,
                            ["mode"] = "ATTRIBUTES",
                        },
                    };
                });
            case "unknown extension required": return GlbSurgery.EditJson(GOOD, j => j["extensionsRequired"] = new JsonArray("EXT_made_up"));
            case "random bytes":
                var noise = new byte[4096];
                // Seeded, so the bytes are the same on every run; they fail at the magic.
                new Random(42).NextBytes(noise);
                return noise;
            default: throw new ArgumentException(fault);
        }
    }
}
