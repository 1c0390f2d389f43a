/*
 * Runs the synchronisation with a product fetch that throws and waits for the loading screen to
 * show its failure, once per locale.
 */
using Orvane.Core;
using Tessaly.Catalogue;
using Tessaly.Sync;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

public class SyncFailureWindowTests : WindowTest
{
    [WindowTheory]
    [InlineData("fr")]
    [InlineData("de")]
    public void A_synchronisation_that_stops_on_an_error_shows_its_message_with_a_retry(string locale)
    {
        StartBackend();
        StartApp(1280, 800, locale);
        // The short sleep gives background threads real time between two checks.
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is Orvane.Ui.IntroScreen; }, 1200));
        // Replaced before the loading screen is pushed, so the synchronisation it starts meets the
        // error.
        Provider.Of<ProductInfoProvider>().Fetch = () => throw new InvalidOperationException("the catalogue service broke");

        App.Navigator.PushNewRoute<ResolverLoadingScreen>();

        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is ResolverLoadingScreen s && s.IsFailureShown; }, 1200));
        Driver.RunFrames(3);
        Assert.True(Driver.Screenshot(ScreenshotPath("sync-failed-" + locale)));
    }
}
