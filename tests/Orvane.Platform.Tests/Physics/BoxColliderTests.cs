/*
 * Checks BoxCollider rays and bounds against distances and normals worked out by hand, for boxes
 * that are turned, scaled, off centre or under a stretched parent. Most tests cast at one collider
 * directly; those that go through PhysicsQueries.Raycast check the answer for the scene as a
 * whole.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using PhysicsQueries = Orvane.Platform.Physics.Physics;

namespace Orvane.Platform.Tests.PhysicsLayer;

public class BoxColliderTests
{
    public BoxColliderTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>
    /// Sets the size on the collider and leaves the object's scale at 1, so size is in world units.
    /// </summary>
    private static BoxCollider Box(Vector3 position, Vector3 size, float yawDegrees = 0, string name = "Box")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void A_ray_meets_a_turned_box_on_the_face_turned_towards_it()
    {
        // A 2 m cube turned 30° about Y, 5 m ahead: the ray enters through its local -Z face.
        var box = Box(new Vector3(0, 0, 5), new Vector3(2), yawDegrees: 30);
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 3)); // the length of the direction does not matter

        Assert.True(box.Raycast(ray, 100, out var hit));

        // The face lies 1 from the centre, measured along its normal. The ray meets it at 30° to
        // that normal, so it enters 1 / cos 30° = 1.155 before the centre, at about 3.845.
        var expected = 5 - 1 / MathF.Cos(MathF.PI / 6);
        PhysicsAssert.Near(expected, hit.Distance);
        PhysicsAssert.Near(new Vector3(0, 0, expected), hit.Point);
        // Local -Z turned by 30° about Y gives (-0.5, 0, -0.866).
        PhysicsAssert.Near(new Vector3(-MathF.Sin(MathF.PI / 6), 0, -MathF.Cos(MathF.PI / 6)), hit.Normal);
        Assert.Same(box, hit.Collider);
        Assert.Same(box.Transform, hit.Transform);
    }

    [Theory]
    // The box's own centre and size are scaled with the object: it spans y 1–3 and z 9–11.
    [InlineData(0, 2, 0, 0, 0, 1, true, 9, 0, 0, -1)]
    [InlineData(0, 2, 20, 0, 0, -1, true, 9, 0, 0, 1)]
    [InlineData(0, 10, 10, 0, -1, 0, true, 7, 0, 1, 0)]
    [InlineData(0, 0.5f, 0, 0, 0, 1, false, 0, 0, 0, 0)]
    // Pointing away from it.
    [InlineData(0, 2, 0, 0, 0, -1, false, 0, 0, 0, 0)]
    // Parallel to a pair of faces, outside them; and inside them, which hits.
    [InlineData(0, 2, 0, 1, 0, 0, false, 0, 0, 0, 0)]
    [InlineData(-5, 2, 10, 1, 0, 0, true, 4, -1, 0, 0)]
    public void Centre_size_and_scale_place_the_faces(float ox, float oy, float oz, float dx, float dy, float dz,
        bool hits, float distance, float nx, float ny, float nz)
    {
        var box = Box(new Vector3(0, 0, 10), Vector3.One);
        box.Center = new Vector3(0, 1, 0);
        // The scale doubles the centre offset as well as the size: the centre lands at (0, 2, 10)
        // and each half-size is 1. So x spans -1 to 1, and the ray from x = -5 meets the box after
        // 4.
        box.Transform.LocalScale = new Vector3(2);

        Assert.Equal(hits, box.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), 100, out var hit));
        // For a miss, the distance and normal in the row are not compared.
        if (!hits) return;
        PhysicsAssert.Near(distance, hit.Distance);
        PhysicsAssert.Near(new Vector3(nx, ny, nz), hit.Normal);
    }

    [Fact]
    public void A_box_under_a_stretched_turned_parent_is_hit_where_it_is_drawn()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(1, 1, 4);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // the stretched Z now runs along world X
        var child = new SceneObject("Child", parent);
        // Position is in world space and is set after parenting, so the stretch does not shift the
        // centre from x = 10. The unit size grows to 4 along world X, giving 8 to 12, while Y and
        // Z keep ±0.5.
        child.Transform.Position = new Vector3(10, 0, 0);
        child.AddComponent<BoxCollider>().Size = Vector3.One;

        Assert.True(PhysicsQueries.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit));

        PhysicsAssert.Near(8, hit.Distance);
        PhysicsAssert.Near(new Vector3(-1, 0, 0), hit.Normal);
        var bounds = child.GetComponent<BoxCollider>().Bounds;
        PhysicsAssert.Near(new Vector3(8, -0.5f, -0.5f), bounds.Min);
        PhysicsAssert.Near(new Vector3(12, 0.5f, 0.5f), bounds.Max);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_passes_through_it_to_the_next()
    {
        var around = Box(Vector3.Zero, new Vector3(2));
        var ahead = Box(new Vector3(0, 0, 5), new Vector3(2), name: "Ahead");

        // The origin lies within the box's ±1, and the face the ray leaves through does not count
        // as a hit.
        Assert.False(around.Raycast(new Ray(new Vector3(0.5f, 0, 0), Vector3.UnitZ), 100, out _));
        Assert.True(PhysicsQueries.Raycast(new Ray(new Vector3(0.5f, 0, 0), Vector3.UnitZ), out var hit));
        Assert.Same(ahead, hit.Collider);
        // The front face of the second box is at 5 - 1 = 4.
        PhysicsAssert.Near(4, hit.Distance);
    }

    [Fact]
    public void Max_distance_is_inclusive_and_a_degenerate_ray_hits_nothing()
    {
        var box = Box(new Vector3(0, 0, 5), new Vector3(2));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // The front face is at 4, so 3.99 falls just short and a limit of exactly 4 still reaches
        // it.
        Assert.False(box.Raycast(ray, 3.99f, out var hit));
        // A miss leaves no collider in the hit.
        Assert.Null(hit.Collider);
        Assert.True(box.Raycast(ray, 4, out _));
        Assert.False(box.Raycast(new Ray(Vector3.Zero, Vector3.Zero), 100, out _));
        // A negative limit is a plain miss, not an exception.
        Assert.False(box.Raycast(ray, -1, out _));
    }
}
