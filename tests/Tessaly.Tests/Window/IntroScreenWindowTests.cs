/*
 * Starts the app signed out and checks the way from splash to intro screen, then the intro's
 * wording in the saved language and in a narrow window. Each test starts its own app and waits for
 * the intro before reading any text.
 */
using Orvane.Ui;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

public class IntroScreenWindowTests : WindowTest
{
    [WindowFact]
    public void A_signed_out_start_draws_the_splash_and_then_the_intro_screen()
    {
        StartApp();

        // Waited for before the intro, since the splash is gone once the start-up moves on.
        Driver.Until("the splash shows", () => App.Navigator.Current is SplashScreen);
        Screenshot("splash");

        Shows<IntroScreen>("the intro screen shows");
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
        Shows<IntroScreen>("the intro screen shows");
        Assert.True(Driver.IsDisplayed("Sign in"));
        // The French label must be absent too, or a mix of both languages would pass.
        Assert.False(Driver.IsDisplayed("Se connecter"));
        Assert.True(Driver.Screenshot(ScreenshotPath("intro-en")));
    }

    [WindowFact]
    public void The_intro_screen_keeps_its_column_readable_in_a_narrow_window()
    {
        StartApp(400, 780);
        Shows<IntroScreen>("the intro screen shows");
        Assert.True(Driver.IsDisplayed("Se connecter"));
        Assert.True(Driver.Screenshot(ScreenshotPath("intro-narrow")));
    }
}
