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
        Assert.True(b.IsDisplayed);
        Assert.False(b.IsInteractable);
        Assert.False(a.IsInteractable);
        Assert.True(a.IsDisplayed);
        Assert.Equal(1, displayed);

        EngineRuntime.RunFrames(10, 0.02f);
        Assert.True(b.IsInteractable);
        Assert.False(a.IsDisplayed);
        Assert.Contains("B.DisplayComplete", Calls);
        Assert.Contains("A.HideComplete", Calls);
    }

    [Fact]
    public void Without_an_animation_target_a_profile_is_ignored_and_no_completion_runs()
    {
        var a = MakeScreen("A");
        Navigator.Push(a, new AnimationProfile());
        Assert.True(a.IsInteractable);
        EngineRuntime.RunFrames(30);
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
        Assert.Equal(1, displayed);
    }
}
