/*
 * Checks how ARMovableObject turns a held press into a lift, a drag and a landing on the floor.
 * Press and Release keep the simulated pointer and the handler calls in step, and the component
 * does the rest as frames run. The frame counts stand for time at 0.02 s each, so changing them or
 * the hold time can move an assert to the wrong side of a transition.
 */
using System.Numerics;
using Orvane.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.Framework.Tests.Ar;

public class ARMovableObjectTests : ARFixture
{
    // The event system fills the pointer data; these gestures only need the call.
    private static readonly PointerEventData POINTER = null;

    private readonly SceneObject _garment;
    private readonly ARMovableObject _movable;

    public ARMovableObjectTests()
    {
        _garment = Garment();
        _movable = _garment.AddComponent<ARMovableObject>();
        // Gives the new component one frame before a test presses on it.
        RunFrames(1);
    }

    private void Press(Vector2 at)
    {
        Fingers.MoveTo(at);
        Fingers.Press();
        // The frame makes the press visible to the input system before the handler runs.
        RunFrames(1);
        _movable.OnPointerDown(POINTER);
    }

    private void Release()
    {
        Fingers.Release();
        _movable.OnPointerUp(POINTER);
        RunFrames(1);
    }

    [Fact]
    public void A_held_press_lifts_and_drags_the_object_and_the_release_sets_it_back_down()
    {
        Press(Centre);
        RunFrames(2);
        // Two frames after the press, 0.04 s, the hold is still too short; five more bring it to
        // 0.14 s and the object is moving.
        Assert.False(_movable.IsMoving);
        RunFrames(5);
        Assert.True(_movable.IsMoving);
        RunFrames(10);
        Assert.Equal(0.05f, _garment.Transform.Position.Y, 3);

        // Up the screen is a smaller y, which is farther away on the floor, so Z grows while the
        // lift height stays.
        Fingers.MoveTo(Centre + new Vector2(0, -120));
        RunFrames(40);
        Assert.True(_garment.Transform.Position.Z > 0.3f);
        Assert.Equal(0.05f, _garment.Transform.Position.Y, 3);

        Release();
        RunFrames(10);
        Assert.False(_movable.IsMoving);
        Assert.Equal(0f, _garment.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_release_while_still_rising_lands_the_object_on_the_floor()
    {
        Press(Centre);
        Assert.True(EngineRuntime.RunFramesUntil(() => _movable.IsMoving, 20, FRAME));
        RunFrames(1);
        // One frame into the rise the height is strictly between floor and full lift, so the
        // release has to land from a partial height.
        Assert.InRange(_garment.Transform.Position.Y, 0.001f, 0.049f);

        Release();
        RunFrames(20);
        Assert.Equal(0f, _garment.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_second_finger_drops_the_dragged_object()
    {
        Press(Centre);
        RunFrames(15);
        Assert.True(_movable.IsMoving);

        // OnPointerUp is not called here: the object must notice the extra finger during its own
        // frames and land by itself.
        Fingers.TouchDown(1, Centre + new Vector2(80, 0));
        RunFrames(15);
        Assert.False(_movable.IsMoving);
        Assert.Equal(0f, _garment.Transform.Position.Y, 4);
    }

    [Fact]
    public void Ranges_are_enforced()
    {
        _movable.HoldTime = 2;
        _movable.Threshold = 0;
        _movable.LiftAmount = -1;
        Assert.Equal((0.5f, 0.01f, 0f), (_movable.HoldTime, _movable.Threshold, _movable.LiftAmount));
        Assert.Equal(0.5f, ARMovableObject.Curve(0.5f), 5);
        // The curve eases in and out as 3t² - 2t³: at 0.2 that is 0.12 - 0.016 = 0.104.
        Assert.Equal(0.104f, ARMovableObject.Curve(0.2f), 5);
    }
}
