/*
 * Checks the two spawners, each paired on one scene object with the component that supplies its
 * position: ARRaycastPosition for the single one, ARTouchPosition for the multiple one. Both use
 * the same spawnable data, whose template carries a probe in a child that records the hits passed
 * to OnSpawn. Nothing is spawned by itself until SpawnMode is FirstHit. On Reset the single
 * spawner hides its object and later reuses it, while the multiple spawner destroys its copies.
 */
using System.Numerics;
using Orvane.Ar;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Ar;

public class ARSpawnerTests : ARFixture
{
    private sealed class SpawnProbe : Component, IARSpawnable
    {
        public List<ARRaycastHit> Hits { get; } = new();

        public void OnSpawn(ARRaycastHit hit) => Hits.Add(hit);
    }

    private readonly ARSpawnableData _data = new();

    public ARSpawnerTests()
    {
        var template = Garment("Template");
        new SceneObject("Part", template).AddComponent<SpawnProbe>();
        // The template is inactive, so the asserts on ActiveSelf show that the spawner itself
        // switches the spawned object on.
        template.SetActive(false);
        _data.Template = template;
    }

    [Fact]
    public void The_single_spawner_places_its_object_at_the_first_hit_and_brings_the_same_one_back_after_a_reset()
    {
        var spawner = new SceneObject("Spawner");
        spawner.AddComponent<ARRaycastPosition>();
        var single = spawner.AddComponent<ARSingleSpawner>();
        single.Spawnable = _data;
        // A hit is available during these frames, so the empty result comes from the spawn mode
        // alone.
        RunFrames(2);
        Assert.Null(single.SpawnedObject);

        single.SpawnMode = SpawnMode.FirstHit;
        RunFrames(1);
        var spawned = single.SpawnedObject;
        Assert.NotNull(spawned);
        Assert.True(spawned.ActiveSelf);
        Assert.Equal(0, spawned.Transform.Position.Y, 4);
        // Turned toward the camera, upright.
        var toCamera = Vector3.Normalize((Camera.Transform.Position - spawned.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(spawned.Transform.Forward, toCamera) > 0.999f);
        Assert.Single(spawned.GetComponentInChildren<SpawnProbe>().Hits);

        single.Reset();
        Assert.False(spawned.ActiveSelf);
        // The mode is still FirstHit, so one frame after the reset is enough to bring the object
        // back and notify the probe a second time.
        RunFrames(1);
        Assert.Same(spawned, single.SpawnedObject);
        Assert.True(spawned.ActiveSelf);
        Assert.Equal(2, spawned.GetComponentInChildren<SpawnProbe>().Hits.Count);

        // Spawning again while it is out does nothing; without a hit nothing happens either.
        single.Spawn();
        Session.Tracking = false;
        // The positioner needs a frame to notice the lost tracking; without it, Spawn could still
        // use the earlier hit.
        RunFrames(1);
        single.Reset();
        single.Spawn();
        Assert.False(spawned.ActiveSelf);
        // The object is hidden now, so its probe is found only when inactive children are
        // included.
        Assert.Equal(2, spawned.GetComponentInChildren<SpawnProbe>(includeInactive: true).Hits.Count);
    }

    [Fact]
    public void The_multiple_spawner_places_a_copy_where_a_tap_ends_but_not_on_a_garment_nor_after_two_fingers()
    {
        var spawner = new SceneObject("Spawner");
        spawner.AddComponent<ARTouchPosition>();
        var multiple = spawner.AddComponent<ARMultipleSpawner>();
        multiple.ChangeSelection(_data);
        Tap(Centre + new Vector2(0, 150));
        Assert.Empty(multiple.SpawnedObjects);

        multiple.SpawnMode = SpawnMode.FirstHit;
        Tap(Centre + new Vector2(0, 150));
        var first = Assert.Single(multiple.SpawnedObjects);
        Assert.True(first.ActiveSelf);
        Assert.Equal(0, first.Transform.Position.Y, 4);

        // A tap on the spawned garment itself is not a new place.
        var onGarment = Camera.WorldToScreenPoint(first.Transform.Position + new Vector3(0, 0.5f, 0));
        Tap(new Vector2(onGarment.X, onGarment.Y));
        Assert.Single(multiple.SpawnedObjects);

        // A two-finger gesture whose last finger lifts alone places nothing.
        Fingers.MoveTo(Centre + new Vector2(-150, 250));
        Fingers.Press();
        Fingers.TouchDown(1, Centre + new Vector2(150, 250));
        RunFrames(2);
        // The extra finger goes first, leaving the pointer alone for two frames. Its release then
        // looks like the end of a plain tap, and only the memory of the second finger can prevent
        // a spawn.
        Fingers.TouchUp(1);
        RunFrames(2);
        Fingers.Release();
        RunFrames(2);
        Assert.Single(multiple.SpawnedObjects);

        Tap(Centre + new Vector2(170, -120));
        Assert.Equal(2, multiple.SpawnedObjects.Count);
        Assert.NotNull(multiple.Spawn(_data));

        // Copied before the reset, which empties the spawner's own list.
        var spawned = multiple.SpawnedObjects.ToList();
        multiple.Reset();
        RunFrames(1);
        Assert.Empty(multiple.SpawnedObjects);
        Assert.All(spawned, o => Assert.False(o.IsAlive));
    }

    /// <summary>
    /// Runs frames after the press and again after the release, since the spawner acts on the end
    /// of a touch.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Fingers.MoveTo(at);
        Fingers.Press();
        RunFrames(2);
        Fingers.Release();
        RunFrames(2);
    }
}
