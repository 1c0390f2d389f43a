/*
 * Checks that pointer events reach colliders through the PhysicsRaycaster on a camera, and that
 * the user interface goes first. The constructor puts the camera 5 units in front of the origin;
 * the tests place unit boxes, project their centres to the screen and click there. The recorders
 * write to one list, so it shows the order of events and which object got them.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Tests.Ui;

public class PhysicsPointerTests : UiFixture
{
    private readonly List<string> _events = [];
    private readonly Camera _camera;

    public PhysicsPointerTests()
    {
        _camera = new SceneObject("AR Camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -5);
        _camera.SceneObject.AddComponent<PhysicsRaycaster>();
    }

    /// <summary>
    /// Sharing _events matters: with its own list, an object that wrongly answered would go
    /// unnoticed.
    /// </summary>
    private PointerRecorder Solid(string name, Vector3 position, int layer = Layers.AR_LAYER)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        var recorder = obj.AddComponent<PointerRecorder>();
        recorder.Events = _events;
        return recorder;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_click_on_a_collider_presses_releases_and_clicks_the_nearest_object_with_the_point_it_was_met()
    {
        var near = Solid("Near", new Vector3(0, 0, 0));
        Solid("Behind", new Vector3(0, 0, 3));
        var at = ScreenOf(Vector3.Zero);

        ClickAt(at.X, at.Y);

        Assert.Equal(["enter Near", "down Near", "up Near", "click Near"], _events);
        // IsType also fails on null, so the press must carry a world position. A unit box at the
        // origin has its near face at z = -0.5.
        var world = Assert.IsType<Vector3>(near.Last.PressWorldPosition);
        Assert.Equal(-0.5f, world.Z, 3); // the box's face towards the camera
        Assert.Equal(0f, world.X, 3);
    }

    [Fact]
    public void The_user_interface_over_a_collider_takes_the_press_and_ui_layer_objects_never_answer()
    {
        Solid("Garment", Vector3.Zero);
        var at = ScreenOf(Vector3.Zero);
        var panel = Panel(NewCanvas().SceneObject, "Panel", new Rect(at.X - 20, at.Y - 20, 40, 40));
        panel.SceneObject.AddComponent<PointerRecorder>().Events = _events;

        ClickAt(at.X, at.Y);
        Assert.Equal(["enter Panel", "down Panel", "up Panel", "click Panel"], _events);

        _events.Clear();
        panel.SceneObject.SetActive(false);
        Solid("Ui thing", new Vector3(0, 2, 0), Layers.UI_LAYER);
        var above = ScreenOf(new Vector3(0, 2, 0));
        ClickAt(above.X, above.Y);
        // Only lines about this object are checked, since moving the pointer away from the first
        // spot may write others.
        Assert.DoesNotContain(_events, e => e.EndsWith("Ui thing"));
    }

    [Fact]
    public void Without_a_raycaster_on_the_camera_colliders_get_no_pointer_events()
    {
        // Disabled rather than removed: the component is still on the camera but must not report
        // hits, so not even an enter arrives.
        _camera.GetComponent<PhysicsRaycaster>().Enabled = false;
        Solid("Garment", Vector3.Zero);
        var at = ScreenOf(Vector3.Zero);
        ClickAt(at.X, at.Y);
        Assert.Empty(_events);
    }
}
