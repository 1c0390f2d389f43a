/*
 * Tests screens that enter and leave with an AnimationProfile, mainly what happens when a new
 * change interrupts a running animation. A test pushes or pops with a profile, then advances the
 * headless engine by hand with RunFrames, so the moment of each check is fixed. Being displayed
 * and being interactable are checked separately, as they change at different times.
 */
using Orvane.Navigation;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Navigation;

public class ScreenAnimationTests : NavigationFixture
{
    [Fact]
    public void An_animated_push_shows_at_once_and_completes_over_the_following_frames()
    {
        var a = MakeScreen("A", animated: true);
        var b = MakeScreen("B", animated: true);
        var displayed = 0;
        b.OnDisplayed.AddListener(() => displayed++);
        Navigator.Push(a);
        Calls.Clear();

        var profile = new AnimationProfile { Duration = 100 };
        Navigator.Push(b, profile);
        // While the animation runs both screens are visible and neither takes input; the event has
        // already fired, at the start and not on completion.
        Assert.True(b.IsDisplayed);
        Assert.False(b.IsInteractable);
        Assert.False(a.IsInteractable);
        Assert.True(a.IsDisplayed);
        Assert.Equal(1, displayed);

        // Ten steps of 0.02 add up to 0.2, by which time a profile with Duration 100 has finished.
        EngineRuntime.RunFrames(10, 0.02f);
        Assert.True(b.IsInteractable);
        Assert.False(a.IsDisplayed);
        Assert.Contains("B.DisplayComplete", Calls);
        Assert.Contains("A.HideComplete", Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Going_back_while_the_screen_below_is_still_leaving_brings_it_back_for_good(bool animatedBack)
    {
        var a = MakeScreen("A", animated: true);
        var b = MakeScreen("B", animated: true);
        Navigator.Push(a);
        var profile = new AnimationProfile { Duration = 100 };
        Navigator.Push(b, profile);
        // Two steps reach only 0.04, so A is still leaving when the pop comes.
        EngineRuntime.RunFrames(2, 0.02f);

        Navigator.Pop(animatedBack ? profile : null);
        EngineRuntime.RunFrames(10, 0.02f);

        Assert.Same(a, Navigator.Current);
        // The frames run well past the end of the first animation, so an old hide of A that was
        // still pending would show up here.
        Assert.Equal((true, true), (a.IsDisplayed, a.IsInteractable));
        Assert.Equal((false, false), (b.IsDisplayed, b.IsInteractable));
    }

    [Fact]
    public void A_screen_hidden_while_it_is_still_entering_stays_hidden_and_untouchable()
    {
        var a = MakeScreen("A", animated: true);
        var b = MakeScreen("B", animated: true);
        Navigator.Push(a);
        var profile = new AnimationProfile { Duration = 100 };
        Navigator.Push(b, profile);
        EngineRuntime.RunFrames(2, 0.02f);

        Navigator.Pop(profile);
        EngineRuntime.RunFrames(10, 0.02f);

        Assert.Equal((false, false), (b.IsDisplayed, b.IsInteractable));
        // B's entrance was cut short, so its completion must not be reported later, when its time
        // would have come.
        Assert.DoesNotContain("B.DisplayComplete", Calls);
    }

    [Fact]
    public void Without_an_animation_target_a_profile_is_ignored_and_no_completion_runs()
    {
        var a = MakeScreen("A");
        Navigator.Push(a, new AnimationProfile());
        Assert.True(a.IsInteractable);
        EngineRuntime.RunFrames(30);
        // No completion call comes even after 30 frames, so code relying on those calls will not
        // run for a screen without a target.
        Assert.DoesNotContain(Calls, c => c.EndsWith("Complete"));
    }

    [Fact]
    public void Displaying_a_displayed_screen_fires_no_event()
    {
        var a = MakeScreen("A");
        var displayed = 0;
        a.OnDisplayed.AddListener(() => displayed++);
        Navigator.Push(a);
        a.OnDisplay(null, null);
        // The second OnDisplay finds the screen already displayed, so the count stays at the 1
        // from the push.
        Assert.Equal(1, displayed);
    }
}
