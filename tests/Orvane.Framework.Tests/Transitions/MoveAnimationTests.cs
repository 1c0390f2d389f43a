/*
 * Checks where the sliding profiles place a screen at the start, on the way and at the end, for
 * each direction, and that one profile can drive several screens at once. Screens run a profile's
 * routine on a 390 by 844 window, and positions are compared exactly because each frame is a
 * quarter of the 250 ms duration.
 */
using System.Numerics;
using Orvane.Navigation;

namespace Orvane.Framework.Tests.Transitions;

// UI y grows downwards, so a screen moving towards the bottom has a growing y.
public class MoveAnimationTests : TransitionFixture
{
    /// <summary>
    /// The direction names the way the screen travels, so a slide in to the left starts one width
    /// to the right.
    /// </summary>
    [Theory]
    [InlineData(Direction.Left, WIDTH, 0)]
    [InlineData(Direction.Right, -WIDTH, 0)]
    [InlineData(Direction.Bottom, 0, -HEIGHT)]
    [InlineData(Direction.Top, 0, HEIGHT)]
    public void A_slide_in_starts_one_window_away_and_ends_at_the_origin(Direction direction, float startX, float startY)
    {
        var screen = MakeFullScreen("S");
        var start = new Vector2(startX, startY);

        screen.StartRoutine(MakeProfile("MoveIn", direction).DoDisplayAnimation(screen));
        Assert.Equal(start, screen.AnimationTarget.AnchoredPosition);

        // Half the time gone: EaseOut has covered three quarters of the way.
        RunFrames(2);
        // For a slide to the left this is 390 * 0.25 = 97.5.
        Assert.Equal(start * 0.25f, screen.AnimationTarget.AnchoredPosition);

        RunFrames(FRAMES_TO_COMPLETE - 2);
        Assert.Equal(MoveAnimation.Origin, screen.AnimationTarget.AnchoredPosition);
        Assert.True(screen.IsInteractable);
    }

    [Theory]
    [InlineData(Direction.Left, -WIDTH, 0)]
    [InlineData(Direction.Right, WIDTH, 0)]
    [InlineData(Direction.Bottom, 0, HEIGHT)]
    [InlineData(Direction.Top, 0, -HEIGHT)]
    public void A_slide_out_leaves_by_its_edge_then_rests_hidden_at_the_origin(Direction direction, float endX, float endY)
    {
        var screen = MakeDisplayedScreen("S");

        screen.StartRoutine(MakeProfile("MoveOut", direction).DoHideAnimation(screen));
        Assert.Equal(MoveAnimation.Origin, screen.AnimationTarget.AnchoredPosition);

        // Four frames use up the whole duration, so the screen is fully outside the window but
        // still counts as displayed. The last two frames hide it and put it back at the origin.
        RunFrames(4);
        Assert.Equal(new Vector2(endX, endY), screen.AnimationTarget.AnchoredPosition);
        Assert.True(screen.IsDisplayed);

        RunFrames(FRAMES_TO_COMPLETE - 4);
        Assert.Equal(MoveAnimation.Origin, screen.AnimationTarget.AnchoredPosition);
        Assert.False(screen.IsDisplayed);
    }

    [Fact]
    public void An_unknown_direction_does_not_move_the_screen()
    {
        var screen = MakeFullScreen("S");
        Assert.Equal(Vector2.Zero, MoveAnimation.GetDestination((Direction)7, screen.Canvas, reverse: false));
    }

    [Fact]
    public void One_profile_moves_several_screens_at_once_each_on_its_own_clock()
    {
        var leaving = MakeDisplayedScreen("A");
        var entering = MakeFullScreen("B");
        var late = MakeFullScreen("C");
        var profile = MakeProfile("Push");

        // Both routines share one profile object, so progress has to be kept per run and not in
        // the profile.
        leaving.StartRoutine(profile.DoHideAnimation(leaving));
        entering.StartRoutine(profile.DoDisplayAnimation(entering));
        RunFrames(2);
        late.StartRoutine(profile.DoDisplayAnimation(late));
        RunFrames(1);

        // A and B have had three frames: t = 0.75 gives 0.9375 of the way. C has run one, yet
        // stands at t = 0.5, because its start step already counted the time of the frame before
        // it. A and B started while the frame time was still zero.
        Assert.Equal(new Vector2(-WIDTH * 0.9375f, 0), leaving.AnimationTarget.AnchoredPosition);
        Assert.Equal(new Vector2(WIDTH * 0.0625f, 0), entering.AnimationTarget.AnchoredPosition);
        Assert.Equal(new Vector2(WIDTH * 0.25f, 0), late.AnimationTarget.AnchoredPosition);

        RunFrames(FRAMES_TO_COMPLETE);
        Assert.False(leaving.IsDisplayed);
        Assert.True(entering.IsInteractable);
        Assert.True(late.IsInteractable);
        Assert.Equal(new[] { "A.HideComplete", "B.DisplayComplete", "C.DisplayComplete" }, Calls);
    }
}
