/*
 * Checks that GlbLoader turns a Draco-compressed primitive into the same mesh as its plain form,
 * both synchronously and through LoadAsync, and that it refuses damaged ones cleanly. Stream reads
 * and decodes a fixture, DracoGlb wraps it into a GLB, and LoadBody loads that under a fresh
 * parent and returns the mesh it finds there. The fault cases start from a valid stream and its
 * description and spoil one aspect at a time.
 */
using System.Text.Json.Nodes;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Gltf.Draco;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Gltf.Draco;

public class DracoGlbLoaderTests
{
    /// <summary>
    /// xunit creates a new instance for each test case, so this runs ahead of every one, before any
    /// scene object is made.
    /// </summary>
    public DracoGlbLoaderTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>
    /// Asserting here makes a fixture that does not decode fail at once, rather than as a puzzling
    /// loader error.
    /// </summary>
    private static (byte[] Drc, DracoMesh Mesh) Stream(string name)
    {
        var drc = File.ReadAllBytes(DracoSequentialDecodeTests.Fixture(name + ".drc"));
        var decoded = DracoDecoder.Decode(drc);
        Assert.True(decoded.Ok, decoded.Error);
        return (drc, decoded.Mesh);
    }

    /// <summary>
    /// A successful result is not enough: a loader that passed over the compressed data and listed
    /// it in Unshown would fail here too.
    /// </summary>
    private static Mesh LoadBody(byte[] glb)
    {
        var parent = new SceneObject("parent");
        var result = GlbLoader.Load(glb, parent);
        Assert.True(result.Ok, result.Error);
        Assert.DoesNotContain(result.Unshown, u => u.Contains("draco", StringComparison.OrdinalIgnoreCase));
        return parent.GetComponentInChildren<MeshFilter>().SharedMesh;
    }

    [Theory]
    [InlineData("seq-q")]
    [InlineData("seq-raw")]
    [InlineData("eb-cl8")]
    public void A_compressed_primitive_loads_as_the_same_mesh_as_its_plain_form(string name)
    {
        var (drc, mesh) = Stream(name);

        var compressed = LoadBody(DracoGlb.Compressed(drc, mesh));
        var plain = LoadBody(DracoGlb.Plain(mesh));

        // Ties the result to the decoder's own point count, since the comparisons below would also
        // hold if both loads lost the same data.
        Assert.Equal(mesh.PointCount, compressed.VertexCount);
        Assert.Equal(plain.Vertices, compressed.Vertices);
        Assert.Equal(plain.Normals, compressed.Normals);
        Assert.Equal(plain.Uv, compressed.Uv);
        Assert.Equal(plain.Indices, compressed.Indices);
        Assert.Equal(plain.Bounds, compressed.Bounds);
    }

    [Fact]
    public async Task A_compressed_model_loads_the_same_when_decoded_off_the_main_thread()
    {
        var (drc, mesh) = Stream("seq-q");
        var glb = DracoGlb.Compressed(drc, mesh);
        var synchronous = LoadBody(glb);

        var parent = new SceneObject("async");
        var load = GlbLoader.LoadAsync(glb, parent);
        // This thread keeps running frames while the load is under way, and the assertion fails if
        // the loop gives up before the task completes.
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            Thread.Sleep(1); // the check and the decoding run on the thread pool meanwhile
            return load.IsCompleted;
        }, 5000));
        // The task has already completed, so this only fetches the result or rethrows the
        // exception it ended with.
        var result = await load;

        Assert.True(result.Ok, result.Error);
        var asynchronous = parent.GetComponentInChildren<MeshFilter>().SharedMesh;
        Assert.Equal(synchronous.Vertices, asynchronous.Vertices);
        Assert.Equal(synchronous.Indices, asynchronous.Indices);
    }

    /// <summary>
    /// The first string selects the arm of the switch in the test below, and the second must occur
    /// in the loader's error. A new row needs its own arm, or the test throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string> BadPrimitives() => new()
    {
        { "stream is not Draco", "could not be decompressed: not a Draco stream" },
        { "stream truncated", "could not be decompressed" },
        { "map names a missing id", "which the compressed data does not hold" },
        { "map names an unlisted attribute", "does not list among its attributes" },
        { "vertex count differs", "the compressed data holds 144" },
        { "index count differs", "indices, the compressed data holds" },
        { "component type differs", "values decoded for componentType 5123" },
        { "view out of range", "compressed bufferView that does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadPrimitives))]
    public void A_bad_compressed_primitive_is_refused_with_a_reason_and_leaves_no_objects(string fault, string reason)
    {
        var (drc, mesh) = Stream("seq-q");
        // The edits rely on seq-q carrying all three streams, which puts the attributes at
        // accessors 0 to 2 and the indices at 3. The vertex count changes on all three together,
        // so the accessors still agree with each other and only the stream's 144 points contradict
        // their 100.
        var glb = fault switch
        {
            "stream is not Draco" => DracoGlb.Compressed(Enumerable.Repeat((byte)7, 64).ToArray(), mesh),
            "stream truncated" => DracoGlb.Compressed(drc[..(drc.Length / 2)], mesh),
            "map names a missing id" => DracoGlb.Compressed(drc, mesh, j => Draco(j)["attributes"]!["NORMAL"] = 77),
            "map names an unlisted attribute" => DracoGlb.Compressed(drc, mesh, j => Draco(j)["attributes"]!["COLOR_0"] = 0),
            "vertex count differs" => DracoGlb.Compressed(drc, mesh, j => { for (var i = 0; i < 3; i++) j["accessors"]![i]!["count"] = 100; }),
            "index count differs" => DracoGlb.Compressed(drc, mesh, j => j["accessors"]![3]!["count"] = 99),
            "component type differs" => DracoGlb.Compressed(drc, mesh, j => { j["accessors"]![2]!["componentType"] = 5123; j["accessors"]![2]!["normalized"] = true; }),
            "view out of range" => DracoGlb.Compressed(drc, mesh, j => Draco(j)["bufferView"] = 5),
            _ => throw new ArgumentException(fault),
        };

        var parent = new SceneObject("parent");
        // Counted after the parent is created, so the parent is in both totals and any surplus
        // comes from the load.
        var before = SceneManager.ActiveScene.AllObjects.Count();
        var result = GlbLoader.Load(glb, parent);

        Assert.False(result.Ok);
        Assert.Contains(reason, result.Error);
        Assert.Equal(0, parent.Transform.ChildCount);
        // Catches objects left in the scene outside the parent, which the child count would miss.
        Assert.Equal(before, SceneManager.ActiveScene.AllObjects.Count());
    }

    /// <summary>
    /// Returns the live node, so assignments through it change the JSON that is about to be joined.
    /// </summary>
    private static JsonNode Draco(JsonObject json) => json["meshes"]![0]!["primitives"]![0]!["extensions"]!["KHR_draco_mesh_compression"]!;
}
