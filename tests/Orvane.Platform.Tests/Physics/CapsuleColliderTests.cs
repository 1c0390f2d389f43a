using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.PhysicsLayer;

public class CapsuleColliderTests
{
    public CapsuleColliderTests() => EngineRuntime.Initialize(headless: true);

    private static Vector3 Axis(int index)
    {
        var v = Vector3.Zero;
        v[index] = 1;
        return v;
    }

    /// <summary>Radius 0.5 and height 3 at the origin: the core segment runs ±1 along its axis.</summary>
    private static CapsuleCollider Capsule(int direction)
    {
        var capsule = new SceneObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Radius = 0.5f;
        capsule.Height = 3;
        return capsule;
    }

    [Theory]
    [InlineData(CapsuleCollider.X_AXIS)]
    [InlineData(CapsuleCollider.Y_AXIS)]
    [InlineData(CapsuleCollider.Z_AXIS)]
    public void Side_ends_and_outline_follow_the_chosen_axis(int direction)
    {
        var capsule = Capsule(direction);
        var along = Axis(direction);
        var across = Axis((direction + 1) % 3);

        // Across the middle: the side, 0.5 from the axis.
        Assert.True(capsule.Raycast(new Ray(across * 10, -across), 100, out var hit));
        PhysicsAssert.Near(9.5f, hit.Distance);
        PhysicsAssert.Near(across, hit.Normal);

        // Along the axis: the tip of the end, 1.5 from the centre.
        Assert.True(capsule.Raycast(new Ray(-along * 10, along), 100, out hit));
        PhysicsAssert.Near(8.5f, hit.Distance);
        PhysicsAssert.Near(-along, hit.Normal);

        // Across, 1.4 along the axis: the rounded end, 0.3 out from the axis there.
        Assert.True(capsule.Raycast(new Ray(along * 1.4f + across * 10, -across), 100, out hit));
        PhysicsAssert.Near(9.7f, hit.Distance);
        PhysicsAssert.Near(along * 0.8f + across * 0.6f, hit.Normal);

        // Past the end, and beside the side.
        Assert.False(capsule.Raycast(new Ray(along * 1.6f + across * 10, -across), 100, out _));
        Assert.False(capsule.Raycast(new Ray(across * 0.6f - along * 10, along), 100, out _));

        var bounds = capsule.Bounds;
        PhysicsAssert.Near(new Vector3(0.5f) + along, bounds.Max);
    }

    [Fact]
    public void Scale_stretches_the_height_along_the_axis_and_the_radius_by_the_widest_other_axis()
    {
        var capsule = Capsule(CapsuleCollider.Y_AXIS);
        capsule.Transform.LocalScale = new Vector3(1, 2, 3);
        capsule.Transform.Position = new Vector3(0, 5, 0);

        // Height 6: the top is 3 above the centre; radius 1.5.
        Assert.True(capsule.Raycast(new Ray(new Vector3(0, 20, 0), -Vector3.UnitY), 100, out var hit));
        PhysicsAssert.Near(12, hit.Distance);
        Assert.True(capsule.Raycast(new Ray(new Vector3(10, 5, 0), -Vector3.UnitX), 100, out hit));
        PhysicsAssert.Near(8.5f, hit.Distance);
    }

    [Fact]
    public void A_turned_capsule_lies_along_its_turned_axis_and_height_never_falls_below_the_diameter()
    {
        var capsule = Capsule(CapsuleCollider.Y_AXIS);
        capsule.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // the Y axis now runs along world X

        Assert.True(capsule.Raycast(new Ray(new Vector3(10, 0, 0), -Vector3.UnitX), 100, out var hit));
        PhysicsAssert.Near(8.5f, hit.Distance);

        capsule.Height = 0.2f; // a sphere of radius 0.5
        Assert.True(capsule.Raycast(new Ray(new Vector3(10, 0, 0), -Vector3.UnitX), 100, out hit));
        PhysicsAssert.Near(9.5f, hit.Distance);
    }

    [Fact]
    public void A_ray_from_inside_the_capsule_does_not_hit_it()
    {
        var capsule = Capsule(CapsuleCollider.Y_AXIS);

        Assert.False(capsule.Raycast(new Ray(new Vector3(0, 1.2f, 0), Vector3.UnitX), 100, out _));
        Assert.False(capsule.Raycast(new Ray(Vector3.Zero, Vector3.UnitY), 100, out _));
    }
}
