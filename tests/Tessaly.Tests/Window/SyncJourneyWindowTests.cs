/*
 * Follows one user from sign-in through the download to the home banners, then restarts the
 * application with the backend stopped. The second start can only draw on what the first left in
 * the data folder, which the base class keeps until the test is disposed, so the steps depend on
 * their order.
 */
using Orvane.Platform.Engine;
using Tessaly.Sync;
using Tessaly.Sync.Content;
using Tessaly.Sync.Screens;
using Tessaly.Host;

namespace Tessaly.Tests.Window;

public class SyncJourneyWindowTests : WindowTest
{
    [WindowFact]
    public void Sign_in_accept_the_download_synchronise_and_reach_the_home_banners()
    {
        StartBackend(seedCatalogue: true);
        StartApp(1280, 860);
        Driver.Until("the intro screen shows", () => App.Navigator.Current is Orvane.Ui.IntroScreen);

        Driver.Step("sign in and accept the download", () =>
        {
            // This click comes before the fields are filled; the second one submits them.
            Driver.Click("SignInButton");
            Driver.Type("email", "admin@calvora.demo");
            Driver.Type("password", DEMO_PASSWORD);
            Driver.Click("SignInButton");
            Shows<DownloadWarningScreen>("the download warning shows");
            Driver.Click("DownloadButton");
            // Waits past zero so that the screenshot catches the synchronisation under way.
            Driver.Until("the synchronisation shows progress", () => App.Navigator.Current is ResolverLoadingScreen s && s.PercentageText != "0 %");
            Screenshot("sync");
        });

        Driver.Step("reach the home banners", () =>
        {
            var home = Shows<HomeScreen>("the synchronisation reaches home", seconds: 120);
            Assert.NotEmpty(HomeContentResolver.DefaultInstance.HomeContents);
            // The count is checked first because All is true for an empty list.
            Driver.Until("every banner shows", () => home.Items.Count > 0 && home.Items.All(i => i.Banner.Texture != null));
            Screenshot("home");
        });

        Driver.Step("look at the downloads", () =>
        {
            App.Navigator.Push<DownloadsScreen>();
            Shows<DownloadsScreen>("the downloads screen shows");
            Screenshot("downloads");
        });

        // Quit, stop the backend, start again: the signed-in user lands on the cached home page.
        Driver.Step("quit and stop the backend", () =>
        {
            // Same order as the base class's Dispose: driver, window, then backend.
            Driver.Dispose();
            WindowHost.Close();
            Assert.True(EmbeddedBackend.Stop(TimeSpan.FromSeconds(30)));
            // This static outlives the window; cleared, it cannot hand the first run's sign-in to
            // the second.
            Orvane.Platform.Cloud.CloudAuth.DefaultInstance = null;
        });
        // Replaces App and Driver, which the next step reads; the backend is not started again.
        StartApp(1280, 860);
        Driver.Step("start again offline on the cached home page", () =>
        {
            var home = Shows<HomeScreen>("the offline start reaches home", seconds: 120);
            Driver.Until("the cached banners show", () => home.Items.Count > 0 && home.Items.All(i => i.Banner.Texture != null));
            Screenshot("home-offline");
        });
    }
}
