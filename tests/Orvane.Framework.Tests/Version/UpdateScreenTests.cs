/*
 * Exercises UpdateScreen against a VersionChecker whose remote check has already finished.
 * RemoteChecked serves a JSON document and runs the check, then the checker is passed to OnDisplay
 * as the screen's argument. The tests read which buttons are active and invoke their click events
 * directly. Addresses the screen opens are collected in _opened.
 */
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Ui;
using Orvane.Version;

namespace Orvane.Framework.Tests.Version;

public class UpdateScreenTests : VersionCheckFixture
{
    private readonly UpdateScreen _screen;
    private readonly List<string> _opened = new();

    public UpdateScreenTests()
    {
        UiSystem.Install();
        SystemOpener.Handler = address =>
        {
            _opened.Add(address);
            return true;
        };
        _screen = ScreenFactory.Create<UpdateScreen>(new Navigator(), new ScreenInfo("Update"), 0);
    }

    public override void Dispose()
    {
        // The handler is static and outlives this instance; left set, it would keep adding to this
        // test's list.
        SystemOpener.Handler = null;
        base.Dispose();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_ignore_button_shows_only_when_the_update_is_not_forced(bool forced, bool ignoreShown)
    {
        // 2.0.0 is above the 1.2.3 the fixture installs, so the two cases differ only in
        // forceUpdate.
        var checker = RemoteChecked("{\"major\":2,\"minor\":0,\"patch\":0,\"forceUpdate\":" + (forced ? "true" : "false") + "}");
        _screen.OnDisplay(null, checker);
        Assert.True(_screen.IsDisplayed);
        Assert.Equal(ignoreShown, _screen.IgnoreButton.SceneObject.ActiveSelf);
        Assert.True(_screen.UpdateButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_buttons_ignore_the_update_and_open_the_store_page()
    {
        var checker = RemoteChecked("{\"major\":2,\"minor\":0,\"patch\":0,\"forceUpdate\":false}");
        _screen.OnDisplay(null, checker);
        _screen.UpdateButton.OnClick.Invoke();
        Assert.Equal(new[] { PLAY_STORE_URL }, _opened);
        _screen.IgnoreButton.OnClick.Invoke();
        Assert.Equal(VersionStatus.Ignored, checker.Status);
    }

    [Fact]
    public void Arguments_that_are_not_a_checker_leave_the_buttons_alone()
    {
        _screen.OnDisplay(null, "not a checker");
        Assert.True(_screen.IgnoreButton.SceneObject.ActiveSelf);
        // With no listeners attached, clicking either button could not act on a missing checker.
        Assert.Equal(0, _screen.IgnoreButton.OnClick.ListenerCount);
        Assert.Equal(0, _screen.UpdateButton.OnClick.ListenerCount);
    }
}
