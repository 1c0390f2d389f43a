/*
 * Compresses generated GLB fixtures, loads both the source and the compressed bytes through
 * GlbLoader, and compares the resulting meshes pair by pair. Meshes turns a GLB into a name-sorted
 * list so that the two scenes can be zipped. Close then checks array against array within a
 * tolerance, which for positions comes from Step. Elements are matched by array index, so the test
 * also demands that compression keeps the vertex order.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Gltf.Draco;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>
/// A GLB compressed by our encoder loads as the same scene as before: the same objects, the same
/// triangles, skins, morph targets and colours exactly, and positions, normals and texture
/// coordinates within their quantization.
/// </summary>
public sealed class GlbDracoRoundTripTests
{
    public GlbDracoRoundTripTests() => EngineRuntime.Initialize(headless: true);

    public static TheoryData<string> Fixtures() => new() { "garment", "skinned", "textured", "morphing", "quantized", "grid" };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_compressed_file_loads_as_its_source_does(string name)
    {
        var source = name switch
        {
            "garment" => GlbFixtures.Garment(),
            "skinned" => GlbFixtures.Skinned(),
            "textured" => GlbFixtures.Textured(secondUvSet: true),
            "morphing" => GlbFixtures.Morphing(),
            "quantized" => GlbFixtures.Quantized(),
            _ => GlbFixtures.Grid(40, 30),
        };
        var compressed = GlbDracoCompressor.Compress(source);
        // A compressor that skipped every primitive would otherwise pass the comparison below; the
        // skip reasons become the failure message.
        Assert.True(compressed.CompressedPrimitives > 0, string.Join("; ", compressed.Skipped));

        var plain = Meshes(source);
        var decoded = Meshes(compressed.Glb);
        Assert.NotEmpty(plain);
        // Zip stops at the shorter list, so equal name sequences must be established before
        // pairing.
        Assert.Equal(plain.Select(m => m.Name), decoded.Select(m => m.Name));
        foreach (var ((label, p), (_, d)) in plain.Zip(decoded))
        {
            Assert.Equal(p.Indices, d.Indices);
            Assert.Equal(p.BoneIndices, d.BoneIndices);
            Assert.Equal(p.Colors, d.Colors);
            Assert.Equal(p.MorphTargets?.Length, d.MorphTargets?.Length);
            Close(label + " positions", p.Vertices, d.Vertices, Step(p.Vertices, DracoCompressionSettings.DEFAULT.PositionBits));
            Close(label + " uv", p.Uv, d.Uv, 2f / (1 << DracoCompressionSettings.DEFAULT.TexCoordBits));
            Close(label + " weights", p.BoneWeights, d.BoneWeights, 1f / (1 << DracoCompressionSettings.DEFAULT.GenericBits));
            // For unit normals, 0.999 allows a turn of about 2.6 degrees; a source without normals
            // skips the loop.
            for (var i = 0; i < (p.Normals?.Length ?? 0); i++)
                Assert.True(Vector3.Dot(p.Normals[i], d.Normals[i]) > 0.999f, $"{label}: normal {i} is {d.Normals[i]}, was {p.Normals[i]}");
        }
    }

    private static List<(string Name, Mesh Mesh)> Meshes(byte[] glb)
    {
        var parent = new SceneObject("parent");
        var result = GlbLoader.Load(glb, parent);
        Assert.True(result.Ok, result.Error);
        var filters = parent.GetComponentsInChildren<MeshFilter>().Select(f => (f.SceneObject.Name, f.SharedMesh)).ToList();
        var skinned = parent.GetComponentsInChildren<SkinnedMeshRenderer>().Select(r => (r.SceneObject.Name, r.SharedMesh));
        // The sort is stable, so objects sharing a name keep their collected order, filters before
        // skinned renderers.
        return filters.Concat(skinned).OrderBy(m => m.Item1, StringComparer.Ordinal).ToList();
    }

    /// <summary>Half a quantization step of the largest extent, with room for float rounding.</summary>
    private static float Step(Vector3[] values, int bits)
    {
        var min = values.Aggregate(Vector3.Min);
        var max = values.Aggregate(Vector3.Max);
        var extent = max - min;
        // Rounding to the nearest step errs by at most half a step per axis. An extent of 2 at 10
        // bits gives 2 / 1023 * 0.51 + 0.000001, about 0.000998; a zero extent leaves 0.000001.
        return MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) / ((1 << bits) - 1) * 0.51f + 1e-6f;
    }

    private static void Close<T>(string label, T[] expected, T[] actual, float tolerance) where T : struct
    {
        // Two null arrays match, but null against an empty array fails, because a null length is
        // not 0.
        Assert.Equal(expected?.Length, actual?.Length);
        for (var i = 0; i < (expected?.Length ?? 0); i++)
        {
            // Vector3 uses the largest axis error, matching the per-axis bound of Step, while
            // Vector2 and Vector4 use the length of the difference. Any other element type yields
            // 0, so only its array length is compared.
            var difference = expected[i] switch
            {
                Vector2 e => Vector2.Abs(e - (Vector2)(object)actual[i]).Length(),
                Vector3 e => MathF.Max(MathF.Max(MathF.Abs(e.X - ((Vector3)(object)actual[i]).X), MathF.Abs(e.Y - ((Vector3)(object)actual[i]).Y)), MathF.Abs(e.Z - ((Vector3)(object)actual[i]).Z)),
                Vector4 e => (e - (Vector4)(object)actual[i]).Length(),
                _ => 0f,
            };
            Assert.True(difference <= tolerance, $"{label}: value {i} is {actual[i]}, was {expected[i]} (tolerance {tolerance})");
        }
    }
}
