/*
 * Tests meshopt compression through whole GLB files. Some tests load a file with GlbLoader and
 * compare the resulting meshes, clips or extents with those of another version of it: one rebuilt
 * from reference bytes, the uncompressed source, or one with the extension renamed. Others call
 * MeshoptGlb.Expand directly and inspect the plain GLB it produces. ReferencePlain builds the
 * reference version without using our decoder, so a decoder error cannot cancel itself out.
 * Meshes, Channels and WorldExtents reduce a loaded scene to lists that are compared by position.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.Platform.Anim;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Gltf.Meshopt;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Gltf.Meshopt;

public class MeshoptGlbTests
{
    /// <summary>
    /// Runs before each test case, since loading creates scene objects.
    /// </summary>
    public MeshoptGlbTests() => EngineRuntime.Initialize(headless: true);

    public static TheoryData<string> FILES()
    {
        var data = new TheoryData<string>();
        foreach (var f in MeshoptFixtures.Files()) data.Add(f.Name);
        return data;
    }

    /// <summary>
    /// The file loads, and every mesh the loader builds from it equals the one it builds from the same
    /// file with each compressed view replaced by the reference decoder's bytes (a plain file made by
    /// the test, not by our decoder): vertices, normals, uvs, skins, morphs and triangles alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(FILES))]
    public void Loads_the_same_meshes_as_the_reference_decoded_file(string name)
    {
        var compressed = MeshoptFixtures.Glb(name);
        var plain = ReferencePlain(name, compressed);

        var ours = Load(compressed);
        var theirs = Load(plain);
        // The loader must not list meshopt among the things it could not show; otherwise missing
        // data might pass unnoticed.
        Assert.DoesNotContain(ours.Unshown, u => u.Contains("meshopt"));
        var a = Meshes(ours.Root);
        var b = Meshes(theirs.Root);
        // Meshes are paired by index below, so the counts have to agree first.
        Assert.Equal(b.Count, a.Count);
        for (var i = 0; i < a.Count; i++)
        {
            var what = $"{name} mesh {i} ({a[i].Name})";
            Assert.True(a[i].Vertices.SequenceEqual(b[i].Vertices), what + " vertices");
            Assert.True(a[i].Indices.SequenceEqual(b[i].Indices), what + " triangles");
            Assert.True(Same(a[i].Normals, b[i].Normals) && Same(a[i].Uv, b[i].Uv) && Same(a[i].Tangents, b[i].Tangents), what + " normals, uvs or tangents");
            Assert.True(Same(a[i].BoneIndices, b[i].BoneIndices) && Same(a[i].BoneWeights, b[i].BoneWeights), what + " skin");
            // A missing morph array and an empty one count as the same; the loop relies on equal
            // lengths.
            Assert.Equal(a[i].MorphTargets?.Length ?? 0, b[i].MorphTargets?.Length ?? 0);
            for (var m = 0; m < (a[i].MorphTargets?.Length ?? 0); m++)
                Assert.True(Same(a[i].MorphTargets[m].Positions, b[i].MorphTargets[m].Positions) && Same(a[i].MorphTargets[m].Normals, b[i].MorphTargets[m].Normals), $"{what} morph {m}");
        }
        AssertSameClips(theirs.Root, ours.Root);
    }

    [Fact]
    public void A_compressed_garment_keeps_the_shape_of_its_source()
    {
        var source = WorldExtents(Load(File.ReadAllBytes(Path.Combine(MeshoptFixtures.ROOT, "glb", "garment.source.glb"))).Root);
        foreach (var level in new[] { "garment-medium", "garment-high" })
        {
            var compressed = WorldExtents(Load(MeshoptFixtures.Glb(level)).Root);
            // Compares the triangle counts as whole sequences, which also makes sure both lists
            // have the same number of meshes before they are indexed together.
            Assert.Equal(source.Select(m => m.Triangles), compressed.Select(m => m.Triangles));
            for (var i = 0; i < source.Count; i++)
            {
                // 14-bit positions (dequantized by the node's transform) over the garment's size: far below a millimetre.
                var (s, c) = (source[i], compressed[i]);
                Assert.True(Vector3.Distance(s.Lo, c.Lo) < 1e-3f && Vector3.Distance(s.Hi, c.Hi) < 1e-3f, $"{level} {s.Name}: {s.Lo}..{s.Hi} became {c.Lo}..{c.Hi}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(FILES))]
    public void Every_compressed_view_decodes_like_the_reference(string name)
    {
        var compressed = MeshoptFixtures.Glb(name);
        var expected = MeshoptFixtures.ExpectedViews(name);
        // Keeps the JSON as it was before expansion, because the stride is found only in the
        // extension, which the plain file no longer has.
        var before = GlbSurgery.Split(compressed).Json;
        // Expand takes a JsonElement, so the edited tree is parsed again; the document has to stay
        // undisposed while its root is in use.
        using var json = System.Text.Json.JsonDocument.Parse(before.ToJsonString());
        Assert.True(GlbContainer.TryRead(compressed, out var container).Ok);
        Assert.Null(MeshoptGlb.Expand(json.RootElement, compressed, container, out var plain));
        var (after, bin) = GlbSurgery.Split(plain);
        foreach (var v in MeshoptFixtures.FileNamed(name).Views)
        {
            // Expansion must keep the order of bufferViews, since the manifest's index is used on
            // both the old and the new JSON.
            var view = after["bufferViews"]![v.Index]!;
            var ours = bin.AsSpan((int)view["byteOffset"]!, (int)view["byteLength"]!);
            Assert.True(MeshoptDecoder.TryParseFilter(v.Filter, out var filter));
            var stride = (int)before["bufferViews"]![v.Index]!["extensions"]!["EXT_meshopt_compression"]!["byteStride"]!;
            // Compares raw view bytes, so an error is pinned to one view and element rather than
            // to a mesh built from several.
            MeshoptAssert.Equal($"{name} bufferView {v.Index} ({v.Mode}, {v.Filter})", expected.AsSpan(v.Offset, v.Length).ToArray(), ours, filter, stride);
        }
    }

    [Fact]
    public void The_khronos_name_of_the_extension_loads_the_same()
    {
        // The ratified name takes the same bitstream (version 0 is the vendor format), so renaming is lossless.
        var vendor = MeshoptFixtures.Glb("garment-high");
        var (json, bin) = GlbSurgery.Split(vendor);
        // A text replacement reaches the name everywhere it occurs, in the extension lists and in
        // each view, while the binary chunk goes in untouched.
        var renamed = GlbSurgery.Join(JsonNode.Parse(json.ToJsonString().Replace("EXT_meshopt_compression", "KHR_meshopt_compression"))!.AsObject(), bin);
        var a = Meshes(Load(vendor).Root);
        var b = Meshes(Load(renamed).Root);
        Assert.Equal(a.Count, b.Count);
        for (var i = 0; i < a.Count; i++) Assert.True(a[i].Vertices.SequenceEqual(b[i].Vertices) && a[i].Indices.SequenceEqual(b[i].Indices));
    }

    [Fact]
    public void The_plain_file_it_becomes_drops_the_fallback_buffer_and_the_extension()
    {
        var compressed = MeshoptFixtures.Glb("garment-high");
        var (before, _) = GlbSurgery.Split(compressed);
        // Confirms that the fixture really has a second buffer and requires the extension; without
        // this the checks after expansion would prove nothing.
        Assert.Equal(2, before["buffers"]!.AsArray().Count);
        Assert.Contains("EXT_meshopt_compression", before["extensionsRequired"]!.ToJsonString());

        using var json = System.Text.Json.JsonDocument.Parse(before.ToJsonString());
        Assert.True(GlbContainer.TryRead(compressed, out var container).Ok);
        Assert.Null(MeshoptGlb.Expand(json.RootElement, compressed, container, out var plain));
        var (after, bin) = GlbSurgery.Split(plain);
        Assert.Single(after["buffers"]!.AsArray());
        // The declared length must equal the chunk's exactly, padding included.
        Assert.Equal(bin.Length, (int)after["buffers"]![0]!["byteLength"]!);
        Assert.DoesNotContain("meshopt", after.ToJsonString());
        // With one buffer left, a view that still pointed at index 1 would refer to nothing.
        Assert.All(after["bufferViews"]!.AsArray(), v => Assert.Equal(0, (int)v!["buffer"]!));
    }

    // The meshopt file with each compressed view's data put back as the reference decoder made it.
    internal static byte[] ReferencePlain(string name, byte[] compressed)
    {
        var file = MeshoptFixtures.FileNamed(name);
        var expected = MeshoptFixtures.ExpectedViews(name);
        var (json, bin) = GlbSurgery.Split(compressed);
        // The whole original chunk stays in front, so views that were never compressed keep their
        // offsets. The compressed bytes stay too, merely no longer referenced.
        var data = new List<byte>(bin);
        var views = json["bufferViews"]!.AsArray();
        foreach (var v in file.Views)
        {
            var bytes = expected.AsSpan(v.Offset, v.Length);
            // Checks the reference slice against the manifest before building on it.
            Assert.Equal(v.Sha256, MeshoptFixtures.Sha256(bytes));
            while (data.Count % 4 != 0) data.Add(0);
            var view = views[v.Index]!.AsObject();
            // Moves the view from its old buffer to the single one that remains. Its byteLength is
            // left alone, so it must already state the decoded size.
            view["buffer"] = 0;
            view["byteOffset"] = data.Count;
            view.Remove("extensions");
            data.AddRange(bytes.ToArray());
        }
        // Rounds up to the size that the padding loop below will produce, for instance 13 to 16;
        // the two must agree.
        json["buffers"] = new JsonArray(new JsonObject { ["byteLength"] = (data.Count + 3) & ~3 });
        // Both lists are removed whole, so any other extension named there is no longer declared
        // either.
        json.Remove("extensionsRequired");
        json.Remove("extensionsUsed");
        while (data.Count % 4 != 0) data.Add(0);
        return GlbSurgery.Join(json, data.ToArray());
    }

    /// <summary>
    /// Every load gets its own parent, so two versions of a file never share a hierarchy.
    /// </summary>
    private static GlbLoadResult Load(byte[] bytes)
    {
        var result = GlbLoader.Load(bytes, new SceneObject("parent"));
        Assert.True(result.Ok, result.Error);
        return result;
    }

    /// <summary>
    /// Static meshes come first, then skinned ones, each mesh once even if several objects share
    /// it. Concat and Distinct keep the order of first appearance, which the comparison by index
    /// needs.
    /// </summary>
    private static List<Mesh> Meshes(SceneObject root) =>
        root.GetComponentsInChildren<MeshFilter>().Select(f => f.SharedMesh)
            .Concat(root.GetComponentsInChildren<SkinnedMeshRenderer>().Select(r => r.SharedMesh)).Where(m => m != null).Distinct().ToList();

    // Key times exactly; values within one unit of a 16-bit normalized component, the latitude of the quaternion filter.
    private static void AssertSameClips(SceneObject expected, SceneObject actual)
    {
        var e = Channels(expected);
        var a = Channels(actual);
        // Compares labels in order first, so the loop pairs the same channel on both sides and
        // cannot run past the end.
        Assert.Equal(e.Select(c => c.Name), a.Select(c => c.Name));
        for (var i = 0; i < e.Count; i++)
        {
            Assert.True(e[i].Channel.Times.SequenceEqual(a[i].Channel.Times), e[i].Name + " times");
            Assert.Equal(e[i].Channel.Values.Length, a[i].Channel.Values.Length);
            // If all four components are off by one unit, the distance is sqrt(4) = 2 units of
            // 1/32767; 2.5 leaves a little room for rounding.
            for (var k = 0; k < e[i].Channel.Values.Length; k++)
                Assert.True(Vector4.Distance(e[i].Channel.Values[k], a[i].Channel.Values[k]) <= 2.5f / 32767, $"{e[i].Name} key {k}: {a[i].Channel.Values[k]}, expected {e[i].Channel.Values[k]}");
        }
    }

    /// <summary>
    /// Labels each channel clip/path/property for the messages. A file without an Animation
    /// component gives an empty list, so two files without clips compare as equal.
    /// </summary>
    private static List<(string Name, AnimationChannel Channel)> Channels(SceneObject root) =>
        root.GetComponent<Animation>()?.SelectMany(s => s.Clip.Channels.Select(ch => ($"{s.Clip.Name}/{ch.Path}/{ch.Property}", ch))).ToList() ?? new();

    /// <summary>
    /// Two nulls match, but null against an empty array does not: an attribute must be present on
    /// both sides or on neither.
    /// </summary>
    private static bool Same<T>(T[] a, T[] b) => (a == null && b == null) || (a != null && b != null && a.SequenceEqual(b));

    /// <summary>
    /// Covers MeshFilter objects only, not skinned ones. Sorting by name in ordinal order lets two
    /// files be compared by index even if their nodes come in a different order.
    /// </summary>
    private static List<(string Name, int Triangles, Vector3 Lo, Vector3 Hi)> WorldExtents(SceneObject root) =>
        root.GetComponentsInChildren<MeshFilter>().Where(f => f.SharedMesh != null).Select(f =>
        {
            var world = f.SceneObject.Transform.LocalToWorld;
            // Measured in world space, because the compressed files keep quantized positions and
            // leave it to the node's transform to restore the size.
            var points = f.SharedMesh.Vertices.Select(v => Vector3.Transform(v, world)).ToArray();
            // The seeds are the opposite extremes, so the first vertex replaces both; each
            // triangle takes three indices.
            return (f.SceneObject.Name, f.SharedMesh.Indices.Length / 3, points.Aggregate(new Vector3(float.MaxValue), Vector3.Min), points.Aggregate(new Vector3(float.MinValue), Vector3.Max));
        }).OrderBy(m => m.Name, StringComparer.Ordinal).ToList();
}
