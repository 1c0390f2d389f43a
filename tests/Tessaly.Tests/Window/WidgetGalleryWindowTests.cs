/*
 * Opens the widget gallery over the intro screen in each locale, types in a field, scrolls and
 * leaves with Esc, taking screenshots on the way.
 */
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Dev;

namespace Tessaly.Tests.Window;

public class WidgetGalleryWindowTests : WindowTest
{
    [WindowTheory]
    [InlineData("fr")]
    [InlineData("en")]
    public void The_gallery_shows_every_widget(string locale)
    {
        StartApp(1280, 900, locale);
        Shows<IntroScreen>("the intro screen shows");
        Driver.Step("open the gallery and type in a field", () =>
        {
            App.Navigator.Push<WidgetGalleryScreen>();
            Shows<WidgetGalleryScreen>("the gallery shows");
            // The same French label is expected in both locales.
            Assert.True(Driver.IsDisplayed("Principal"));
            Driver.Focus("Email");
            Driver.Type("jean.dupont@calvora.fr");
            Screenshot("gallery-" + locale);
        });
        Driver.Step("scroll down the gallery", () =>
        {
            Driver.Scroll("Gallery", new System.Numerics.Vector2(0, -12));
            // Scrolling goes on after the gesture, so the screenshot waits until the speed falls
            // below 1; a gallery not found counts as not yet at rest.
            Driver.Until("the gallery rests", () => Driver.Find("Gallery")?.GetComponent<ScrollRect>() is { } scroll && scroll.Velocity.Length() < 1f);
            Screenshot("gallery-scrolled-" + locale);
        });
        Driver.Step("leave with Esc", () =>
        {
            Driver.PressKey(Key.Escape);
            // Checked without waiting: the intro screen must be current once the key press
            // returns.
            Assert.IsType<IntroScreen>(App.Navigator.Current);
        });
    }
}
