/*
 * Opens the legal, about and pop-up screens in the application's window, once in French and once
 * in English, and checks the words each one shows. The app must reach the intro screen first,
 * because each step puts its screen on top of it and ends by expecting it back. A theory row
 * carries the locale with the words expected in it, and the locale also goes into the screenshot
 * names so the two runs don't overwrite each other.
 */
using Orvane.Platform.Input;
using Orvane.Ui;

namespace Tessaly.Tests.Window;

public class GeneralScreensWindowTests : WindowTest
{
    [WindowTheory]
    [InlineData("fr", "Mentions légales", "Annuler", "par Calvora")]
    [InlineData("en", "Legal notice", "Cancel", "by Calvora")]
    public void Legal_about_and_popup_screens_render_in_the_chosen_language(string locale, string legalTitle, string cancel, string owner)
    {
        StartApp(1280, 800, locale);
        Shows<IntroScreen>("the intro screen shows");

        Driver.Step("open the legal notice and leave it with Esc", () =>
        {
            App.Navigator.Push<LegalsScreen>();
            Shows<LegalsScreen>("the legal screen shows");
            Assert.True(Driver.IsDisplayed(legalTitle), $"'{legalTitle}' is not on the legal screen");
            Screenshot("legals-" + locale);
            Driver.PressKey(Key.Escape);
            Assert.IsType<IntroScreen>(App.Navigator.Current);
        });

        Driver.Step("open the about screen and go back", () =>
        {
            App.Navigator.Push<AboutScreen>();
            Shows<AboutScreen>("the about screen shows");
            Assert.True(Driver.IsDisplayed("Tessaly"));
            Assert.True(Driver.IsDisplayed(owner), $"'{owner}' is not on the about screen");
            Screenshot("about-" + locale);
            Driver.Click("BackButton");
            Assert.IsType<IntroScreen>(App.Navigator.Current);
        });

        Driver.Step("cancel a pop-up", () => CancelAPopup(locale, cancel));
    }

    private void CancelAPopup(string locale, string cancel)
    {
        // Only OnValidate sets this, so it staying false proves that Cancel closed the pop-up
        // without running the action.
        var validated = false;
        App.Navigator.PushOverlay<PopupScreen>(null, new PopupConfig
        {
            Title = locale == "fr" ? "Vider le cache ?" : "Clear the cache?",
            Body = locale == "fr" ? "Les modèles téléchargés seront supprimés de cet ordinateur." : "Downloaded models will be removed from this computer.",
            ValidateButtonText = locale == "fr" ? "Vider" : "Clear",
            CancelButtonText = cancel,
            OnValidate = () => validated = true,
        });
        Shows<PopupScreen>("the pop-up shows");
        Screenshot("popup-" + locale);
        // The button is found by its translated label, so a pop-up that ignored CancelButtonText
        // would fail here.
        Driver.Click(cancel);
        Assert.False(validated);
        Assert.IsType<IntroScreen>(App.Navigator.Current);
    }
}
