/*
 * Drives the viewer's controller with made-up touches, clicks and real UI events, and reads the
 * outcome from the transforms of the viewer. The constructor builds a new rig and shows a unit
 * box, so each test starts from pitch 350, yaw 44 and depth 1.5. Touch tests call BeginGesture
 * before ContinueGesture, because a drag carries state from one step to the next until OnEndDrag.
 * The last test goes through the on-screen image instead, which covers the event wiring as well.
 */
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Testing;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public class ModelViewerControllerTests : IDisposable
{
    private readonly ModelViewerRig _rig;

    public ModelViewerControllerTests()
    {
        EngineRuntime.Initialize(headless: true);
        _rig = ModelViewerTests.CreateRig();
        Controller.Setup(ModelViewerTests.BoxModel(Vector3.One, Vector3.Zero));
    }

    private ModelViewerController Controller => _rig.Controller;

    private Transform Content => _rig.Viewer.ModelViewerContent.Transform;

    /// <summary>
    /// Pitch and yaw live on two transforms, the content and the model's pivot. Angles read back
    /// within a full turn, so a base pitch of -10 appears as 350.
    /// </summary>
    private float Pitch => Content.LocalEulerAngles.X;

    private float Yaw => _rig.Viewer.ModelParent.Transform.LocalEulerAngles.Y;

    /// <summary>
    /// The delta is given separately and not worked out from earlier positions, so callers must
    /// keep both consistent. A zero delta yields a stationary touch.
    /// </summary>
    private static Touch Finger(int id, Vector2 position, Vector2 delta = default) =>
        new(id, position, delta, delta == default ? TouchPhase.Stationary : TouchPhase.Moved);

    /// <summary>
    /// Runs after each test, although only the absent-model test adds the sink; without it that
    /// sink would go on receiving entries from later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(_capture);

    private readonly CaptureSink _capture = new();

    [Fact]
    public void Setup_uses_the_base_rotation_and_zoom()
    {
        Assert.Equal(350f, Pitch, 2);
        Assert.Equal(44f, Yaw, 2);
        Assert.Equal(1.5f, Content.Position.Z, 4);
    }

    [Fact]
    public void A_double_click_puts_the_view_back_as_it_opened_and_single_clicks_do_not()
    {
        var click = new Orvane.Platform.Ui.Events.PointerEventData(0, MouseButton.Left);
        _rig.Viewer.RotateContent(new Vector2(30, 20));
        _rig.Viewer.ScaleContent(-40);
        var turned = (Pitch, Yaw, Content.Position.Z);

        Controller.OnPointerClick(click);
        // A gap of 60 frames is too long for a double click, so the next click only starts a new
        // pair. The click 18 frames after that one completes it and resets the view.
        EngineRuntime.RunFrames(60);
        Controller.OnPointerClick(click);
        Assert.Equal(turned, (Pitch, Yaw, Content.Position.Z));

        EngineRuntime.RunFrames(18);
        Controller.OnPointerClick(click);
        Assert.Equal(350f, Pitch, 2);
        Assert.Equal(44f, Yaw, 2);
        Assert.Equal(1.5f, Content.Position.Z, 4);
    }

    [Fact]
    public void An_absent_model_is_refused_with_an_error()
    {
        // Added after the constructor's own Setup, so the entries come from the refused call
        // onwards.
        Log.AddSink(_capture);
        var shown = _rig.Viewer.CurrentModelObject;

        Controller.Setup(null);

        Assert.Contains(_capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Model for viewer is null"));
        // The refusal must come before the old model is taken down, or the viewer would be left
        // empty.
        Assert.Same(shown, _rig.Viewer.CurrentModelObject);
    }

    [Fact]
    public void One_finger_turns_by_its_movement_with_screen_up_as_pitch_up()
    {
        Controller.BeginGesture(new[] { Finger(0, new Vector2(100, 100)) });

        // 10 px right and 16 px up (window Y runs down).
        Controller.ContinueGesture(new[] { Finger(0, new Vector2(110, 84), new Vector2(10, -16)) });

        // Half a degree per pixel: 16 px up gives 350 + 8 = 358, and 10 px right gives 44 - 5 =
        // 39. The controller flips the vertical sign, since window Y grows downwards.
        Assert.Equal(350f + 16f * 0.5f, Pitch, 2);
        Assert.Equal(44f - 10f * 0.5f, Yaw, 2);
    }

    [Fact]
    public void A_one_finger_drag_after_a_pinch_in_the_same_drag_does_not_turn_the_model()
    {
        Controller.BeginGesture(new[] { Finger(0, new Vector2(100, 100)), Finger(1, new Vector2(200, 100)) });
        Controller.ContinueGesture(new[]
        {
            Finger(0, new Vector2(90, 100), new Vector2(-10, 0)), Finger(1, new Vector2(210, 100), new Vector2(10, 0)),
        });
        Assert.True(Controller.IsZoomOrPan);

        // On its own this movement would turn the model by 30 degrees on both axes. IsZoomOrPan,
        // set by the pinch, holds it back until the drag ends, so lifting one finger first does
        // not make the model jump.
        Controller.ContinueGesture(new[] { Finger(0, new Vector2(150, 40), new Vector2(60, -60)) });
        Assert.Equal(350f, Pitch, 2);
        Assert.Equal(44f, Yaw, 2);

        // A new drag turns again.
        Controller.OnEndDrag(null);
        Controller.BeginGesture(new[] { Finger(0, new Vector2(150, 40)) });
        Controller.ContinueGesture(new[] { Finger(0, new Vector2(160, 40), new Vector2(10, 0)) });
        Assert.Equal(39f, Yaw, 2);
    }

    [Theory]
    [InlineData(-10f, 10f, 1.5f - 0.02f * 20f * 0.01f)] // apart: nearer
    [InlineData(10f, -10f, 1.5f + 0.02f * 20f * 0.01f)] // together: farther
    public void Pinching_zooms_by_the_fingers_relative_movement(float firstDx, float secondDx, float expectedDepth)
    {
        Controller.BeginGesture(new[] { Finger(0, new Vector2(100, 100)), Finger(1, new Vector2(200, 100)) });

        Controller.ContinueGesture(new[]
        {
            Finger(0, new Vector2(100 + firstDx, 100), new Vector2(firstDx, 0)),
            Finger(1, new Vector2(200 + secondDx, 100), new Vector2(secondDx, 0)),
        });

        // The fingers move 20 px relative to each other, so the depth changes by 0.02 * 20 * 0.01
        // = 0.004, to 1.496 or 1.504. Their shared movement is zero, hence no sideways pan.
        Assert.Equal(expectedDepth, Content.LocalPosition.Z, 5);
        Assert.Equal(0f, Content.LocalPosition.X, 5);
        Assert.Equal(350f, Pitch, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_fingers_moving_together_pan_unless_panning_is_off(bool panEnabled)
    {
        Controller.SetPan(panEnabled);
        Controller.BeginGesture(new[] { Finger(0, new Vector2(100, 100)), Finger(1, new Vector2(200, 100)) });

        Controller.ContinueGesture(new[]
        {
            Finger(0, new Vector2(100, 80), new Vector2(0, -20)), Finger(1, new Vector2(200, 80), new Vector2(0, -20)),
        });

        // 20 px up at depth 1.5 moves the content up by 20 * 1.5 * 0.001 * 0.15 = 0.0045. The
        // distance between the fingers stays the same, so the depth must not change whether
        // panning is on or off.
        var expectedY = panEnabled ? 20f * 1.5f * 0.001f * 0.15f : 0f;
        Assert.Equal(expectedY, Content.LocalPosition.Y, 6);
        Assert.Equal(1.5f, Content.LocalPosition.Z, 5);
    }

    [Fact]
    public void The_on_screen_image_takes_mouse_drags_and_the_wheel()
    {
        using var driver = new UiDriver();
        driver.RunFrames(2);

        driver.Drag("ModelViewerImage", new Vector2(40, 0));
        // Only a change of yaw is asserted, not its amount; the horizontal drag must leave the
        // pitch alone.
        Assert.NotEqual(44f, Yaw, 1);
        Assert.Equal(350f, Pitch, 2);

        driver.Scroll("ModelViewerImage", 1f);
        // One notch forward counts as WHEEL_NOTCH_AMOUNT pixels of pinch and goes through the same
        // zoom formula, bringing the model nearer.
        Assert.Equal(1.5f - 0.02f * ModelViewerController.WHEEL_NOTCH_AMOUNT * 0.01f, Content.LocalPosition.Z, 4);
    }

    private sealed class CaptureSink : ILogSink
    {
        public List<LogEntry> Entries { get; } = new();

        public void Write(LogEntry entry) => Entries.Add(entry);
    }
}
