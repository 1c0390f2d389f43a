/*
 * Checks which shape a MeshCollider gives to rays: the triangles of its mesh, the box of the
 * mesh's bounds when there are no triangles, or nothing without a mesh. Each test casts at one
 * collider directly.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.PhysicsLayer;

public class MeshColliderTests
{
    public MeshColliderTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>One triangle in the object's XY plane, corners (0,0), (1,0), (0,1), drawn by a mesh renderer.</summary>
    private static MeshCollider Triangle(Vector3 position, float yawDegrees)
    {
        var mesh = new Mesh("Triangle")
        {
            Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            Indices = new[] { 0, 1, 2 },
        };
        mesh.RecalculateBounds();
        var obj = new SceneObject("Cloth");
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>();
        // No mesh is assigned to the collider, so it has to find the one on the MeshFilter beside
        // it.
        return obj.AddComponent<MeshCollider>();
    }

    [Theory]
    // Either side of the cloth is hit, the normal turned towards the ray.
    [InlineData(0, 0.2f, 0.2f, true)]
    [InlineData(180, -0.2f, 0.2f, true)]
    // Inside the mesh's bounds but outside the triangle.
    [InlineData(0, 0.8f, 0.8f, false)]
    [InlineData(0, 1.2f, 0.2f, false)]
    public void The_triangles_of_the_renderers_mesh_are_hit_from_either_side(float yaw, float x, float y, bool hits)
    {
        // The triangle lies in the plane z = 3. A yaw of 180° mirrors it to negative x, so x =
        // -0.2 is local 0.2. The point (0.8, 0.8) sums to 1.6, past the slanted edge where x + y =
        // 1.
        var collider = Triangle(new Vector3(0, 0, 3), yaw);

        Assert.Equal(hits, collider.Raycast(new Ray(new Vector3(x, y, 0), Vector3.UnitZ), 100, out var hit));
        if (!hits) return;
        PhysicsAssert.Near(3, hit.Distance);
        PhysicsAssert.Near(new Vector3(x, y, 3), hit.Point);
        // The same normal is expected for both yaws, as it faces the ray whichever side is hit.
        PhysicsAssert.Near(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void A_mesh_without_triangles_collides_as_the_box_of_its_bounds()
    {
        var obj = new SceneObject("Placeholder");
        obj.Transform.Position = new Vector3(0, 0, 10);
        var collider = obj.AddComponent<MeshCollider>();
        // The mesh has bounds but no vertices or indices. Size 2 reaches 1 each way from the
        // object, so the box spans z 9 to 11.
        collider.SharedMesh = new Mesh("Empty") { Bounds = new Bounds(Vector3.Zero, new Vector3(2)) };

        Assert.True(collider.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100, out var hit));
        PhysicsAssert.Near(9, hit.Distance);
        PhysicsAssert.Near(-Vector3.UnitZ, hit.Normal);
        PhysicsAssert.Near(new Vector3(1, 1, 11), collider.Bounds.Max);
    }

    [Fact]
    public void Without_a_mesh_nothing_is_hit()
    {
        // There is neither a MeshFilter nor a SharedMesh, and the ray runs straight through the
        // object's position.
        var collider = new SceneObject("Bare").AddComponent<MeshCollider>();

        Assert.False(collider.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), 100, out _));
    }
}
