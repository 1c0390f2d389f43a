/*
 * Covers the deformation of meshes by bones and morph targets, first as arithmetic and then as
 * pixels. The plain facts feed a three-vertex mesh with two joints to CpuSkinning.Deform and
 * compare positions, normals and tangents with values worked out by hand. The window tests put a
 * quad on a bone, on a morph target or on both, render it, and look for white at the height where
 * it should have landed. Several of them change a bone or weight between renders, so a result kept
 * from an earlier frame would show.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Xunit.Abstractions;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>
/// Membership of the collection supplies the shared window to the constructor and keeps xUnit from
/// running these tests in parallel with others that use it.
/// </summary>
[Collection(GpuWindow.COLLECTION)]
public class SkinningTests
{
    private readonly ITestOutputHelper _output;
    private readonly GpuWindow _window;

    public SkinningTests(ITestOutputHelper output, GpuWindow window)
    {
        _output = output;
        _window = window;
    }

    /// <summary>Two joints at rest at x = 0 and x = 2; vertex 0 follows the first, 1 the second, 2 both equally.</summary>
    private static Mesh TwoJointMesh()
    {
        // The bind poses are the inverses of these matrices, so a joint still at rest leaves its
        // vertices where they are. Joint 1's bind pose takes vertex 1 from (2, 1, 0) to (0, 1, 0),
        // its place relative to the joint.
        var rest = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(2, 0, 0) };
        // Each vertex has four index and weight slots, X to W. Unused slots name joint 0 but weigh
        // 0 and so add nothing; the used weights add up to 1.
        return new Mesh
        {
            Vertices = new[] { new Vector3(0, 1, 0), new Vector3(2, 1, 0), new Vector3(1, 1, 0) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            BoneIndices = new[] { new Vector4(0, 0, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(0, 1, 0, 0) },
            BoneWeights = new[] { new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(0.5f, 0.5f, 0, 0) },
            BindPoses = rest.Select(m => Matrix4x4.Invert(m, out var inv) ? inv : m).ToArray(),
            Indices = new[] { 0, 1, 2 },
        };
    }

    [Fact]
    public void Each_vertex_follows_its_joints_by_weight_through_the_bind_poses()
    {
        var mesh = TwoJointMesh();
        // Joint 0 stays; joint 1 moves up by 3 and turns a quarter about Z.
        var joints = new[] { Matrix4x4.Identity, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(2, 3, 0) };
        // Deform writes into arrays owned by the caller, one entry for each vertex, and the second
        // call below overwrites them.
        var positions = new Vector3[3];
        var normals = new Vector3[3];

        CpuSkinning.Deform(mesh, joints, Matrix4x4.Identity, positions, normals);

        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), positions[0]) < 1e-5f);
        // (0, 1) relative to joint 1, turned a quarter: (−1, 0), then placed at (2, 3).
        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), positions[1]) < 1e-5f, positions[1].ToString());
        // A direction is turned but not moved: +Y becomes −X, with no trace of the joint's shift
        // to (2, 3).
        Assert.True(Vector3.Distance(-Vector3.UnitX, normals[1]) < 1e-5f);
        // Vertex 2 is at (−1, 1) relative to joint 1; the quarter turn gives (−1, −1) and the
        // shift (1, 2). Averaged with the unmoved (1, 1), the result is (1, 1.5, 0).
        var expectedMiddle = (new Vector3(1, 1, 0) + Vector3.Transform(new Vector3(-1, 1, 0), joints[1])) / 2f;
        Assert.True(Vector3.Distance(expectedMiddle, positions[2]) < 1e-5f, positions[2].ToString());

        // Brought into a renderer's space that sits 10 units to the right.
        CpuSkinning.Deform(mesh, joints, Matrix4x4.CreateTranslation(-10, 0, 0), positions, normals);
        // The extra matrix is applied after the joints: vertex 0 comes out at (0, 1, 0) and is
        // then moved by −10 along X.
        Assert.True(Vector3.Distance(new Vector3(-10, 1, 0), positions[0]) < 1e-5f);
    }

    [Fact]
    public void Tangents_turn_with_their_vertices_and_keep_their_bitangent_sign()
    {
        var mesh = TwoJointMesh();
        // System.Numerics multiplies row vectors from the left, so the turn comes first and the
        // shift second. Swapped, the shift would be turned as well and the joint would land at
        // (−3, 2, 0).
        var joints = new[] { Matrix4x4.Identity, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(2, 3, 0) };
        // W holds the bitangent sign and is no part of the direction. Vertex 1 gets −1 to show
        // that the sign is carried through and not reset to 1.
        var rest = new[] { new Vector4(1, 0, 0, 1), new Vector4(1, 0, 0, -1), new Vector4(0, 0, 1, 1) };
        var positions = new Vector3[3];
        var normals = new Vector3[3];
        var tangents = new Vector4[3];

        CpuSkinning.Deform(mesh, joints, Matrix4x4.Identity, positions, normals, rest, tangents);

        Assert.True(Vector4.Distance(new Vector4(1, 0, 0, 1), tangents[0]) < 1e-5f, tangents[0].ToString());
        // A quarter turn about Z carries +X to +Y; the sign stays, so a mirrored seam stays mirrored.
        Assert.True(Vector4.Distance(new Vector4(0, 1, 0, -1), tangents[1]) < 1e-5f, tangents[1].ToString());
        // +Z is the axis of the turn: blended half and half it stays +Z, still of unit length.
        Assert.True(Vector4.Distance(new Vector4(0, 0, 1, 1), tangents[2]) < 1e-5f, tangents[2].ToString());
        // The tangent stays at right angles to the normal it was made with.
        Assert.All(Enumerable.Range(0, 3), v => Assert.Equal(0f, Vector3.Dot(normals[v], new Vector3(tangents[v].X, tangents[v].Y, tangents[v].Z)), 4));
    }

    [WindowFact]
    public void A_skinned_mesh_is_drawn_where_its_bones_put_it()
    {
        using var scene = new GpuScene(_window);
        var mesh = TestMeshes.Quad(1, 1);
        // A new array is all zeros, so every vertex names bone 0, and with the full weight in X
        // the whole quad follows that one bone.
        mesh.BoneIndices = new Vector4[mesh.VertexCount];
        mesh.BoneWeights = Enumerable.Repeat(new Vector4(1, 0, 0, 0), mesh.VertexCount).ToArray();
        mesh.BindPoses = new[] { Matrix4x4.Identity };
        var obj = new SceneObject("Skinned");
        var bone = new SceneObject("Bone", obj);
        var skinned = obj.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = mesh;
        skinned.Bones = new[] { bone.Transform };
        skinned.SharedMaterial = GpuScene.Unlit(Color.White);

        bone.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var up = scene.Render();
        Assert.True(GpuScene.Pixels.Near(up.At(up.Width / 2, up.Height / 5), Color.White));
        // The centre must be empty as well; otherwise a quad drawn both at rest and at the bone
        // would pass.
        Assert.True(GpuScene.Pixels.Near(up.Center, GpuScene.BACKGROUND));

        // The bone moves while mesh and renderer stay as they are, so the second picture is right
        // only if the skinning is worked out again from the bone.
        bone.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        var down = scene.Render();
        Assert.True(GpuScene.Pixels.Near(down.At(down.Width / 2, down.Height * 4 / 5), Color.White));
        Assert.True(GpuScene.Pixels.Near(down.At(down.Width / 2, down.Height / 5), GpuScene.BACKGROUND));
    }

    // A quad with one morph target lifting it by 0.9: drawn where its weight puts it, on a plain renderer
    // and, morphed before skinning, on a skinned one whose bone carries it down by 0.9 again.
    [WindowTheory]
    [InlineData(false, 0f, 0.5f)]
    [InlineData(false, 1f, 0.2f)]
    [InlineData(true, 1f, 0.5f)]
    public void A_morph_target_moves_the_drawn_mesh_by_its_weight(bool skinnedDown, float weight, float shownAt)
    {
        using var scene = new GpuScene(_window);
        var mesh = TestMeshes.Quad(1, 0.5f);
        // The target has position offsets alone; the null arrays leave normals and tangents
        // without a change, which an unlit material would not show anyway.
        mesh.MorphTargets = new[] { new MorphTarget(Enumerable.Repeat(new Vector3(0, 0.9f, 0), mesh.VertexCount).ToArray(), null, null) };
        var obj = new SceneObject("Morphed");
        obj.AddComponent<MorphWeights>().Weights = new[] { weight };
        Renderer renderer;
        if (skinnedDown)
        {
            // The bone's shift cancels the morph: 1 × 0.9 − 0.9 = 0, so the quad is expected back
            // at the centre. Losing either step would leave it 0.9 too high or too low.
            mesh.BoneIndices = new Vector4[mesh.VertexCount];
            mesh.BoneWeights = Enumerable.Repeat(new Vector4(1, 0, 0, 0), mesh.VertexCount).ToArray();
            mesh.BindPoses = new[] { Matrix4x4.Identity };
            var bone = new SceneObject("Bone", obj);
            bone.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
            var skinned = obj.AddComponent<SkinnedMeshRenderer>();
            skinned.SharedMesh = mesh;
            skinned.Bones = new[] { bone.Transform };
            renderer = skinned;
        }
        else
        {
            obj.AddComponent<MeshFilter>().SharedMesh = mesh;
            renderer = obj.AddComponent<MeshRenderer>();
        }
        renderer.SharedMaterial = GpuScene.Unlit(Color.White);

        var pixels = scene.Render();
        // The height that must stay empty is the other of the two in use: 0.5 when the quad
        // belongs at 0.2, and 0.2 when it belongs at 0.5.
        var other = shownAt < 0.4f ? 0.5f : 0.2f;
        Assert.True(GpuScene.Pixels.Near(pixels.At(pixels.Width / 2, (int)(pixels.Height * shownAt)), Color.White), "not where the weight puts it");
        Assert.True(GpuScene.Pixels.Near(pixels.At(pixels.Width / 2, (int)(pixels.Height * other)), GpuScene.BACKGROUND), "still elsewhere");
    }

    [WindowFact]
    public void A_still_morph_is_drawn_again_only_as_its_weights_change()
    {
        using var scene = new GpuScene(_window);
        var mesh = TestMeshes.Quad(1, 0.5f);
        mesh.MorphTargets = new[] { new MorphTarget(Enumerable.Repeat(new Vector3(0, 0.9f, 0), mesh.VertexCount).ToArray(), null, null) };
        var renderer = scene.Add(mesh, GpuScene.Unlit(Color.White), Vector3.Zero);
        var weights = renderer.SceneObject.AddComponent<MorphWeights>();
        // Heights count from the top, so a fifth of the way down is where the fully raised quad
        // appears.
        bool Raised(GpuScene.Pixels p) => GpuScene.Pixels.Near(p.At(p.Width / 2, p.Height / 5), Color.White);

        // Weights repeat before they change: 0, 0, 1, 1, 0. A repeated step shows that an
        // unchanged morph is still drawn, while the third and fifth catch a deformed copy kept
        // after its weight has changed.
        foreach (var (weight, raised) in new[] { (0f, false), (0f, false), (1f, true), (1f, true), (0f, false) })
        {
            weights.Weights = new[] { weight };
            Assert.Equal(raised, Raised(scene.Render()));
        }
    }
}
