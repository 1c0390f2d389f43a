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

        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is Orvane.Ui.IntroScreen; }, 1200));
        Driver.Click("SignInButton");
        Driver.Type("email", "admin@calvora.demo");
        Driver.Type("password", DEMO_PASSWORD);
        Driver.Click("SignInButton");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is DownloadWarningScreen; }, 3000));
        Driver.Click("DownloadButton");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is ResolverLoadingScreen s && s.PercentageText != "0 %"; }, 6000));
        Assert.True(Driver.Screenshot(ScreenshotPath("sync")));

        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(2); return App.Navigator.Current is HomeScreen; }, 20000));
        var home = (HomeScreen)App.Navigator.Current;
        Assert.NotEmpty(HomeContentResolver.DefaultInstance.HomeContents);
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return home.Items.Count > 0; }, 600), "no home item");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return home.Items.Count > 0 && home.Items.All(i => i.Banner.Texture != null); }, 3000), "banners missing");
        Driver.RunFrames(3);
        Assert.True(Driver.Screenshot(ScreenshotPath("home")));

        App.Navigator.Push<DownloadsScreen>();
        Driver.RunFrames(30);
        Assert.True(Driver.Screenshot(ScreenshotPath("downloads")));

        // Quit, stop the backend, start again: the signed-in user lands on the cached home page.
        Driver.Dispose();
        WindowHost.Close();
        Assert.True(EmbeddedBackend.Stop(TimeSpan.FromSeconds(30)));
        Orvane.Platform.Cloud.CloudAuth.DefaultInstance = null;
        StartApp(1280, 860);
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(2); return App.Navigator.Current is HomeScreen; }, 20000), "offline start did not reach home");
        var offlineHome = (HomeScreen)App.Navigator.Current;
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return offlineHome.Items.Count > 0 && offlineHome.Items.All(i => i.Banner.Texture != null); }, 3000), "cached banners missing");
        Driver.RunFrames(3);
        Assert.True(Driver.Screenshot(ScreenshotPath("home-offline")));
    }
}
