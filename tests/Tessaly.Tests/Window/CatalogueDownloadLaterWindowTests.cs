/*
 * Checks the path of a user who puts the download off. Home must still open, and the catalogue and
 * the downloads screen must each show a notice. Downloading from the second screen must then fill
 * the product registry and remove the notice.
 */
using Tessaly.Catalogue;
using Tessaly.Sync;
using Tessaly.Catalogue.Screens;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

/// <summary>"Later" on the download warning, then the catalogue and the downloads screen, which say why nothing is there and download it.</summary>
public class CatalogueDownloadLaterWindowTests : WindowTest
{
    [WindowFact]
    public void After_later_the_catalogue_says_it_is_not_downloaded_and_downloads_it_on_demand()
    {
        StartBackend(seedCatalogue: true);
        StartApp(1024, 700);
        Assert.True(WaitFor<Orvane.Ui.IntroScreen>(), "no intro screen");
        Driver.Click("SignInButton");
        Driver.Type("email", "externe@calvora.demo");
        Driver.Type("password", DEMO_PASSWORD);
        Driver.Click("SignInButton");
        Assert.True(WaitFor<DownloadWarningScreen>(), "no download warning");
        // The cancel button leads on to home without synchronising, which leaves the catalogue
        // empty for the checks that follow.
        Driver.Click("CancelButton");
        Assert.True(WaitFor<HomeScreen>(), "Later does not lead home");
        Driver.RunFrames(5);

        ((HomeScreen)App.Navigator.Current).BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
        Assert.True(WaitFor<CategoriesListScreen>());
        var categories = (CategoriesListScreen)App.Navigator.Current;
        Driver.RunFrames(5);
        Assert.True(categories.DownloadNotice.SceneObject.ActiveInHierarchy);
        // The body is looked up by its key, so the check holds in whatever language the app runs.
        Assert.True(Driver.IsDisplayed(Orvane.Localization.Localizator.Tr(CatalogueDownloadNotice.BODY_KEY)));
        Assert.True(Driver.Screenshot(ScreenshotPath("catalogue-not-downloaded")));

        categories.BottomNavigation.Buttons[BottomNavigation.Tab.Profile].OnClick.Invoke();
        Assert.True(WaitFor<Tessaly.Accounts.Screens.ProfileScreen>());
        Driver.Click("DownloadsButton");
        Assert.True(WaitFor<DownloadsScreen>());
        Driver.RunFrames(20);
        Assert.True(((DownloadsScreen)App.Navigator.Current).DownloadNotice.SceneObject.ActiveInHierarchy);
        Assert.True(Driver.Screenshot(ScreenshotPath("downloads-not-downloaded")));

        Driver.Click("DownloadNowButton");
        // Allows 20000 polls in place of the usual 3000, since a whole synchronisation runs before
        // home shows. With a sleep of 1 ms in each, that is at least 20 seconds.
        Assert.True(WaitFor<HomeScreen>(20000), "the download never reached home");
        Assert.True(Globals.DownloadWarning);
        Assert.NotEmpty(Orvane.Core.Provider.Of<ProductProvider>().Products);
        ((HomeScreen)App.Navigator.Current).BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
        Assert.True(WaitFor<CategoriesListScreen>());
        Assert.False(((CategoriesListScreen)App.Navigator.Current).DownloadNotice.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The sleep leaves real time for background work between polls. Only the type of the current
    /// screen is tested, so callers run a few more frames before they look at its contents.
    /// </summary>
    private bool WaitFor<T>(int frames = 3000) => Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is T; }, frames);
}
