using Tessaly.Accounts;
using Tessaly.Sync;

namespace Tessaly.Tests.Window;

public class SyncJourneyWindowTests : WindowTest
{
    [Fact]
    public void Sign_in_accept_the_download_synchronise_and_reach_the_home_banners()
    {
        if (!HasDisplay) return;
        AppSettings.Current = new AppSettings { DemoAccountPassword = DEMO_PASSWORD };
        EmbeddedBackend.StartAsync(AppSettings.Current).GetAwaiter().GetResult();
        StartApp(1280, 860);

        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is Orvane.Ui.IntroScreen; }, 1200));
        Driver.Click("SignInButton");
        Driver.Type("email", "admin@calvora.demo");
        Driver.Type("password", DEMO_PASSWORD);
        Driver.Click("SignInButton");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is DownloadWarningScreen; }, 3000));
        Driver.Click("AcceptButton");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is ResolverLoadingScreen s && s.PercentageText != "0 %"; }, 6000));
        Assert.True(Driver.Screenshot(ScreenshotPath("sync")));

        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(2); return App.Navigator.Current is HomeScreen; }, 20000));
        var home = (HomeScreen)App.Navigator.Current;
        Assert.NotEmpty(HomeContentResolver.DefaultInstance.HomeContents);
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return home.Items.Count > 0; }, 600), "no home item");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return home.Items.Count > 0 && home.Items.All(i => i.Banner.Texture != null); }, 3000), "banners missing");
        Driver.RunFrames(3);
        Assert.True(Driver.Screenshot(ScreenshotPath("home")));
    }
}
