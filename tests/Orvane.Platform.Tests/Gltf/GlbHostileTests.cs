/*
 * Composes GLB bytes in memory, either from bare named nodes or by splitting a fixture into JSON
 * and binary, editing it and joining it again. Refusals by the loader go through AssertRefused,
 * while the cycle test asks GlbPreCheck directly and one test uses Texture2D alone. Beside the
 * refusals stand files at or under a limit that must still load, so a check that became too strict
 * also fails. Three tests read the thread's allocation counter before the file is built and again
 * after the refusal, so the helpers' own arrays count towards the 64 MiB they allow.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Gltf;

/// <summary>
/// Small files that declare far more than they hold: deep or huge hierarchies, images of enormous
/// declared size, animations that decode to gigabytes. Each is refused with the loader's error
/// before anything large is built, and leaves nothing behind.
/// </summary>
public class GlbHostileTests
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so the engine is initialized before any
    /// SceneObject is created.
    /// </summary>
    public GlbHostileTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>A file of empty nodes only: <paramref name="childOf"/> gives each node's children.</summary>
    private static byte[] NodesOnly(int count, Func<int, int[]> childOf, IEnumerable<int> roots)
    {
        var nodes = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            var node = new JsonObject { ["name"] = "N" + i };
            var children = childOf(i);
            // The key is left out for a leaf, because glTF does not allow an empty children array.
            if (children.Length > 0) node["children"] = new JsonArray(children.Select(c => (JsonNode)c).ToArray());
            nodes.Add(node);
        }
        var json = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(roots.Select(r => (JsonNode)r).ToArray()) }),
            ["nodes"] = nodes,
        };
        // Nothing here refers to a buffer, so there is no binary part to join.
        return GlbSurgery.Join(json, null);
    }

    /// <summary>
    /// Each node has the next one as its only child and the last has none: Chain(3) gives 0 → 1 → 2
    /// with node 0 as the root. Children are named by index in a flat list, so the JSON itself
    /// nests no deeper as the depth grows.
    /// </summary>
    private static byte[] Chain(int depth) => NodesOnly(depth, i => i + 1 < depth ? new[] { i + 1 } : Array.Empty<int>(), new[] { 0 });

    /// <summary>
    /// No node has children and all are scene roots: Roots(3) lists 0, 1 and 2.
    /// </summary>
    private static byte[] Roots(int count) => NodesOnly(count, _ => Array.Empty<int>(), Enumerable.Range(0, count));

    /// <summary>
    /// Loads under a fresh parent and expects an error value rather than an exception. The parent
    /// must end with no children and no Animation component, so a refusal that comes after part of
    /// the model was attached fails here too.
    /// </summary>
    private static void AssertRefused(byte[] glb, string mentions)
    {
        var parent = new SceneObject("parent");
        var result = GlbLoader.Load(glb, parent);
        Assert.False(result.Ok);
        Assert.Contains(mentions, result.Error);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.GetComponent<Orvane.Platform.Anim.Animation>());
    }

    [Fact]
    public void A_hierarchy_as_deep_as_a_model_may_be_is_built_level_by_level()
    {
        var parent = new SceneObject("parent");
        var result = GlbLoader.Load(Chain(GltfLimits.MAX_NODE_DEPTH), parent);

        Assert.True(result.Ok, result.Error);
        var levels = 0;
        // Follows the only child down to the leaf. Checking the count at each level rules out
        // siblings, and the name ties level n to node n of the file.
        for (var t = parent.Transform; t.ChildCount > 0; t = t.GetChild(0))
        {
            Assert.Equal(1, t.ChildCount);
            Assert.Equal("N" + levels, t.GetChild(0).Name);
            levels++;
        }
        Assert.Equal(GltfLimits.MAX_NODE_DEPTH, levels);
    }

    /// <summary>
    /// The first case is one past the limit. The larger ones would exhaust the stack in a method
    /// recursing once per level, and .NET ends the whole process on that instead of failing one
    /// test.
    /// </summary>
    [Theory]
    [InlineData(GltfLimits.MAX_NODE_DEPTH + 1)]
    [InlineData(20_000)]
    [InlineData(60_000)]
    public void A_deeper_hierarchy_is_refused_without_touching_the_stack(int depth) =>
        AssertRefused(Chain(depth), "levels deep");

    [Fact]
    public void A_cycle_is_still_named_as_one()
    {
        // The edges are 0 → 1, 1 → 2 and 2 → 1, so node 1 has both 0 and 2 as parents. The loop is
        // reachable from the root and is reported through that second parent.
        var glb = NodesOnly(3, i => i == 0 ? new[] { 1 } : i == 1 ? new[] { 2 } : new[] { 1 }, new[] { 0 });
        var check = GlbPreCheck.Check(glb);
        Assert.False(check.Ok);
        Assert.Contains("more than one parent", check.Error);
        // Here 0 → 1 and 1 → 0, so each node has exactly one parent and the parent rule cannot
        // catch it. There is no root either, so only a search for cycles finds the loop.
        var loop = NodesOnly(2, i => new[] { 1 - i }, Array.Empty<int>());
        Assert.Contains("cycle", GlbPreCheck.Check(loop).Error);
    }

    [Fact]
    public void More_nodes_than_a_model_may_have_are_refused() =>
        AssertRefused(Roots(GltfLimits.MAX_NODES + 1), GltfLimits.MAX_NODES.ToString());

    [Fact]
    public void Many_root_nodes_are_all_built_in_file_order()
    {
        // Must stay within GltfLimits.MAX_NODES, or the load is refused instead of built.
        const int COUNT = 20_000;
        var parent = new SceneObject("parent");
        var result = GlbLoader.Load(Roots(COUNT), parent);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(COUNT, parent.Transform.ChildCount);
        Assert.Equal("N0", parent.Transform.GetChild(0).Name);
        Assert.Equal("N" + (COUNT - 1), parent.Transform.GetChild(COUNT - 1).Name);
    }

    /// <summary>A PNG of a few pixels whose header claims <paramref name="width"/> × <paramref name="height"/>.</summary>
    private static byte[] LyingPng(int width, int height)
    {
        // A PNG has an 8-byte signature, then the header chunk's 4-byte length and 4-byte type, so
        // width starts at byte 16 and height at byte 20, both big-endian. The pixel data still
        // describes 4 × 2.
        var png = TestPng.Encode(4, 2, (_, _) => (200, 10, 10, 255));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>The textured fixture with its first image replaced, kept in the BIN chunk or moved into the JSON as a data address.</summary>
    private static byte[] WithFirstImage(byte[] png, bool asDataUri)
    {
        var (json, bin) = GlbSurgery.Split(GlbFixtures.Textured());
        var image = json["images"]![0]!.AsObject();
        if (asDataUri)
        {
            // A glTF image has either a bufferView or a uri, never both, and the data address
            // already states the media type.
            image.Remove("bufferView");
            image.Remove("mimeType");
            image["uri"] = "data:image/png;base64," + Convert.ToBase64String(png);
            return GlbSurgery.Join(json, bin);
        }
        // Appended at the end of the BIN chunk, in a view of its own.
        var offset = (bin.Length + 3) / 4 * 4;
        // The offset is the old length rounded up to a multiple of 4, so 10 bytes give 12. The gap
        // stays zero.
        var grown = new byte[offset + png.Length];
        bin.CopyTo(grown, 0);
        png.CopyTo(grown, offset);
        var views = json["bufferViews"]!.AsArray();
        views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = offset, ["byteLength"] = png.Length });
        // The index is taken after the add, so it names the new view. The buffer's declared length
        // must grow as well, or that view would reach past its end.
        image["bufferView"] = views.Count - 1;
        json["buffers"]![0]!["byteLength"] = grown.Length;
        return GlbSurgery.Join(json, grown);
    }

    [Theory]
    [InlineData(16_000, 16_000, false)]
    [InlineData(GltfLimits.MAX_IMAGE_SIZE + 1, 1, false)]
    [InlineData(1, GltfLimits.MAX_IMAGE_SIZE + 1, false)]
    [InlineData(16_000, 16_000, true)]
    public void An_image_larger_than_a_model_may_hold_is_refused_from_its_header(int width, int height, bool asDataUri)
    {
        // Decoded at four bytes a pixel, 16,000 × 16,000 would take 1,024,000,000 bytes, far over
        // the 64 MiB allowed below. The counter covers managed allocations of this thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        AssertRefused(WithFirstImage(LyingPng(width, height), asDataUri), $"image 0 is {width} × {height} pixels, more than the 8192");
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 64L * 1024 * 1024);
    }

    [Fact]
    public void An_image_at_the_largest_size_passes_the_size_check()
    {
        // One row keeps the file small while its width sits exactly on the limit. The cast wraps x
        // at 256, which only varies the red.
        var png = TestPng.Encode(GltfLimits.MAX_IMAGE_SIZE, 1, (x, _) => ((byte)x, 0, 0, 255));
        var result = GlbLoader.Load(WithFirstImage(png, asDataUri: false), new SceneObject("parent"));

        Assert.True(result.Ok, result.Error);
        var textured = result.Root.GetComponentsInChildren<MeshRenderer>().First(r => r.SharedMaterial.Name == "Printed");
        Assert.Equal(GltfLimits.MAX_IMAGE_SIZE, textured.SharedMaterial.GetTexture(Material.BASE_MAP).Width);
    }

    [Fact]
    public void Decoding_an_image_reads_its_declared_size_first()
    {
        Assert.Null(Texture2D.DecodeImage(LyingPng(16_000, 16_000)));
        Assert.Equal((16_000, 16_000), Texture2D.ReadImageSize(LyingPng(16_000, 16_000)));
        Assert.Null(Texture2D.ReadImageSize("not an image"u8));
        // A failed decode falls to default, (0, 0), and so fails the comparison instead of
        // throwing.
        Assert.Equal((4, 2), Texture2D.DecodeImage(TestPng.Encode(4, 2, (_, _) => (1, 2, 3, 255))) is { } d ? (d.Width, d.Height) : default);
    }

    /// <summary>
    /// The skinned fixture plus <paramref name="channels"/> rotation channels on one sampler of a million
    /// keys held by no bytes at all (accessors without a view read as zeros): about 20 MB each once decoded.
    /// </summary>
    private static byte[] WithHugeAnimation(int channels)
    {
        const int KEYS = 1_000_000;
        var (json, bin) = GlbSurgery.Split(GlbFixtures.Skinned());
        var accessors = json["accessors"]!.AsArray();
        accessors.Add(new JsonObject { ["componentType"] = 5126, ["type"] = "SCALAR", ["count"] = KEYS });
        accessors.Add(new JsonObject { ["componentType"] = 5126, ["type"] = "VEC4", ["count"] = KEYS });
        // Both accessors were just appended, so the time input is second to last and the rotation
        // output is last.
        var sampler = new JsonObject { ["input"] = accessors.Count - 2, ["output"] = accessors.Count - 1 };
        var list = new JsonArray();
        // All channels share sampler 0, about 20 MB once decoded. Eight make about 160 MB, over
        // the 128 MB budget, so the refusal relies on counting per channel and not per sampler.
        for (var i = 0; i < channels; i++)
            list.Add(new JsonObject { ["sampler"] = 0, ["target"] = new JsonObject { ["node"] = 1, ["path"] = "rotation" } });
        json["animations"]!.AsArray().Add(new JsonObject { ["name"] = "Huge", ["samplers"] = new JsonArray(sampler), ["channels"] = list });
        return GlbSurgery.Join(json, bin);
    }

    [Fact]
    public void Animations_that_would_decode_beyond_the_budget_are_refused_before_any_key_is_read()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        AssertRefused(WithHugeAnimation(channels: 8), "the animations would take more than the 128 MB");
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 64L * 1024 * 1024);
    }

    /// <summary>The garment plus a node whose mesh has <paramref name="vertices"/> vertices held by no bytes at all.</summary>
    private static byte[] WithHugeMesh(int vertices, int nodes)
    {
        var (json, bin) = GlbSurgery.Split(GlbFixtures.Garment());
        var accessors = json["accessors"]!.AsArray();
        accessors.Add(new JsonObject { ["componentType"] = 5126, ["type"] = "VEC3", ["count"] = vertices });
        var meshes = json["meshes"]!.AsArray();
        meshes.Add(new JsonObject
        {
            ["name"] = "Huge",
            ["primitives"] = new JsonArray(new JsonObject { ["attributes"] = new JsonObject { ["POSITION"] = accessors.Count - 1 } }),
        });
        var list = json["nodes"]!.AsArray();
        var roots = json["scenes"]![0]!["nodes"]!.AsArray();
        // All the new nodes point at the one new mesh and are added as scene roots, which leaves
        // the garment's own nodes as they were.
        for (var n = 0; n < nodes; n++)
        {
            list.Add(new JsonObject { ["name"] = "Huge" + n, ["mesh"] = meshes.Count - 1 });
            roots.Add(list.Count - 1);
        }
        return GlbSurgery.Join(json, bin);
    }

    [Fact]
    public void Meshes_that_would_decode_beyond_the_budget_are_refused_before_any_vertex_is_read()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        // The positions alone are 40,000,000 × 12 bytes = 480 MB, under the budget, so the
        // estimate has to include more per vertex than its position.
        AssertRefused(WithHugeMesh(vertices: 40_000_000, nodes: 1), "the meshes would take more than the 1024 MB");
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - allocated, 0, 64L * 1024 * 1024);
    }

    [Fact]
    public void A_mesh_used_by_many_nodes_counts_once()
    {
        // Counted per node this would be 20 × 2,000,000 = 40,000,000 vertices, the number refused
        // in the test above. It loads only because the shared mesh is counted once.
        var result = GlbLoader.Load(WithHugeMesh(vertices: 2_000_000, nodes: 20), new SceneObject("parent"));
        Assert.True(result.Ok, result.Error);
    }
}
