/*
 * Drives the rotate, scale and edit components and TouchHelpers with simulated fingers, and checks
 * what happens to the object. A two-finger gesture begins with Twist and down: true, goes on with
 * further Twist calls, and ends with LiftFingers when a test looks at the release. Twist runs one
 * frame after placing the fingers, so the components have seen the new positions before the next
 * assert. The tap test calls the pointer handlers directly and measures time in frames of 0.02 s.
 */
using System.Numerics;
using Orvane.Ar;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.Framework.Tests.Ar;

public class ARGestureTests : ARFixture
{
    private const float HALF_SPAN = 100f;

    private sealed class EditorProbe : IAREditable
    {
        public List<Vector3> Opened { get; } = new();

        public void OpenEditor(Vector3 worldPoint) => Opened.Add(worldPoint);
    }

    // The event system fills the pointer data; these gestures only need the call.
    private static readonly PointerEventData POINTER = null;

    /// <summary>Two fingers around the screen centre, their line turned <paramref name="degrees"/> counter-clockwise on the screen.</summary>
    private void Twist(float degrees, bool down = false, float halfSpan = HALF_SPAN)
    {
        var r = degrees * MathUtil.DEG_TO_RAD;
        // Screen y grows downward, so the sine is negated to make a positive angle turn
        // counter-clockwise as seen. At 0 degrees with the default span the fingers sit at (100,
        // 400) and (300, 400).
        var half = new Vector2(MathF.Cos(r), -MathF.Sin(r)) * halfSpan;
        if (down)
        {
            Fingers.TouchDown(1, Centre - half);
            Fingers.TouchDown(2, Centre + half);
        }
        else
        {
            Fingers.TouchMove(1, Centre - half);
            Fingers.TouchMove(2, Centre + half);
        }
        RunFrames(1);
    }

    private void LiftFingers()
    {
        Fingers.TouchUp(1);
        Fingers.TouchUp(2);
        // The frame the fingers lift still reports them, as ended.
        RunFrames(2);
    }

    private static float Yaw(SceneObject obj) => MathUtil.ToEulerDegrees(obj.Transform.Rotation).Y;

    [Fact]
    public void A_twist_turns_only_past_the_threshold_by_the_rotation_vector_and_only_for_the_first_claimant()
    {
        var garment = Garment();
        var rotable = garment.AddComponent<ARRotableObject>();
        var behind = Garment("Behind");
        // Standing apart from the first garment, this one sees the same fingers and shows that a
        // twist is not shared.
        behind.Transform.Position = new Vector3(0, 0, 1.5f);
        var second = behind.AddComponent<ARRotableObject>();

        Twist(0, down: true);
        // Eight degrees stay under the threshold, so neither the rotation nor the claim may begin
        // yet.
        Twist(8);
        Assert.Equal(Quaternion.Identity, garment.Transform.Rotation);
        Assert.False(rotable.IsRotating);

        Twist(12);
        Assert.True(rotable.IsRotating);
        // Adding 180 before normalizing and taking it off afterwards maps the yaw to -180..180, so
        // 354 and -6 both read as -6. The expected value is half of the 12 degrees, with the
        // opposite sign.
        Assert.Equal(-6f, MathUtil.Normalize360(Yaw(garment) + 180) - 180, 2);
        Assert.Same(rotable, ARRotableObject.CurrentRotatingObject);
        Assert.Equal(Quaternion.Identity, behind.Transform.Rotation);
        Assert.False(second.IsRotating);

        // The claim is static state shared by the rotable objects, so lifting the fingers has to
        // clear it or no later twist could be claimed.
        LiftFingers();
        Assert.False(rotable.IsRotating);
        Assert.Null(ARRotableObject.CurrentRotatingObject);
    }

    [Fact]
    public void The_scene_factor_turns_a_twelve_degree_twist_into_minus_three_point_six()
    {
        var garment = Garment();
        // The Y part is the factor for the yaw: 12 degrees times 0.3 gives 3.6, turned the other
        // way.
        garment.AddComponent<ARRotableObject>().RotationVector = new Vector3(0, 0.3f, 0);
        Twist(0, down: true);
        Twist(12);
        Assert.Equal(-3.6f, MathUtil.Normalize360(Yaw(garment) + 180) - 180, 2);
    }

    /// <summary>
    /// The values are half spans, so the finger distance changes by twice their difference: 100 to
    /// 320 is 200 to 640 px, or 440. The rows at 440 and 460 enclose the threshold from both sides.
    /// </summary>
    [Theory]
    [InlineData(100f, 320f, 1f)]      // grew by 440 px: under the threshold
    [InlineData(100f, 330f, 1.1f)]    // grew by 460 px: one step of a tenth
    [InlineData(330f, 100f, 0.9f)]    // shrank by 460 px
    public void A_pinch_steps_by_a_tenth_once_the_distance_changed_by_more_than_the_threshold(float from, float to, float scale)
    {
        var garment = Garment();
        var scalable = garment.AddComponent<ARScalableObject>();
        Twist(0, down: true, halfSpan: from);
        Twist(0, halfSpan: to);
        Assert.Equal(scale, garment.Transform.LocalScale.X, 4);
        Assert.Equal(scale, garment.Transform.LocalScale.Z, 4);
        // A pinch under the threshold must leave the scaling flag unset as well as the size.
        Assert.Equal(scale != 1f, scalable.IsScaling);
    }

    [Fact]
    public void Scale_steps_stay_within_the_limits_and_the_threshold_setter_clamps()
    {
        var scalable = Garment().AddComponent<ARScalableObject>();
        // The step is a tenth of 1.95, so 0.195 is added to each axis, not a tenth of each. X and
        // Y would reach 2.145 and stop at 2, while Z goes from 0.15 to 0.345.
        scalable.Transform.LocalScale = new Vector3(1.95f, 1.95f, 0.15f);
        scalable.Step(+1);
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 0.345f), scalable.Transform.LocalScale) < 1e-5f);
        // A tenth less would be 0.0945, which the lower limit raises to 0.1.
        scalable.Transform.LocalScale = new Vector3(0.105f);
        scalable.Step(-1);
        Assert.True(Vector3.Distance(new Vector3(0.1f), scalable.Transform.LocalScale) < 1e-5f);

        scalable.Threshold = 5;
        Assert.Equal(10, scalable.Threshold);
        scalable.Threshold = 5000;
        Assert.Equal(1000, scalable.Threshold);
    }

    [Fact]
    public void A_short_tap_opens_the_editor_a_long_press_does_not_and_a_bad_max_time_is_refused()
    {
        var garment = Garment();
        var editable = garment.AddComponent<AREditableObject>();
        var editor = new EditorProbe();
        // 0.6 lies outside the accepted range, so the call logs an error and MaxTime reads 0.1
        // afterwards, not 0.6 or the nearest limit of 0.5.
        editable.Init(editor, 0.6f);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "Max time must be between 0.01 and 0.5");
        Assert.Equal(0.1f, editable.MaxTime);

        editable.Init(editor, 0.15f);
        editable.OnPointerDown(POINTER);
        // Five frames are 0.1 s, inside the 0.15 s limit; the ten frames of the second press are
        // 0.2 s and exceed it, so the count of opened editors stays at one.
        RunFrames(5);
        editable.OnPointerUp(POINTER);
        Assert.Single(editor.Opened);

        editable.OnPointerDown(POINTER);
        RunFrames(10);
        editable.OnPointerUp(POINTER);
        Assert.Single(editor.Opened);
    }

    [Fact]
    public void Touch_helpers_tell_one_finger_from_two_and_find_the_middle()
    {
        Fingers.TouchDown(1, new Vector2(10, 20));
        RunFrames(1);
        Assert.True(TouchHelpers.TryGetTouchPosition(out var one));
        Assert.Equal(new Vector2(10, 20), one);

        Fingers.TouchDown(2, new Vector2(30, 60));
        RunFrames(1);
        // With two fingers down there is no single position, so the call fails and hands back
        // zero.
        Assert.False(TouchHelpers.TryGetTouchPosition(out var none));
        Assert.Equal(Vector2.Zero, none);
        // The argument is a zero-based index, not the finger id: 1 yields the finger with id 2,
        // and 2 is out of range.
        Assert.True(TouchHelpers.TryGetTouch(1, out var t2));
        Assert.False(TouchHelpers.TryGetTouch(2, out _));
        Assert.Equal(new Vector2(20, 40), TouchHelpers.MiddleTouch(one, t2.Position));
        Assert.True(TouchHelpers.IsTouchOverARObject(Centre) == false);
        Garment();
        Assert.True(TouchHelpers.IsTouchOverARObject(Centre));
    }
}
