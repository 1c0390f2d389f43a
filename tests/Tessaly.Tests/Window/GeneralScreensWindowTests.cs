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
        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is IntroScreen, 600));

        App.Navigator.Push<LegalsScreen>();
        Driver.RunFrames(2);
        Assert.True(Driver.IsDisplayed(legalTitle), $"'{legalTitle}' is not on the legal screen");
        Assert.True(Driver.Screenshot(ScreenshotPath("legals-" + locale)));
        Driver.PressKey(Key.Escape);
        Assert.IsType<IntroScreen>(App.Navigator.Current);

        App.Navigator.Push<AboutScreen>();
        Driver.RunFrames(2);
        Assert.True(Driver.IsDisplayed("Tessaly"));
        Assert.True(Driver.IsDisplayed(owner), $"'{owner}' is not on the about screen");
        Assert.True(Driver.Screenshot(ScreenshotPath("about-" + locale)));
        Driver.Click("BackButton");
        Assert.IsType<IntroScreen>(App.Navigator.Current);

        var validated = false;
        App.Navigator.PushOverlay<PopupScreen>(null, new PopupConfig
        {
            Title = locale == "fr" ? "Vider le cache ?" : "Clear the cache?",
            Body = locale == "fr" ? "Les modèles téléchargés seront supprimés de cet ordinateur." : "Downloaded models will be removed from this computer.",
            ValidateButtonText = locale == "fr" ? "Vider" : "Clear",
            CancelButtonText = cancel,
            OnValidate = () => validated = true,
        });
        Driver.RunFrames(2);
        Assert.True(Driver.Screenshot(ScreenshotPath("popup-" + locale)));
        Driver.Click(cancel);
        Assert.False(validated);
        Assert.IsType<IntroScreen>(App.Navigator.Current);
    }
}
