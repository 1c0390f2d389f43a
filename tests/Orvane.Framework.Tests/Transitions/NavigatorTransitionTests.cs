/*
 * Runs the ready-made profiles through the navigator's Push and Pop, with two screens animated
 * together. Each test looks once during the 300 ms transition and once after it. At 60 frames a
 * second the first look comes after 6 frames, 0.1 s, and the second after 26, about 0.43 s.
 */
using Orvane.Navigation;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Transitions;

/// <summary>The ready-made profiles as the application hands them to the navigator, at 60 frames a second.</summary>
public class NavigatorTransitionTests : TransitionFixture
{
    private const float APP_FRAME = 1f / 60f;

    [Fact]
    public void Push_left_slides_the_old_screen_out_left_while_the_new_one_comes_from_the_right()
    {
        var a = MakeFullScreen("A");
        var b = MakeFullScreen("B");
        Navigator.Push(a);

        Navigator.Push(b, Push.Left);
        EngineRuntime.RunFrames(6, APP_FRAME);
        Assert.True(a.AnimationTarget.AnchoredPosition.X < 0);
        Assert.True(b.AnimationTarget.AnchoredPosition.X > 0);
        // The entering screen is drawn at its override order of 50 during the slide, then returns
        // to 5.
        Assert.Equal(OVERRIDE_SORT_ORDER, b.SortOrder);

        EngineRuntime.RunFrames(20, APP_FRAME);
        Assert.False(a.IsDisplayed);
        Assert.True(b.IsInteractable);
        Assert.Equal(INITIAL_SORT_ORDER, b.SortOrder);
        Assert.Equal(MoveAnimation.Origin, a.AnimationTarget.AnchoredPosition);
        Assert.Equal(MoveAnimation.Origin, b.AnimationTarget.AnchoredPosition);
    }

    [Fact]
    public void Popping_with_move_out_bottom_slides_the_top_down_and_uncovers_the_screen_below_at_once()
    {
        var a = MakeFullScreen("A");
        var b = MakeFullScreen("B");
        Navigator.Push(a);
        Navigator.Push(b);

        Navigator.Pop(MoveOut.Bottom);
        // Checked before any frame runs: the lower screen is shown within the Pop call, but
        // accepts input only once the transition is over.
        Assert.True(a.IsDisplayed);
        EngineRuntime.RunFrames(6, APP_FRAME);
        Assert.True(b.AnimationTarget.AnchoredPosition.Y > 0);
        Assert.False(a.IsInteractable);
        // With this profile the lower screen merely waits in place; only the leaving one moves.
        Assert.Equal(MoveAnimation.Origin, a.AnimationTarget.AnchoredPosition);

        EngineRuntime.RunFrames(20, APP_FRAME);
        Assert.True(a.IsInteractable);
        Assert.False(b.IsDisplayed);
        Assert.Equal(MoveAnimation.Origin, b.AnimationTarget.AnchoredPosition);
    }
}
