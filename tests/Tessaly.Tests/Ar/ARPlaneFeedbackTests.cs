/*
 * Feeds made-up floor surfaces through a fake AR session and checks what follows from them on
 * screen. The finder turns session changes into found and lost signals, the displayer keeps one
 * drawn object per surface id, and AR_Feedbacks links a garment's drag to its shadow and to the
 * manager's view. Session calls take effect at once, but destroyed objects and timed holds need
 * engine frames. One test starts the engine anew to show that a registered session does not
 * outlive it.
 */
using System.Numerics;
using Orvane.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Tessaly.Ar;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Ar;

/// <summary>What the user sees of detected surfaces: the waiting signal, the drawn outlines, and the drag shadow.</summary>
public class ARPlaneFeedbackTests : EngineFixture
{
    private readonly FakeARSession _session = new();

    /// <summary>
    /// Records each call in order, so a repeated or missing show or hide of the surfaces changes
    /// the list.
    /// </summary>
    private sealed class NoView : Tessaly.Ar.IARSceneView
    {
        public readonly List<bool> Planes = new();

        public void DisplayLoadingOverlay(bool visible) { }

        public void DisplayPlaceButton(bool visible) { }

        public void DisplayPlanes(bool visible) => Planes.Add(visible);
    }

    [Fact]
    public void The_finder_signals_every_change_while_a_surface_is_tracked_and_when_none_is_left()
    {
        var finder = new SceneObject("Finder").AddComponent<AR_PlaneFinder>();
        finder.Session = _session;
        var found = 0;
        var lost = 0;
        finder.OnPlaneFound.AddListener(() => found++);
        finder.OnPlanesLost.AddListener(() => lost++);

        _session.Add(FakeARSession.Floor("floor", 0.25f));
        _session.Update(FakeARSession.Floor("floor", 0.5f));
        // The addition and the growth each count as a find, hence two signals for one floor.
        Assert.Equal((2, 0), (found, lost));
        Assert.True(finder.HasPlanes);

        _session.Reset();
        Assert.Equal((2, 1), (found, lost));
        Assert.False(finder.HasPlanes);

        // An inactive finder must stop listening: the surface added next leaves the count at 2.
        finder.SceneObject.SetActive(false);
        _session.Add(FakeARSession.Floor("again", 0.25f));
        Assert.Equal(2, found);
    }

    [Fact]
    public void A_session_left_running_by_an_earlier_engine_is_not_the_one_a_new_engines_surfaces_follow()
    {
        var stale = new FakeARSession();
        stale.Add(FakeARSession.Floor("floor", 2f));
        stale.Add(FakeARSession.Floor("left over", 1f));
        // A test whose engine is torn down without disabling its session leaves it registered.
        Orvane.Platform.Ar.ARSession.Register(stale);
        // Starting the engine again is what must drop the stale session; without that, the new
        // displayer would pick up its two floors.
        EngineRuntime.Initialize(headless: true);
        UiSystem.Install();

        Assert.Null(Orvane.Platform.Ar.ARSession.Current);
        var displayer = new SceneObject("Planes").AddComponent<AR_PlaneDisplayer>();
        Assert.Null(displayer.Session);
        Assert.Empty(displayer.Visuals);
    }

    [Fact]
    public void Each_surface_is_drawn_along_its_outline_as_it_grows_and_later_ones_take_the_last_visibility()
    {
        var displayer = new SceneObject("Planes").AddComponent<AR_PlaneDisplayer>();
        displayer.Session = _session;
        _session.Add(FakeARSession.Floor("floor", 0.25f));
        var visual = displayer.Visuals["floor"];
        Assert.True(visual.ActiveSelf);
        // The size given to Floor is half the width: 0.25 is drawn 0.5 wide, and 1.5 below becomes
        // 3.
        Assert.Equal(0.5f, RimBounds(visual).Size.X, 3);

        _session.Update(FakeARSession.Floor("floor", 1.5f));
        // Growth reshapes the existing object, so references to it stay valid across updates.
        Assert.Same(visual, displayer.Visuals["floor"]);
        Assert.Equal(3f, RimBounds(visual).Size.X, 3);
        // Drawn just above the surface, see-through, after the solid scene.
        Assert.True(visual.Transform.Position.Y > 0);
        var material = visual.GetComponentInChildren<MeshRenderer>().SharedMaterial;
        Assert.Equal(Material.QUEUE_TRANSPARENT, material.RenderQueue);
        Assert.NotNull(material.MainTexture);
        Assert.Equal(0f, material.GetFloat("_ZWrite"));

        // The choice also applies to surfaces found later: the table added next starts hidden.
        displayer.DisplayPlane(false);
        Assert.False(visual.ActiveSelf);
        _session.Add(FakeARSession.Floor("table", 0.25f));
        Assert.False(displayer.Visuals["table"].ActiveSelf);
        displayer.DisplayPlane(true);
        Assert.True(displayer.Visuals["table"].ActiveSelf && visual.ActiveSelf);

        _session.Reset();
        // The frame lets the destruction of the drawn surfaces take effect before they are
        // checked.
        EngineRuntime.RunFrames(1);
        Assert.Empty(displayer.Visuals);
        Assert.False(visual.IsAlive);
    }

    [Fact]
    public void A_placed_garment_shows_its_shadow_and_the_surfaces_only_while_it_is_dragged()
    {
        ShadowTemplate.Register();
        var view = new NoView();
        var garment = new SceneObject("Garment") { Layer = Layers.AR_LAYER };
        var capsule = garment.AddComponent<CapsuleCollider>();
        // The shadow takes its width from this collider: a radius of 0.3 gives the scale of 0.6
        // expected below.
        capsule.Radius = 0.3f;
        capsule.Height = 1.82f;
        capsule.Center = new Vector3(0, 0.91f, 0);
        var movable = garment.AddComponent<ARMovableObject>();
        movable.HoldTime = 0.2f;
        // No products and no real loads are needed; the manager is here to pass the drag on to the
        // view.
        var manager = new AR_Manager([], _ => Task.FromResult<SceneObject>(null),
            new SceneObject("Positioner").AddComponent<ARRaycastPosition>(), view, Tessaly.LoggedMessages.Instance);
        var feedbacks = garment.AddComponent<AR_Feedbacks>();
        feedbacks.Init(manager);

        var shadow = feedbacks.Shadow;
        Assert.NotNull(shadow);
        Assert.Same(garment, shadow.Parent);
        Assert.Equal(AR_Feedbacks.SHADOW_POSITION, shadow.Transform.LocalPosition);
        Assert.Equal(0.6f, shadow.Transform.LocalScale.X, 3);
        Assert.False(shadow.ActiveSelf);

        movable.OnPointerDown(new Orvane.Platform.Ui.Events.PointerEventData(0, Orvane.Platform.Input.MouseButton.Left));
        // Twenty frames are enough to outlast the 0.2 s hold, after which the press becomes a
        // drag.
        EngineRuntime.RunFrames(20);
        Assert.True(movable.IsMoving);
        Assert.True(shadow.ActiveSelf);
        Assert.Equal([true], view.Planes);

        movable.OnPointerUp(new Orvane.Platform.Ui.Events.PointerEventData(0, Orvane.Platform.Input.MouseButton.Left));
        EngineRuntime.RunFrames(2);
        Assert.False(shadow.ActiveSelf);
        // Exactly one show and one hide: the drag must not repeat the call on each frame.
        Assert.Equal([true, false], view.Planes);
    }

    /// <summary>
    /// The rim is the second mesh filter under the visual, so changing the order of its parts would
    /// make this measure another mesh.
    /// </summary>
    private static Bounds RimBounds(SceneObject visual) => visual.GetComponentsInChildren<MeshFilter>()[1].SharedMesh.Bounds;
}
