/*
 * Tests how a Navigator finds, creates and forgets screens. Active screens made by MakeScreen
 * register themselves under their ScreenInfo; inactive ones serve as templates, which GetScreen
 * copies when nothing is registered yet. The tests look screens up by info or by type, and run a
 * frame after destroying an object before they check the result.
 */
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Navigation;

public class NavigatorRegistrationTests : NavigationFixture
{
    /// <summary>
    /// A type of its own, so that a lookup by type can be told apart from one for its base class
    /// RecordingScreen.
    /// </summary>
    private sealed class OtherScreen : RecordingScreen { }

    [Fact]
    public void A_second_screen_with_the_same_info_is_refused_and_the_first_stays_registered()
    {
        var info = new ScreenInfo("HomeInfo");
        var first = MakeScreen("Home", info);
        MakeScreen("Home copy", info);
        // The refusal is only a warning: the second screen still exists, but the info keeps
        // leading to the first.
        Assert.Contains("Navigator: cannot register [Home copy] to [Main Navigator]: Home is already registered with this ScreenInfo -> HomeInfo.", Warnings);
        Assert.Same(first, Navigator.GetScreen(info));
    }

    [Fact]
    public void An_unknown_info_without_template_logs_an_error_and_pushing_it_does_nothing()
    {
        var info = new ScreenInfo("Ghost");
        Navigator.Push(info);
        Assert.True(Navigator.IsEmpty);
        // An info that leads to no screen gives a logged error and no exception, so callers of
        // Push have to check the route to notice.
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == "No [Ghost] registered in Main Navigator");
    }

    [Fact]
    public void A_screen_missing_its_settings_warns_and_starts_hidden_unregistered()
    {
        var screen = MakeScreen<RecordingScreen>("Lonely", info: null);
        Assert.Contains("Lonely: please set all the missing settings.", Warnings);
        Assert.Empty(Navigator.Registered);
        Assert.False(screen.IsDisplayed);
    }

    [Fact]
    public void An_info_with_a_template_yields_a_copy_that_registers_itself()
    {
        var info = new ScreenInfo("Popup");
        // The template must stay inactive. An active one would register under the info, and
        // GetScreen would return it instead of a copy.
        var template = MakeScreen<RecordingScreen>("PopupTemplate", info, active: false);
        info.ScreenTemplate = template;

        var screen = Navigator.GetScreen(info);
        Assert.NotSame(template, screen);
        // The copy registers under the same info, so the second lookup finds it and does not copy
        // again.
        Assert.Same(screen, Navigator.GetScreen(info));
        Navigator.Push(info);
        Assert.Same(screen, Navigator.Current);
    }

    [Fact]
    public void Discarding_replaces_template_made_screens_outside_the_route_and_keeps_the_rest()
    {
        var listInfo = new ScreenInfo("List");
        listInfo.ScreenTemplate = MakeScreen<RecordingScreen>("ListTemplate", listInfo, active: false);
        var pageInfo = new ScreenInfo("Page");
        pageInfo.ScreenTemplate = MakeScreen<OtherScreen>("PageTemplate", pageInfo, active: false);
        var plain = MakeScreen("Plain");
        var list = Navigator.GetScreen(listInfo);
        var page = Navigator.GetScreen(pageInfo);
        Navigator.Push(list);
        Navigator.Push(page);
        // The new route holds only "Plain", which leaves the two template-made screens outside it,
        // hence the count of 2 below.
        Navigator.PushNewRoute(plain);

        Assert.Equal(2, Navigator.DiscardScreensOutsideRoute());
        // Destruction takes effect at the end of a frame, so Exists is checked only after one has
        // run.
        EngineRuntime.RunFrames(1);
        Assert.False(list.Exists());
        Assert.False(page.Exists());
        Assert.True(plain.Exists());
        // The discarded screen has given up its registration, so the template is copied afresh.
        var fresh = Navigator.GetScreen(listInfo);
        Assert.NotSame(list, fresh);
        Assert.True(fresh.Exists());

        // What is in the route stays.
        Navigator.PushNewRoute(fresh);
        // "Plain" is now outside the route too, yet the count is 0, because only screens made from
        // a template are discarded.
        Assert.Equal(0, Navigator.DiscardScreensOutsideRoute());
        Assert.Same(fresh, Navigator.GetScreen(listInfo));
    }

    [Fact]
    public void Screens_are_found_by_exact_type_then_from_resources()
    {
        var plain = MakeScreen("Plain");
        Assert.Same(plain, Navigator.GetScreen<RecordingScreen>());

        var template = MakeScreen<OtherScreen>("OtherTemplate", new ScreenInfo("Other"), active: false);
        Resources.Register("Screens", template);
        var loaded = Navigator.GetScreen<OtherScreen>();
        // "Plain" is registered but is not an OtherScreen, so the lookup goes on to the template
        // under "Screens" in Resources and returns a copy of it.
        Assert.NotNull(loaded);
        Assert.NotSame(template, loaded);
        Assert.Same(loaded, Navigator.GetScreen<OtherScreen>());
    }

    [Fact]
    public void A_destroyed_screen_unregisters_so_its_info_can_be_used_again()
    {
        var info = new ScreenInfo("Reusable");
        var first = MakeScreen("First", info);
        EngineObject.Destroy(first.SceneObject);
        // The frame lets the destroyed screen unregister; only then is the info free for the
        // second one.
        EngineRuntime.RunFrames(1);
        var second = MakeScreen("Second", info);
        Assert.Same(second, Navigator.GetScreen(info));
    }

    [Fact]
    public void Reset_forgets_route_and_registrations()
    {
        Navigator.Push(MakeScreen("A"));
        Navigator.Reset();
        Assert.True(Navigator.IsEmpty);
        Assert.Empty(Navigator.Registered);
    }
}
