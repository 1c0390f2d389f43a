using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Gltf;

public class TangentGeneratorTests
{
    public TangentGeneratorTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>
    /// The mirror sample's tangents were made by its exporter with MikkTSpace, half of its UVs mirrored;
    /// tangents made from the same mesh must put the bitangent on the same side.
    /// </summary>
    [Fact]
    public void Generated_tangents_agree_with_the_files_tangents_on_mirrored_and_plain_uvs()
    {
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Gltf", "Samples", "NormalTangentMirrorTest.glb")), parent);
        Assert.True(result.Ok, result.Error);
        var mesh = parent.GetComponentInChildren<MeshFilter>().SharedMesh;
        var file = mesh.Tangents;
        Assert.Contains(file, t => t.W < 0);
        Assert.Contains(file, t => t.W > 0);

        var made = TangentGenerator.Compute(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Indices);

        var compared = 0;
        var sideWrong = 0;
        var directionWrong = 0;
        for (var i = 0; i < file.Length; i++)
        {
            var given = new Vector3(file[i].X, file[i].Y, file[i].Z);
            if (given.LengthSquared() < 0.5f) continue;
            compared++;
            if (made[i].W != file[i].W) sideWrong++;
            if (Vector3.Dot(given, new Vector3(made[i].X, made[i].Y, made[i].Z)) < 0.5f) directionWrong++;
        }
        Assert.True(compared > 1000, compared + " tangents compared");
        // Seams may round a few vertices differently; the side must agree nearly everywhere.
        Assert.True(sideWrong * 100 < compared, $"{sideWrong} of {compared} bitangents on the wrong side");
        Assert.True(directionWrong * 20 < compared, $"{directionWrong} of {compared} tangents pointing away");
    }
}
