/*
 * Checks how a DecalProjector cuts a picture out of the surfaces inside its box and hangs the
 * result on them as extra renderers. Receiver makes a surface, Projector makes the box, and a
 * frame of the engine loop then builds the decals, which the tests read from Parts. The box is a
 * unit cube scaled by the transform, looking along its +Z, so texture coordinates follow from a
 * corner's place in the box. Later frames matter too: they show when a decal is rebuilt, kept or
 * removed. The engine is restarted before each test.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

public class DecalProjectorTests
{
    /// <summary>
    /// Slack for rounding at the limits of texture coordinates and opacity; positions and areas are
    /// compared with wider tolerances of their own.
    /// </summary>
    private const float EPS = 1e-4f;

    public DecalProjectorTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>
    /// Passing a parent puts the surface under another object, so that it falls within the receiver
    /// root of that object.
    /// </summary>
    private static MeshRenderer Receiver(Mesh mesh, SceneObject parent = null, string name = "Garment")
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(Shader.STANDARD_LIT));
        return renderer;
    }

    /// <summary>A projector looking along +Z from in front of the z = 0 plane, its box <paramref name="size"/> wide and high.</summary>
    private static DecalProjector Projector(Transform receivers, Vector3 center, Vector2 size, float turnDegrees = 0f, float depth = 0.2f)
    {
        var obj = new SceneObject("Logo");
        obj.Transform.Position = center;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * MathF.PI / 180f);
        // The scale is the size of the box in world units. With the default depth of 0.2 and a
        // centre at z = −0.05 it spans −0.15 to 0.05 and so contains the z = 0 plane.
        obj.Transform.LocalScale = new Vector3(size.X, size.Y, depth);
        var projector = obj.AddComponent<DecalProjector>();
        projector.ReceiverRoot = receivers;
        // No texture is passed, as these tests look at the mesh and not at the picture.
        projector.Material = DecalMaterial.Create();
        return projector;
    }

    /// <summary>
    /// Also asserts that exactly one part exists, so a decal on a second surface fails the test
    /// here.
    /// </summary>
    private static Mesh OnlyMesh(DecalProjector projector) => Assert.Single(projector.Parts).DrawnMesh;

    /// <summary>
    /// Sums the triangles after moving them to world space; half the length of the cross product of
    /// two edges is a triangle's area. Overlapping triangles count twice, so a doubled surface
    /// shows up as too much area.
    /// </summary>
    private static float Area(Mesh mesh, Matrix4x4 toWorld)
    {
        var area = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[mesh.Indices[t]], toWorld);
            var b = Vector3.Transform(mesh.Vertices[mesh.Indices[t + 1]], toWorld);
            var c = Vector3.Transform(mesh.Vertices[mesh.Indices[t + 2]], toWorld);
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        return area;
    }

    /// <summary>
    /// The box is 0.5 × 0.5, so a full decal covers 0.25. In the second row the corner is (0.1 −
    /// 0.25, −0.2 + 0.25) = (−0.15, 0.05). A quarter turn takes (−0.25, 0.25) to (−0.25, −0.25). In
    /// the last row the box spans x = 0.25 to 0.75 but the cloth ends at 0.5, which leaves half the
    /// area.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector2, float> Placements => new()
    {
        // name, box centre, turn about the projection axis, a world point on the plane, its expected UV
        { "centred: top-left of the image at the box's −X +Y corner", new Vector3(0, 0, -0.05f), 0f, new Vector2(-0.25f, 0.25f), 0.25f },
        { "moved off centre", new Vector3(0.1f, -0.2f, -0.05f), 0f, new Vector2(-0.15f, 0.05f), 0.25f },
        { "turned a quarter: the image's top now points to −X", new Vector3(0, 0, -0.05f), 90f, new Vector2(-0.25f, -0.25f), 0.25f },
        { "half over the edge of the cloth: cut at the edge", new Vector3(0.5f, 0, -0.05f), 0f, new Vector2(0.25f, 0.25f), 0.125f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_image_is_laid_on_the_surface_from_the_box_without_stretch_and_cut_to_the_box(
        string name, Vector3 center, float turn, Vector2 topLeftWorld, float expectedArea)
    {
        var cloth = Receiver(TestMeshes.Grid(4, 1f));
        var projector = Projector(cloth.Transform, center, new Vector2(0.5f, 0.5f), turn);
        // The decal is built while a frame runs; before this, there is nothing to read from Parts.
        EngineRuntime.Loop.RunFrame(0.02f);

        var mesh = OnlyMesh(projector);
        Assert.True(MathF.Abs(Area(mesh, cloth.Transform.LocalToWorld) - expectedArea) < 1e-3f, name);
        // Facing the projector square on, texture space is the surface scaled by the box: no stretch anywhere.
        var toBox = cloth.Transform.LocalToWorld * projector.Transform.WorldToLocal;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var box = Vector3.Transform(mesh.Vertices[i], toBox);
            Assert.InRange(mesh.Uv[i].X, -EPS, 1 + EPS);
            Assert.InRange(mesh.Uv[i].Y, -EPS, 1 + EPS);
            // V is flipped because texture rows run down while the box's Y runs up: the box corner
            // (−0.5, 0.5) becomes UV (0, 0).
            Assert.True(Vector2.Distance(new Vector2(box.X + 0.5f, 0.5f - box.Y), mesh.Uv[i]) < 1e-3f, name);
        }
        // The image's top-left corner lands where the case says (the orientation).
        var corner = Enumerable.Range(0, mesh.VertexCount).OrderBy(i => mesh.Uv[i].LengthSquared()).First();
        // Separates the full decals, with an area of 0.25, from the one cut at the edge, with
        // 0.125.
        if (expectedArea > 0.2f)
        {
            Assert.True(mesh.Uv[corner].Length() < 1e-3f, name);
            var world = Vector3.Transform(mesh.Vertices[corner], cloth.Transform.LocalToWorld);
            Assert.True(Vector2.Distance(topLeftWorld, new Vector2(world.X, world.Y)) < 1e-3f, $"{name}: {world}");
        }
        else
        {
            // Cut at the cloth's right edge (x = 0.5): the image's right half is gone.
            Assert.All(mesh.Uv, uv => Assert.InRange(uv.X, -EPS, 0.5f + EPS));
        }
    }

    [Fact]
    public void Only_surfaces_facing_the_projector_receive_it_even_when_the_box_reaches_through_the_garment()
    {
        var body = Receiver(TestMeshes.Cube(1f));
        // An invisible hit-test hull round the garment, as models carry: no decal floats on it.
        var hull = Receiver(TestMeshes.Cube(1.2f), body.SceneObject, "collision_mesh");
        hull.SharedMaterial = new Material(Shader.Find(Shader.STANDARD_LIT)) { Color = new Orvane.Platform.Ui.Color(1, 1, 1, 0) };
        // Deep enough to reach the back panel as well.
        var projector = Projector(body.Transform, Vector3.Zero, new Vector2(0.4f, 0.4f), depth: 3f);
        // The box reaches from z = −1.5 to 1.5 and so holds both the front panel at −0.5 and the
        // back one at 0.5.
        EngineRuntime.Loop.RunFrame(0.02f);

        var mesh = OnlyMesh(projector);
        // A part hangs directly under the surface it was cut from, which ties it to the body here
        // and not to the hull.
        Assert.Same(body, projector.Parts.Single().SceneObject.Parent.GetComponent<MeshRenderer>());
        Assert.All(mesh.Vertices, v => Assert.True(MathF.Abs(v.Z + 0.5f) < 0.01f, $"decal on a panel turned away: {v}"));
        // 0.4 × 0.4 for a single panel; a decal on the back as well would double it.
        Assert.True(MathF.Abs(Area(mesh, Matrix4x4.Identity) - 0.16f) < 1e-3f);
        // Lifted towards the projector so it never fights the fabric for depth.
        Assert.All(mesh.Vertices, v => Assert.True(v.Z < -0.5f + 1e-5f));
    }

    /// <summary>
    /// Full opacity must hold up to 50° and fall off beyond it. The ranges for the steep angles are
    /// loose, so they fix the direction of the fade and not its exact curve.
    /// </summary>
    public static TheoryData<float, float, float> Turns => new()
    {
        // the surface's angle away from the projector (degrees) → opacity range of the decal on it
        { 0f, 1f, 1f },
        { 50f, 1f, 1f },
        { 72.5f, 0.3f, 0.7f },
        { 80f, 0.01f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_decal_fades_on_surfaces_turned_away_from_the_projector(float degrees, float min, float max)
    {
        var panel = Receiver(TestMeshes.Quad(0.3f, 0.3f));
        panel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        // A depth of 1 keeps the whole panel in the box at each angle: its half width of 0.15
        // reaches at most 0.15 towards or away from the projector. The fade is then the only
        // effect on the result.
        var projector = Projector(panel.Transform, Vector3.Zero, new Vector2(0.5f, 0.5f), depth: 1f);
        EngineRuntime.Loop.RunFrame(0.02f);

        var mesh = OnlyMesh(projector);
        // Opacity is carried per vertex in the fourth colour component.
        Assert.All(mesh.Colors, c => Assert.InRange(c.W, min - EPS, max + EPS));
    }

    [Fact]
    public void A_surface_turned_edge_on_or_away_gets_no_decal()
    {
        var panel = Receiver(TestMeshes.Quad(0.3f, 0.3f));
        // At 88° the panel still faces the projector by a hair. It must get no part at all, not
        // one that is nearly invisible.
        panel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 88f * MathF.PI / 180f);
        var projector = Projector(panel.Transform, Vector3.Zero, new Vector2(0.5f, 0.5f), depth: 1f);
        EngineRuntime.Loop.RunFrame(0.02f);
        Assert.Empty(projector.Parts);

        // Half a turn shows the panel's back to the projector, which must leave Parts empty as
        // well.
        panel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        EngineRuntime.Loop.RunFrame(0.02f);
        Assert.Empty(projector.Parts);
    }

    /// <summary>A strip along X in the z = 0 plane, facing −Z: its left half follows joint 0, its right half joint 1, the middle both.</summary>
    private static (SkinnedMeshRenderer Renderer, Transform[] Bones) SkinnedStrip()
    {
        var mesh = TestMeshes.Grid(8, 1f);
        // Every vertex names joints 0 and 1 in its first two slots; the weights below decide how
        // much each of them counts.
        mesh.BoneIndices = mesh.Vertices.Select(_ => new Vector4(0, 1, 0, 0)).ToArray();
        mesh.BoneWeights = mesh.Vertices.Select(v =>
        {
            // Rises from 0 at x = −0.125 to 1 at x = 0.125, and is 0.5 in the middle. The grid's
            // cells are 0.125 wide, so both ends of the ramp fall on grid lines and the weight is
            // linear within a cell.
            var right = Math.Clamp((v.X + 0.125f) / 0.25f, 0f, 1f);
            return new Vector4(1 - right, right, 0, 0);
        }).ToArray();
        // The joints start at the origin unturned, so identity bind poses leave the strip flat
        // until a joint is moved.
        mesh.BindPoses = new[] { Matrix4x4.Identity, Matrix4x4.Identity };
        var root = new SceneObject("Shirt");
        var bones = new[] { new SceneObject("Spine", root).Transform, new SceneObject("Arm", root).Transform };
        var obj = new SceneObject("Body", root);
        var renderer = obj.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = bones;
        renderer.SharedMaterial = new Material(Shader.Find(Shader.STANDARD_LIT));
        return (renderer, bones);
    }

    /// <summary>
    /// Gives the world positions of a mesh under the joints' present pose, skinned on the CPU.
    /// Since the joint matrices are already in world space, the extra matrix passed to Deform is
    /// the identity. The normals are filled only because the call needs a place for them.
    /// </summary>
    private static Vector3[] Posed(SkinnedMeshRenderer renderer, Mesh mesh)
    {
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        var joints = renderer.Bones.Select(b => b.LocalToWorld).ToArray();
        CpuSkinning.Deform(mesh, joints, Matrix4x4.Identity, positions, normals);
        return positions;
    }

    [Fact]
    public void On_a_skinned_garment_the_decal_is_cut_where_the_garment_is_posed_and_then_moves_with_its_joints()
    {
        var (shirt, bones) = SkinnedStrip();
        // The arm is raised towards the viewer before the logo goes on.
        bones[1].LocalPosition = new Vector3(0, 0, -0.2f);
        // The box spans z = −0.55 to −0.05, so the strip at rest, at z = 0, lies outside it. Only
        // the raised cloth is inside: at x = 0.05 the weight is 0.7 and the cloth stands at −0.14.
        // A decal cut from the bind pose would find nothing.
        var projector = Projector(shirt.SceneObject.Parent.Transform, new Vector3(0.25f, 0, -0.3f), new Vector2(0.4f, 0.4f), depth: 0.5f);
        EngineRuntime.Loop.RunFrame(0.02f);

        var part = Assert.IsType<SkinnedMeshRenderer>(Assert.Single(projector.Parts));
        // Sharing the garment's joint array makes the decal follow the pose without any copying
        // per frame.
        Assert.Same(shirt.Bones, part.Bones);
        var decal = part.SharedMesh;
        Assert.NotNull(decal.BoneWeights);
        Assert.Equal(shirt.SharedMesh.BindPoses, decal.BindPoses);
        // Cut in the posed box: the part on the raised arm is in the box, in projected UVs.
        var posed = Posed(part, decal);
        var toBox = projector.Transform.WorldToLocal;
        for (var i = 0; i < decal.VertexCount; i++)
        {
            var box = Vector3.Transform(posed[i], toBox);
            Assert.True(Vector2.Distance(new Vector2(box.X + 0.5f, 0.5f - box.Y), decal.Uv[i]) < 2e-3f);
        }

        // The arm moves on: the same decal mesh, skinned, stays on the fabric (just off it, towards the viewer).
        bones[1].LocalPosition = new Vector3(0.1f, 0.3f, -0.4f);
        bones[0].LocalPosition = new Vector3(0, 0.05f, 0);
        EngineRuntime.Loop.RunFrame(0.02f);
        // A change of pose alone must keep the mesh. Cutting it again would let the logo slide
        // over the fabric as the arm moves.
        Assert.Same(decal, ((SkinnedMeshRenderer)Assert.Single(projector.Parts)).SharedMesh);
        // Where the cloth itself is at each corner's bind point (the weights run linearly within each cell).
        var moved = Posed(part, decal);
        for (var i = 0; i < decal.VertexCount; i++)
        {
            var bind = decal.Vertices[i];
            var right = Math.Clamp((bind.X + 0.125f) / 0.25f, 0f, 1f);
            // Setting Z to 0 removes the decal's small lift and leaves the point on the cloth. The
            // joints only translate, so skinning is a weighted sum of their offsets: at x = 0.05
            // it is 0.3 × (0, 0.05, 0) + 0.7 × (0.1, 0.3, −0.4) = (0.07, 0.225, −0.28).
            var onCloth = bind with { Z = 0 } + (1 - right) * bones[0].LocalPosition + right * bones[1].LocalPosition;
            Assert.True(Vector3.Distance(onCloth, moved[i]) < 0.002f, $"decal corner {moved[i]} left the cloth at {onCloth}");
            Assert.True(moved[i].Z < onCloth.Z, "the decal lies on the viewer's side of the cloth");
        }
    }

    [Fact]
    public void Moving_the_box_rebuilds_while_moving_garment_and_logo_together_does_not()
    {
        var garment = new SceneObject("Garment");
        var cloth = Receiver(TestMeshes.Grid(2, 1f), garment);
        var projector = Projector(cloth.Transform, new Vector3(0, 0, -0.05f), new Vector2(0.2f, 0.2f));
        // Under the same parent as the cloth, the box keeps its place relative to the cloth when
        // the garment moves.
        projector.Transform.SetParent(garment.Transform, keepWorldPosition: true);
        EngineRuntime.Loop.RunFrame(0.02f);
        var first = OnlyMesh(projector);

        garment.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.3f);
        garment.Transform.Position = new Vector3(3, 1, 2);
        EngineRuntime.Loop.RunFrame(0.02f);
        // The same mesh instance is expected, as only the position in the world changed and not
        // that of the box on the cloth.
        Assert.Same(first, OnlyMesh(projector));

        projector.Transform.LocalPosition += new Vector3(0.2f, 0, 0);
        EngineRuntime.Loop.RunFrame(0.02f);
        var moved = OnlyMesh(projector);
        Assert.NotSame(first, moved);
        // The box moved by 0.2 and its new span of 0.1 to 0.3 is still on the cloth, so the whole
        // decal shifts by about 0.2. The comparison leaves 0.05 of slack.
        Assert.True(moved.Bounds.Center.X > first.Bounds.Center.X + 0.15f);
    }

    [Fact]
    public void Decals_never_land_on_decals_and_go_with_their_projector()
    {
        var cloth = Receiver(TestMeshes.Grid(2, 1f));
        var a = Projector(cloth.Transform, new Vector3(0, 0, -0.05f), new Vector2(0.3f, 0.3f));
        // Overlaps the first box, and the first decal hangs under the same cloth. If decals
        // counted as receivers, a projector would end up with two parts.
        var b = Projector(cloth.Transform, new Vector3(0.05f, 0, -0.06f), new Vector2(0.3f, 0.3f));
        EngineRuntime.Loop.RunFrame(0.02f);
        Assert.Single(a.Parts);
        Assert.Single(b.Parts);

        a.SceneObject.SetActive(false);
        EngineRuntime.Loop.RunFrame(0.02f);
        Assert.Empty(a.Parts);
        // Only the second projector's part is left under the cloth.
        Assert.Single(cloth.SceneObject.GetComponentsInChildren<DecalPart>());

        EngineObject.Destroy(b.SceneObject);
        EngineRuntime.Loop.RunFrame(0.02f);
        // Inactive parts are counted too, so a decal that was merely hidden and not removed would
        // fail.
        Assert.Empty(cloth.SceneObject.GetComponentsInChildren<DecalPart>(includeInactive: true));
    }

    [Fact]
    public void A_copy_of_a_garment_carrying_a_logo_gets_its_own_decal_not_the_original_one()
    {
        var garment = new SceneObject("Garment");
        var cloth = Receiver(TestMeshes.Grid(2, 1f), garment);
        var projector = Projector(garment.Transform, new Vector3(0, 0, -0.05f), new Vector2(0.3f, 0.3f));
        projector.Transform.SetParent(garment.Transform, keepWorldPosition: true);
        // A decal is still expected with no root set. It also means that the copy carries no
        // reference to the original garment as its receiver.
        projector.ReceiverRoot = null;
        EngineRuntime.Loop.RunFrame(0.02f);
        Assert.Single(projector.Parts);

        // The garment already carries a decal part when it is copied, so the copy could come with
        // a duplicate of it.
        var copy = EngineObject.Instantiate(garment);
        EngineRuntime.Loop.RunFrame(0.02f);
        var copied = copy.GetComponentInChildren<DecalProjector>();
        var part = Assert.Single(copied.Parts);
        Assert.True(part.Transform.IsChildOf(copy.Transform));
        // Exactly one: a part duplicated from the original next to a newly built one would make
        // two.
        Assert.Single(copy.GetComponentsInChildren<DecalPart>());
        Assert.Single(projector.Parts);

        EngineObject.Destroy(copy);
        EngineRuntime.Loop.RunFrame(0.02f);
        // Destroying the copy must not take the original's decal with it.
        Assert.Single(projector.Parts);
    }
}
