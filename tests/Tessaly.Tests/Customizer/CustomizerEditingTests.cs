/*
 * Drives logo editing mostly as a user would: simulated pointer and key events go in, engine
 * frames run, and the manager's state is read back. Tests that use the scene call Open first,
 * since Manager and Camera have no value before it, and then make _input the engine's input
 * source. The helpers spread each gesture over several frames. The resize and print area tests
 * need no customizer scene and check the sums on bare objects or plain numbers.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Tessaly.Customizer;
using Tessaly.Projects.Model;

namespace Tessaly.Tests.Customizer;

/// <summary>Selecting by tapping, the handles' arithmetic, and the desktop keys on the selected logo.</summary>
public sealed class CustomizerEditingTests : CustomizerFixture
{
    private readonly SimulatedInput _input = new();

    private void Frames(int count = 2) => EngineRuntime.RunFrames(count);

    private Vector2 ScreenOf(Customization logo)
    {
        // The projected point also carries a depth, which is dropped because the pointer only has
        // x and y.
        var point = Camera.WorldToScreenPoint(logo.Projector.Position);
        return new Vector2(point.X, point.Y);
    }

    private void Tap(Vector2 at, Vector2? releaseAt = null)
    {
        // Move, press, optional drag and release each get a frame of their own, so that the code
        // polling the input sees them one after another. Released within the same frame, a press
        // could go unnoticed.
        _input.MoveTo(at);
        Frames(1);
        _input.Press();
        Frames(1);
        if (releaseAt is { } end) _input.MoveTo(end);
        Frames(1);
        _input.Release();
        Frames(2);
    }

    private void Press(Key key, bool shift = false, bool control = false)
    {
        // The modifiers go down before the key and come up after it, so they are held in the frame
        // where the key is first seen.
        if (shift) _input.KeyDown(Key.LeftShift);
        if (control) _input.KeyDown(Key.LeftControl);
        _input.KeyDown(key);
        Frames(1);
        _input.KeyUp(key);
        if (shift) _input.KeyUp(Key.LeftShift);
        if (control) _input.KeyUp(Key.LeftControl);
        Frames(1);
    }

    [Fact]
    public void A_tap_on_empty_space_deselects_a_tap_on_a_logo_selects_it_and_a_second_tap_deselects_it()
    {
        Open();
        Input.Source = _input;
        var logo = AddAttached();
        Assert.Same(logo, Manager.ActiveCustomization);
        var onLogo = ScreenOf(logo) + new Vector2(2, 2);

        Tap(new Vector2(40, 300));
        Assert.Null(Manager.ActiveCustomization);
        Tap(onLogo);
        Assert.Same(logo, Manager.ActiveCustomization);
        // Selected, its middle is the move handle: a click there without a drag deselects it too.
        Tap(onLogo);
        Assert.Null(Manager.ActiveCustomization);
        // These two taps land 30 pixels beside and 12 below the middle, still on the logo, so
        // selecting and deselecting are also shown to work away from its centre.
        Tap(ScreenOf(logo) + new Vector2(30, 12));
        Assert.Same(logo, Manager.ActiveCustomization);
        Tap(ScreenOf(logo) + new Vector2(30, 12));
        Assert.Null(Manager.ActiveCustomization);

        // A release away from the press is a drag, not a click.
        Tap(onLogo, onLogo + new Vector2(6, 0));
        Assert.Null(Manager.ActiveCustomization);
    }

    [Fact]
    public void A_logo_of_another_side_ignores_a_click()
    {
        Open();
        var front = AddAttached();
        Turn(Manager.ModelController.NextView);
        // The event is raised directly, without the pointer, so the refusal has to come from the
        // code that listens to it. The turn has already deselected the logo, and the click must
        // leave it so.
        EventManager<CustomizationClicked>.Invoke(new CustomizationClicked(front));
        Assert.Null(Manager.ActiveCustomization);
    }

    [Theory]
    [InlineData(0.2f, 0.1f, 0.1f, 0.3f, 0.15f)]      // outward: grows in proportion
    [InlineData(0.2f, 0.1f, -0.1f, 0.1f, 0.05f)]     // inward: shrinks in proportion
    [InlineData(0.2f, 0.1f, -0.195f, 0.2f, 0.1f)]    // the height would fall under 0.01: refused
    [InlineData(1.9f, 0.95f, 0.2f, 1.9f, 0.95f)]     // the width would pass 2: refused
    [InlineData(0.1f, 0.2f, 1f, 0.1f, 0.2f)]         // the height would pass 2 first: refused
    public void The_resize_handle_keeps_the_proportions_and_stops_at_the_last_allowed_size(float width, float height, float change, float newWidth, float newHeight)
    {
        var projector = new SceneObject("Projector");
        projector.Transform.LocalScale = new Vector3(width, height, 0.3f);
        var handle = new SceneObject("Handle").AddComponent<ScaleHandle>(h => h.Target = projector.Transform);
        // The change is added to the width and the height follows by the same factor: 0.2 + 0.1 =
        // 0.3 is 1.5 times, so 0.1 becomes 0.15. A step that takes either one out of 0.01 to 2 is
        // dropped whole, not cut to the limit: 0.1 + 1 = 1.1 is 11 times, the height would be 2.2,
        // and both stay. The depth is left alone.
        handle.ApplyChange(change);
        Assert.Equal(newWidth, projector.Transform.LocalScale.X, 5);
        Assert.Equal(newHeight, projector.Transform.LocalScale.Y, 5);
        Assert.Equal(0.3f, projector.Transform.LocalScale.Z);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]       // straight up: no turn
    [InlineData(-1f, 0f, 90f)]     // to the left: a quarter turn counter-clockwise
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    public void The_turn_handle_points_the_logos_top_at_the_pointer(float x, float y, float roll)
    {
        Open();
        var logo = AddAttached();
        var handle = logo.Frame.RotateHandle;
        Assert.Equal(0f, handle.InitialAngleOffset);
        // The remainder keeps the sign in C#, so 360 is added and the remainder taken again: -90
        // becomes 270, and -180 and 180 compare as equal.
        var expected = (roll % 360f + 360f) % 360f;
        var actual = (handle.RollFor(new Vector2(x, y)) % 360f + 360f) % 360f;
        Assert.Equal(expected, actual, 3);
        // The roll is applied to the logo and measured back from its rotation, which shows that
        // Facing and RollDegrees agree on the direction of turning.
        logo.Transform.Rotation = CameraPlane.Facing(Camera, handle.RollFor(new Vector2(x, y)));
        var seen = (CameraPlane.RollDegrees(Camera, logo.Transform.Rotation) % 360f + 360f) % 360f;
        Assert.Equal(expected, seen, 2);
        // Still looking along the camera, so the projection stays straight on.
        Assert.True(Vector3.Dot(logo.Transform.Forward, Camera.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Arrows_nudge_the_selected_logo_Shift_further_and_Ctrl_Z_takes_each_step_back()
    {
        Open();
        Input.Source = _input;
        var logo = AddAttached();
        var start = logo.Transform.Position;

        Press(Key.Right);
        // Measured along the camera's own axis, so the check holds whichever way the camera faces
        // in the world.
        var small = Vector3.Dot(logo.Transform.Position - start, Camera.Transform.Right);
        Assert.True(small > 0f);
        var afterSmall = logo.Transform.Position;
        Press(Key.Up, shift: true);
        var large = Vector3.Dot(logo.Transform.Position - afterSmall, Camera.Transform.Up);
        Assert.Equal(small * 10f, large, 4);
        // The logo still has a parent, so nudging has not torn it off the garment.
        Assert.NotNull(logo.Transform.Parent);

        // Steps come back in reverse order: first the large one with Shift, then the small one.
        Press(Key.Z, control: true);
        Assert.True(Vector3.Distance(afterSmall, logo.Transform.Position) < 1e-5f);
        Press(Key.Z, control: true);
        Assert.True(Vector3.Distance(start, logo.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void Page_keys_and_brackets_turn_the_garment_Tab_goes_through_the_sides_logos_and_Delete_asks()
    {
        Open();
        Input.Source = _input;
        var first = AddAttached();
        var second = AddAttached(at: new Vector2(0.1f, 0.6f));
        // The logo added last is the selected one, so the first Tab wraps round from the second to
        // the first.
        Press(Key.Tab);
        Assert.Same(first, Manager.ActiveCustomization);
        Press(Key.Tab);
        Assert.Same(second, Manager.ActiveCustomization);

        Press(Key.Delete);
        Assert.IsType<Orvane.Ui.PopupScreen>(Navigator.Current);
        // The keys stay with the question while it is open.
        Press(Key.PageDown);
        Assert.Equal(View.Front, Manager.CurrentView);
        ((Orvane.Ui.PopupScreen)Navigator.Current).ValidateButton.OnClick.Invoke();
        Assert.Equal(new[] { first }, Manager.Customizations);
        // The popup has to be gone and the screen usable again before the next key, which would
        // otherwise be ignored like the one above.
        Assert.True(EngineRuntime.RunFramesUntil(() => Screen.IsInteractable && Navigator.Current == Screen));

        Press(Key.PageDown);
        Assert.Equal(View.Left, Manager.CurrentView);
        Assert.True(EngineRuntime.RunFramesUntil(() => !Manager.ModelController.IsTurning));
        Press(Key.LeftBracket);
        Assert.Equal(View.Front, Manager.CurrentView);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.10f, 0.10f, true)]       // 10 cm square in a 20 x 30 cm area
    [InlineData(0.05f, 0f, 0f, 0.10f, 0.10f, true)]    // touching the right edge
    [InlineData(0.06f, 0f, 0f, 0.10f, 0.10f, false)]   // a centimetre past it
    [InlineData(0f, 0.11f, 0f, 0.10f, 0.10f, false)]   // past the top
    [InlineData(0f, 0f, 45f, 0.18f, 0.02f, true)]      // a thin bar turned 45 degrees fits
    [InlineData(0f, 0f, 0f, 0.22f, 0.02f, false)]      // the same bar straight is too wide
    public void A_logo_is_inside_its_print_area_when_all_four_corners_are(float x, float y, float degrees, float width, float height, bool inside)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.DEG_TO_RAD);
        // The area is given in centimetres and the logo in metres, so 20 x 30 means 0.10 and 0.15
        // either side of the centre. At x = 0.05 the corner is at 0.05 + 0.05 = 0.10, and the edge
        // itself counts as inside. Turned 45 degrees, the 0.18 x 0.02 bar reaches (0.09 + 0.01) x
        // 0.707 = 0.071.
        Assert.Equal(inside, PrintAreaCheck.IsInside(new Vector3(x, y, 0.05f), rotation, new Vector3(width, height, 0.3f), 20f, 30f));
    }

    [Fact]
    public void Dragging_the_move_handle_moves_the_logo_shows_the_print_area_and_flags_a_logo_that_leaves_it()
    {
        Open();
        Input.Source = _input;
        Manager.PrintAreaOf = hook => hook == "logo_front" ? new Vector2(30f, 30f) : null;
        var logo = AddAttached(LibraryImage(200, 200), new Vector2(0f, 0.5f));
        // A 0.1 square centred in a 0.3 area has 0.15 - 0.05 = 0.10 to spare, so it must move up
        // by more than that to be flagged.
        logo.Projector.LocalScale = new Vector3(0.1f, 0.1f, 0.3f);
        Frames(2);
        Assert.False(logo.IsOutOfArea);
        Assert.False(logo.Frame.ShowsArea);

        var start = ScreenOf(logo);
        _input.MoveTo(start);
        Frames(1);
        _input.Press();
        Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            // Screen y grows downwards, so a negative step drags the logo up. The path is cut into
            // ten moves with a frame each, as a real drag would arrive.
            _input.MoveTo(start + new Vector2(0, -18f * i));
            Frames(1);
        }
        Assert.True(logo.Frame.MoveHandle.IsDragging);
        Assert.True(logo.Frame.ShowsArea);
        Assert.True(logo.IsOutOfArea);
        Assert.True(Vector3.Dot(logo.Transform.Position - new Vector3(0f, 0.5f, 0f), Camera.Transform.Up) > 0.1f);
        _input.Release();
        Frames(2);
        Assert.False(logo.Frame.ShowsArea);
        Assert.True(logo.IsOutOfArea);

        // One undo brings the logo back inside, so the ten moves of the drag count as one step.
        Press(Key.Z, control: true);
        Frames(2);
        Assert.False(logo.IsOutOfArea);
    }
}
