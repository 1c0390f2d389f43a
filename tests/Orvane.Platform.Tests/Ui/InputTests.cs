/*
 * Tests how raw device events become the state that game code polls once a frame. Mouse queues
 * presses, keys, text and fingers, and a call to Frames makes them visible through the static
 * PlatformInput. The alias is needed because, inside this namespace, plain Input would mean the
 * namespace Orvane.Platform.Input and not the class in it.
 */
using System.Numerics;
using Orvane.Platform.Input;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

using PlatformInput = Orvane.Platform.Input.Input;

public class InputTests : UiFixture
{
    [Fact]
    public void Button_edges_last_one_frame_and_a_press_released_within_a_frame_still_counts()
    {
        Mouse.Press();
        Frames();
        Assert.True(PlatformInput.GetMouseButtonDown(MouseButton.Left) && PlatformInput.GetMouseButton(MouseButton.Left));
        // The button is still down, but the edge belonged to the frame before.
        Frames();
        Assert.False(PlatformInput.GetMouseButtonDown(MouseButton.Left));
        Assert.True(PlatformInput.GetMouseButton(MouseButton.Left));
        Mouse.Release();
        Frames();
        Assert.True(PlatformInput.GetMouseButtonUp(MouseButton.Left));
        Assert.False(PlatformInput.GetMouseButton(MouseButton.Left));
        Frames();
        Assert.False(PlatformInput.GetMouseButtonUp(MouseButton.Left));

        // No frame runs between the two calls, so both edges fall into the next one. The button is
        // already up by then, which is why GetMouseButton is false while GetMouseButtonDown is
        // true.
        Mouse.Press();
        Mouse.Release();
        Frames();
        Assert.True(PlatformInput.GetMouseButtonDown(MouseButton.Left) && PlatformInput.GetMouseButtonUp(MouseButton.Left));
        Assert.False(PlatformInput.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void The_mouse_is_finger_zero_through_every_phase()
    {
        MoveTo(10, 10);
        // A mouse that only hovers is no finger; the touch exists from the press on.
        Assert.Empty(PlatformInput.Touches);

        Mouse.Press();
        Frames();
        Assert.Equal(new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began), Assert.Single(PlatformInput.Touches));
        Frames();
        Assert.Equal(TouchPhase.Stationary, PlatformInput.GetTouch(0).Phase);
        MoveTo(15, 12);
        // The delta is measured from the last frame's position: (15, 12) - (10, 10) = (5, 2).
        Assert.Equal(new Touch(0, new Vector2(15, 12), new Vector2(5, 2), TouchPhase.Moved), PlatformInput.GetTouch(0));
        Assert.Equal(new Vector2(5, 2), PlatformInput.MouseDelta);
        Mouse.Release();
        Frames();
        Assert.Equal(TouchPhase.Ended, PlatformInput.GetTouch(0).Phase);
        // The ended touch stays in the list for one frame so that it can be seen, and is gone in
        // the next.
        Frames();
        Assert.Empty(PlatformInput.Touches);
    }

    [Fact]
    public void Canceled_fingers_end_as_canceled_and_finger_zero_belongs_to_the_mouse()
    {
        Mouse.TouchDown(2, new Vector2(5, 5));
        Frames();
        Mouse.CancelTouches();
        Frames();
        Assert.Equal(TouchPhase.Canceled, Assert.Single(PlatformInput.Touches).Phase);
        Frames();
        Assert.Empty(PlatformInput.Touches);

        // Number 0 is taken by the mouse, so a real finger with that number is refused at once and
        // not merged with it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mouse.TouchDown(0, Vector2.Zero));
    }

    [Fact]
    public void Keys_typed_text_and_the_wheel_are_seen_for_one_frame()
    {
        Mouse.KeyDown(Key.Enter);
        Mouse.TypeText("é!");
        Mouse.Scroll(new Vector2(0, 1));
        Frames();
        Assert.True(PlatformInput.GetKeyDown(Key.Enter));
        Assert.Equal("é!", PlatformInput.TypedText);
        Assert.Equal(new Vector2(0, 1), PlatformInput.ScrollDelta);

        // With no new events, the text and the wheel fall back to empty and zero, while the key
        // counts as held until KeyUp.
        Frames();
        Assert.True(PlatformInput.GetKey(Key.Enter));
        Assert.False(PlatformInput.GetKeyDown(Key.Enter));
        Assert.Equal("", PlatformInput.TypedText);
        Assert.Equal(Vector2.Zero, PlatformInput.ScrollDelta);

        Mouse.KeyUp(Key.Enter);
        Frames();
        Assert.True(PlatformInput.GetKeyUp(Key.Enter));
    }
}
