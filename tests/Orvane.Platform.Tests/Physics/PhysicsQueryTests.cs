/*
 * Checks ray queries against box colliders in a headless engine: which colliders a ray meets, in
 * what order, and which ones layers, switches, triggers and destruction take out. The tests place
 * unit cubes along +Z with CubeAt and shoot the shared FORWARD ray at them, so an expected
 * distance is the cube's z minus 0.5. Colliders live in engine-wide state, which the constructor
 * resets before a test body runs. Nothing is registered by hand: adding the component is enough
 * for a query to find it.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using PhysicsQueries = Orvane.Platform.Physics.Physics;

namespace Orvane.Platform.Tests.PhysicsLayer;

public class PhysicsQueryTests
{
    /// <summary>
    /// Starts at the origin, so a cube at negative z lies behind it and must not be reported.
    /// </summary>
    private static readonly Ray FORWARD = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one and drops colliders
    /// left by the test before. Without it, cubes from other tests would turn up in the hit lists.
    /// </summary>
    public PhysicsQueryTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>A 1 m cube centred <paramref name="z"/> m ahead of the origin: the ray meets it at z − 0.5.</summary>
    private static BoxCollider CubeAt(float z, int layer = Layers.DEFAULT)
    {
        var obj = new SceneObject($"Cube{z}") { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        return obj.AddComponent<BoxCollider>();
    }

    [Fact]
    public void Raycast_gives_the_nearest_hit_and_RaycastAll_every_hit_nearest_first()
    {
        // Created out of distance order on purpose: a query that returned hits in the order of
        // creation would give 9, 3, 6 and fail.
        var far = CubeAt(9);
        var near = CubeAt(3);
        var middle = CubeAt(6);
        CubeAt(-4); // behind

        Assert.True(PhysicsQueries.Raycast(FORWARD, out var hit));
        Assert.Same(near, hit.Collider);
        PhysicsAssert.Near(2.5f, hit.Distance);

        var all = PhysicsQueries.RaycastAll(FORWARD);
        Assert.Equal(new Collider[] { near, middle, far }, all.Select(h => h.Collider));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, all.Select(h => h.Distance));

        // The limit is measured to the surface, not to the centre: 2.5 and 5.5 are within 6, while
        // 8.5 is not.
        Assert.Equal(new Collider[] { near, middle }, PhysicsQueries.RaycastAll(FORWARD, maxDistance: 6).Select(h => h.Collider));
        // The nearest face is at 2.5, so a limit of 2 misses. The out value is overwritten on a
        // miss, so the earlier hit does not linger in it.
        Assert.False(PhysicsQueries.Raycast(FORWARD, out hit, maxDistance: 2));
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Layers_outside_the_mask_are_passed_through()
    {
        const int AR_LAYER = 6;
        LayerMask.SetLayerName(AR_LAYER, "ARObject");
        var garment = CubeAt(3, AR_LAYER);
        var wall = CubeAt(6);

        // The complement admits every layer but the garment's, so the ray goes through the nearer
        // cube and reports the wall behind it.
        Assert.True(PhysicsQueries.Raycast(FORWARD, out var hit, layerMask: ~LayerMask.GetMask("ARObject")));
        Assert.Same(wall, hit.Collider);
        Assert.True(PhysicsQueries.Raycast(FORWARD, out hit, layerMask: LayerMask.GetMask("ARObject")));
        Assert.Same(garment, hit.Collider);
        // Neither cube is on the UI layer yet, so this mask finds nothing; the same query succeeds
        // below once the garment has been moved there.
        Assert.False(PhysicsQueries.Raycast(FORWARD, out _, layerMask: LayerMask.GetMask("UI")));
        Assert.Same(garment, PhysicsQueries.RaycastAll(FORWARD, layerMask: Layers.Mask(AR_LAYER)).Single().Collider);

        // The layer is read at query time: moving an object to another layer needs no re-registration.
        garment.SceneObject.Layer = Layers.UI_LAYER;
        Assert.True(PhysicsQueries.Raycast(FORWARD, out hit, layerMask: LayerMask.GetMask("UI")));
        Assert.Same(garment, hit.Collider);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_ignored_until_switched_back_on()
    {
        var disabled = CubeAt(2);
        var inParentOff = CubeAt(4);
        var parent = new SceneObject("Parent");
        // Keeping the world position leaves the cube at z = 4, still in the ray's path, so only
        // the parent's inactive state can hide it.
        inParentOff.Transform.SetParent(parent.Transform, keepWorldPosition: true);
        var destroyed = CubeAt(6);
        var last = CubeAt(8);

        disabled.Enabled = false;
        parent.SetActive(false);
        // The immediate form takes effect before the query below, with no frame run in between.
        EngineObject.DestroyImmediate(destroyed);
        // Built under a parent that is already inactive, so its collider is added while it cannot
        // take part. It must stay out now and still appear once the parent is switched on.
        var addedWhileInactive = new SceneObject("Later", parent);
        addedWhileInactive.Transform.Position = new Vector3(0, 0, 1);
        addedWhileInactive.AddComponent<BoxCollider>();

        Assert.Equal(new Collider[] { last }, PhysicsQueries.RaycastAll(FORWARD).Select(h => h.Collider));
        // Asking the collider directly obeys Enabled as well, not only the scene-wide query.
        Assert.False(disabled.Raycast(FORWARD, 100, out _));

        disabled.Enabled = true;
        parent.SetActive(true);
        // The hits lie at 0.5, 1.5, 3.5 and 7.5. The destroyed Cube6 does not come back.
        Assert.Equal(new[] { "Later", "Cube2", "Cube4", "Cube8" }, PhysicsQueries.RaycastAll(FORWARD).Select(h => h.Collider.SceneObject.Name));
    }

    [Fact]
    public void Copies_of_an_object_collide_on_their_own_and_outlive_the_original()
    {
        var original = CubeAt(3);
        var copy = EngineObject.Instantiate(original.SceneObject);
        // Moved away from z = 3 so that the copy and the original are two separate hits along the
        // ray.
        copy.Transform.Position = new Vector3(0, 0, 6);

        Assert.Equal(2, PhysicsQueries.RaycastAll(FORWARD).Length);
        EngineObject.DestroyImmediate(original.SceneObject);

        Assert.True(PhysicsQueries.Raycast(FORWARD, out var hit));
        // The hit must carry the copy's own component; a collider still tied to the destroyed
        // original would fail here.
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void Triggers_are_hit_unless_the_query_leaves_them_out()
    {
        var trigger = CubeAt(3);
        trigger.IsTrigger = true;
        var solid = CubeAt(6);

        Assert.True(PhysicsQueries.Raycast(FORWARD, out var hit));
        Assert.Same(trigger, hit.Collider);
        // The trigger is nearer, so reaching the solid cube shows that the ray passes through
        // triggers and does not stop at them.
        Assert.True(PhysicsQueries.Raycast(FORWARD, out hit, hitTriggers: false));
        Assert.Same(solid, hit.Collider);
    }

    [Fact]
    public void A_restarted_engine_starts_with_no_colliders()
    {
        CubeAt(3);
        // A second start within one test, on top of the constructor's, with a collider still
        // registered.
        EngineRuntime.Initialize(headless: true);

        Assert.False(PhysicsQueries.Raycast(FORWARD, out _));
        Assert.Empty(PhysicsQueries.RaycastAll(FORWARD));
        // A new collider must register after the restart, and it must be the sole hit.
        var fresh = CubeAt(5);
        Assert.Same(fresh, PhysicsQueries.RaycastAll(FORWARD).Single().Collider);
    }

    [Fact]
    public void A_destroyed_object_stops_colliding_at_the_end_of_the_frame()
    {
        var obj = CubeAt(3);
        EngineObject.Destroy(obj.SceneObject);
        Assert.True(PhysicsQueries.Raycast(FORWARD, out _)); // destruction waits for the end of the frame
        // Running one frame carries out the pending destruction; until then the object still
        // collides.
        EngineRuntime.RunFrames(1);

        Assert.False(PhysicsQueries.Raycast(FORWARD, out _));
    }
}
