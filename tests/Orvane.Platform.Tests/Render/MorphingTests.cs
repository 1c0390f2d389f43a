using System.Numerics;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

public class MorphingTests
{
    /// <summary>One triangle facing +Z; its target lifts the third corner to (0, 0, 1) and tilts the normals towards +X.</summary>
    private static Mesh Triangle(bool flat) => new()
    {
        Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
        Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
        Indices = new[] { 0, 1, 2 },
        FlatShaded = flat,
        MorphTargets = new[] { new MorphTarget(new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, -1, 1) }, Enumerable.Repeat(Vector3.UnitX, 3).ToArray(), new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }) },
        MorphWeights = new[] { 0.5f },
    };

    [Fact]
    public void Offsets_blend_by_weight_and_normals_and_tangents_stay_of_unit_length()
    {
        var mesh = Triangle(flat: false);
        var tangents = Enumerable.Repeat(new Vector4(1, 0, 0, -1), 3).ToArray();

        var (positions, normals, morphedTangents) = Morphing.Apply(mesh, mesh.Normals, tangents, new[] { 1f });

        Assert.Equal(new Vector3(0, 0, 1), positions[2]);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), normals[0]) < 1e-5f, normals[0].ToString());
        Assert.True(Vector4.Distance(new Vector4(Vector3.Normalize(new Vector3(1, 1, 0)), -1), morphedTangents[0]) < 1e-5f, morphedTangents[0].ToString());
        // Without weights of its own, the drawing takes the mesh's: half way.
        Assert.Equal(new Vector3(0, 0.5f, 0.5f), Morphing.Apply(mesh, null, null, null).Positions[2]);
    }

    [Fact]
    public void A_flat_shaded_mesh_takes_the_normals_of_its_morphed_faces()
    {
        var mesh = Triangle(flat: true);

        var normals = Morphing.Apply(mesh, mesh.Normals, null, new[] { 1f }).Normals;

        // The face now runs along X and Z: cross((1, 0, 0), (0, 0, 1)) = (0, −1, 0).
        Assert.All(normals, n => Assert.True(Vector3.Distance(-Vector3.UnitY, n) < 1e-5f, n.ToString()));
    }
}
