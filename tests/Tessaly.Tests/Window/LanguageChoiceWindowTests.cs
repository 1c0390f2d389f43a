/*
 * Switches the language from the profile screen and checks that the open screen, the localizator
 * and the saved preference follow. The steps build on each other: German is chosen first so that
 * going back to the system has a saved choice to forget.
 */
using Orvane.Localization;
using Orvane.Platform.Device;
using Orvane.Ui;
using Tessaly.Accounts;
using Tessaly.Accounts.Screens;

namespace Tessaly.Tests.Window;

/// <summary>A French rep on an English system (or the other way round) picks the language in the profile.</summary>
public class LanguageChoiceWindowTests : WindowTest
{
    [WindowFact]
    public void The_profile_switches_the_language_at_once_keeps_it_and_goes_back_to_the_system()
    {
        StartApp(1280, 800, "fr");
        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is IntroScreen, 600));
        App.Navigator.Push<ProfileScreen>();
        Driver.RunFrames(4);
        Assert.True(Driver.IsDisplayed("Langue"));
        Assert.True(Driver.IsDisplayed("Mon compte"));

        Driver.Click("Deutsch");
        Driver.RunFrames(4);
        Assert.Equal("de", Localizator.DefaultInstance.CurrentLocale);
        // CurrentLocale is what the screens use now, UserLocale is the user's own choice; a click
        // must change both.
        Assert.Equal("de", Localizator.UserLocale);
        Assert.True(Driver.IsDisplayed("Mein Konto"), "the open screen did not follow the language");
        Assert.True(Driver.IsDisplayed("Sprache"));
        Assert.True(Driver.Screenshot(ScreenshotPath("profile-language-de")));

        // "System" forgets the choice: the device language again, and nothing saved.
        Driver.Click("Language system");
        Driver.RunFrames(4);
        // The expected value depends on the machine: a device in "es" gives "es", one in "it"
        // falls back to "fr".
        Assert.Equal(Localizator.DeviceLocale is "fr" or "en" or "de" or "es" ? Localizator.DeviceLocale : "fr", Localizator.DefaultInstance.CurrentLocale);
        Assert.False(Preferences.Default.HasKey(Localizator.USER_LOCALE_KEY));

        Driver.Click("Language es");
        Driver.RunFrames(4);
        Assert.True(Driver.IsDisplayed("Mi cuenta"));
        Assert.True(Driver.Screenshot(ScreenshotPath("profile-language-es")));
    }
}
