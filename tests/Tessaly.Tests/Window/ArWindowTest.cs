/*
 * Brings an AR test to the synchronised home screen through the real sign-in form. The settings
 * are set before the backend starts, because it is started from them, and the app comes last so
 * that it finds the backend running.
 */
using Tessaly.Host;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

/// <summary>The AR journeys' start: the local backend with the demo catalogue, the app, a user signed in and synchronised.</summary>
public abstract class ArWindowTest : WindowTest
{
    protected void SignIn(string email, int width = 1280, int height = 800)
    {
        AppSettings.Current = new AppSettings { DemoAccountPassword = DEMO_PASSWORD };
        Task.Run(() => EmbeddedBackend.StartAsync(AppSettings.Current)).GetAwaiter().GetResult();
        StartApp(width, height);
        Driver.Step("sign in and synchronise as " + email, () =>
        {
            Driver.Until("the intro shows", () => { Thread.Sleep(1); return App.Navigator.Current is Orvane.Ui.IntroScreen; }, 60);
            // This name is clicked twice: here on the intro to open the form, and below on the
            // form to submit it.
            Driver.Click("SignInButton");
            Driver.Type("email", email);
            Driver.Type("password", DEMO_PASSWORD);
            Driver.Click("SignInButton");
            Driver.Until("the download warning shows", () => { Thread.Sleep(1); return App.Navigator.Current is DownloadWarningScreen; }, 60);
            Driver.Click("DownloadButton");
            Driver.Until("the sync reaches home", () => { Thread.Sleep(2); return App.Navigator.Current is HomeScreen; }, 120);
        });
    }
}
