using Orvane.Ui;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

public class IntroScreenWindowTests : WindowTest
{
    [WindowFact]
    public void A_signed_out_start_draws_the_splash_and_then_the_intro_screen()
    {
        StartApp();

        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is SplashScreen, 120));
        Assert.True(Driver.Screenshot(ScreenshotPath("splash")));

        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is IntroScreen, 600));
        Driver.RunFrames(2);
        Assert.True(Driver.IsDisplayed("Se connecter"));
        Assert.True(Driver.IsDisplayed("Créer un compte"));
        Assert.True(Driver.IsDisplayed("Tessaly"));
        Assert.True(Driver.Screenshot(ScreenshotPath("intro")));
        Assert.True(File.Exists(ScreenshotPath("intro")));
    }

    [WindowFact]
    public void The_intro_screen_speaks_the_saved_language()
    {
        StartApp(locale: "en");
        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is IntroScreen, 600));
        Driver.RunFrames(2);
        Assert.True(Driver.IsDisplayed("Sign in"));
        Assert.False(Driver.IsDisplayed("Se connecter"));
        Assert.True(Driver.Screenshot(ScreenshotPath("intro-en")));
    }

    [WindowFact]
    public void The_intro_screen_keeps_its_column_readable_in_a_narrow_window()
    {
        StartApp(400, 780);
        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is IntroScreen, 600));
        Driver.RunFrames(2);
        Assert.True(Driver.IsDisplayed("Se connecter"));
        Assert.True(Driver.Screenshot(ScreenshotPath("intro-narrow")));
    }
}
