using Orvane.Platform.Input;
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
        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is IntroScreen, 600));
        App.Navigator.Push<WidgetGalleryScreen>();
        Driver.RunFrames(3);
        Assert.True(Driver.IsDisplayed("Principal"));
        Driver.Focus("Email");
        Driver.Type("jean.dupont@calvora.fr");
        Driver.RunFrames(2);
        Assert.True(Driver.Screenshot(ScreenshotPath("gallery-" + locale)));

        Driver.Scroll("Gallery", new System.Numerics.Vector2(0, -12));
        Driver.RunFrames(30);
        Assert.True(Driver.Screenshot(ScreenshotPath("gallery-scrolled-" + locale)));

        Driver.PressKey(Key.Escape);
        Assert.IsType<IntroScreen>(App.Navigator.Current);
    }
}
