/*
 * Runs each kind of profile in both directions, display and hide, and checks what they have in
 * common: when the screen is shown, accepts input, changes its sort order and reports completion.
 * Each run is examined at the start step, after two frames and after the six that complete it.
 */
using System.Numerics;
using Orvane.Navigation;

namespace Orvane.Framework.Tests.Transitions;

public class ProfileTimingTests : TransitionFixture
{
    /// <summary>
    /// The effect column names what is visible on the way. MoveIn only waits when hiding and
    /// MoveOut only waits when displaying, while Push slides both ways.
    /// </summary>
    [Theory]
    [InlineData("Delay", true, "delay")]
    [InlineData("Delay", false, "delay")]
    [InlineData("Dissolve", true, "fade")]
    [InlineData("Dissolve", false, "fade")]
    [InlineData("MoveIn", true, "slide")]
    [InlineData("MoveIn", false, "delay")]
    [InlineData("MoveOut", true, "delay")]
    [InlineData("MoveOut", false, "slide")]
    [InlineData("Push", true, "slide")]
    [InlineData("Push", false, "slide")]
    public void Each_profile_shows_at_the_start_hides_at_the_end_and_reports_completion(string kind, bool display, string effect)
    {
        var screen = display ? MakeFullScreen("S") : MakeDisplayedScreen("S");
        var profile = MakeProfile(kind);

        screen.StartRoutine(display ? profile.DoDisplayAnimation(screen) : profile.DoHideAnimation(screen));
        Assert.True(screen.IsDisplayed);
        Assert.False(screen.IsInteractable);

        // Two of the four animation frames put the run at its middle, where a slide is away from
        // the origin and a fade is below full opacity. At the start step a hiding screen would
        // still show neither.
        RunFrames(2);
        Assert.True(screen.IsDisplayed);
        Assert.False(screen.IsInteractable);
        Assert.Equal(effect == "slide", screen.AnimationTarget.AnchoredPosition != Vector2.Zero);
        Assert.Equal(effect == "fade", screen.CanvasGroup.Alpha < 1f);
        Assert.Empty(Calls);

        RunFrames(FRAMES_TO_COMPLETE - 2);
        Assert.Equal(display, screen.IsDisplayed);
        Assert.Equal(display, screen.IsInteractable);
        Assert.Equal(new[] { display ? "S.DisplayComplete" : "S.HideComplete" }, Calls);
        // Position and opacity are back at rest even after a hide, although the slide or fade
        // ended away from it.
        Assert.Equal(Vector2.Zero, screen.AnimationTarget.AnchoredPosition);
        Assert.Equal(1f, screen.CanvasGroup.Alpha);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The override of 50 applies only where the entering screen itself slides or fades. With Delay
    /// and MoveOut it just waits and keeps its own 5, as every leaving screen does.
    /// </summary>
    [Theory]
    [InlineData("Dissolve", true, OVERRIDE_SORT_ORDER)]
    [InlineData("MoveIn", true, OVERRIDE_SORT_ORDER)]
    [InlineData("Push", true, OVERRIDE_SORT_ORDER)]
    [InlineData("Delay", true, INITIAL_SORT_ORDER)]
    [InlineData("MoveOut", true, INITIAL_SORT_ORDER)]
    [InlineData("Dissolve", false, INITIAL_SORT_ORDER)]
    [InlineData("MoveOut", false, INITIAL_SORT_ORDER)]
    [InlineData("Push", false, INITIAL_SORT_ORDER)]
    [InlineData("Delay", false, INITIAL_SORT_ORDER)]
    [InlineData("MoveIn", false, INITIAL_SORT_ORDER)]
    public void Only_an_entering_screen_is_drawn_with_its_override_and_gets_its_own_order_back(string kind, bool display, int sortOrderWhileRunning)
    {
        var screen = display ? MakeFullScreen("S") : MakeDisplayedScreen("S");
        var profile = MakeProfile(kind);

        screen.StartRoutine(display ? profile.DoDisplayAnimation(screen) : profile.DoHideAnimation(screen));
        Assert.Equal(sortOrderWhileRunning, screen.SortOrder);
        RunFrames(2);
        Assert.Equal(sortOrderWhileRunning, screen.SortOrder);

        RunFrames(FRAMES_TO_COMPLETE - 2);
        Assert.Equal(INITIAL_SORT_ORDER, screen.SortOrder);
    }
}
