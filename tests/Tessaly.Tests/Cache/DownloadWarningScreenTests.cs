/*
 * Follows the choices on the download warning screen: accepting, skipping, and changing one's mind
 * later from another screen. The constructor registers the shared resources, creates the screens
 * the choices can lead to and pushes the warning. Tests press buttons and then check two things
 * together, the remembered answer in Globals.DownloadWarning and the type of the navigator's
 * current screen.
 */
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Tessaly.Sync;
using Tessaly.Tests.Catalogue;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.CacheAccounting;

public class DownloadWarningScreenTests : EngineFixture
{
    private readonly Navigator _navigator = new();
    private readonly DownloadWarningScreen _screen;

    public DownloadWarningScreenTests()
    {
        Resources.Register("", new NavigationConfig { DefaultNavigator = _navigator });
        Resources.Register(Tessaly.Rendering.MaterialCatalog.RESOURCE_FOLDER, Tessaly.Rendering.MaterialCatalog.CreateDefault());
        _screen = ScreenFactory.Create<DownloadWarningScreen>(_navigator, new ScreenInfo("DownloadWarning"), 0);
        // The target screens only need to exist in the navigator; the buttons under test are what
        // bring them up.
        ScreenFactory.Create<ResolverLoadingScreen>(_navigator, new ScreenInfo("ResolverLoading"), 0);
        ScreenFactory.Create<HomeScreen>(_navigator, new ScreenInfo("Home"), 0);
        _navigator.Push(_screen);
        // The answer is static and outlives a test, so an acceptance remembered by an earlier one
        // has to be cleared.
        Globals.DownloadWarning = false;
    }

    /// <summary>
    /// The download button accepts directly, while the continue button is reached through the
    /// warning panel, which starts hidden. Both paths must end in the same state.
    /// </summary>
    [Theory]
    [InlineData("download")]
    [InlineData("continue")]
    public void Both_accepting_buttons_remember_the_answer_and_start_the_synchronisation(string which)
    {
        Assert.False(_screen.IsWarningPanelShown);
        if (which == "continue")
        {
            _screen.OpenWarningPanelButton.OnClick.Invoke();
            Assert.True(_screen.IsWarningPanelShown);
            _screen.ContinueButton.OnClick.Invoke();
        }
        else _screen.DownloadButton.OnClick.Invoke();

        Assert.True(Globals.DownloadWarning);
        Assert.Equal(typeof(ResolverLoadingScreen), _navigator.Current?.GetType());
    }

    [Fact]
    public void Skipping_leads_home_and_the_warning_comes_back_next_time()
    {
        _screen.CancelButton.OnClick.Invoke();
        // The answer stays false even though the user moved on, and that is what lets the question
        // come back.
        Assert.False(Globals.DownloadWarning);
        Assert.Equal(typeof(HomeScreen), _navigator.Current?.GetType());
    }

    [Fact]
    public void After_later_the_empty_catalogue_and_the_downloads_screen_say_why_and_offer_to_download_now()
    {
        Resources.Register(Orvane.Core.Provider.RESOURCE_FOLDER, new Tessaly.Catalogue.ProductProvider());
        var categories = ScreenFactory.Create<Tessaly.Catalogue.Screens.CategoriesListScreen>(_navigator, new ScreenInfo("Categories"), 0);
        var downloads = ScreenFactory.Create<DownloadsScreen>(_navigator, new ScreenInfo("Downloads"), 2);
        // Skipping first leaves the answer at false, the condition under which both screens are
        // expected to show their notice.
        _screen.CancelButton.OnClick.Invoke();

        _navigator.PushNewRoute(categories);
        Assert.True(categories.DownloadNotice.SceneObject.ActiveInHierarchy);
        _navigator.PushNewRoute(downloads);
        Assert.True(downloads.DownloadNotice.SceneObject.ActiveInHierarchy);

        // The notice's button must have the same effect as accepting on the warning screen itself:
        // the answer is remembered and the loading screen opens.
        downloads.DownloadNotice.DownloadButton.OnClick.Invoke();
        Assert.True(Globals.DownloadWarning);
        Assert.Equal(typeof(ResolverLoadingScreen), _navigator.Current?.GetType());
    }
}
