using Orvane.Platform.Cloud;
using Orvane.Platform.Input;
using Orvane.Ui;
using Tessaly.Accounts;
using Tessaly.Sync;
using Tessaly.Accounts.Screens;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

/// <summary>The sign-in and sign-up screens with the keyboard only: focus on arrival, Enter, Esc.</summary>
public class AccountKeyboardWindowTests : WindowTest
{
    private bool WaitFor<T>(int frames = 1200) => Driver.WaitUntil(() =>
    {
        Thread.Sleep(1);
        return App.Navigator.Current is T && App.Navigator.Current.IsInteractable;
    }, frames);

    [WindowFact]
    public void The_first_field_has_the_focus_enter_submits_from_any_field_and_esc_leaves()
    {
        StartBackend();
        StartApp();
        Assert.True(WaitFor<IntroScreen>());

        Driver.Click("Se connecter");
        Assert.True(WaitFor<SignInScreen>());
        Assert.Equal("email", Driver.Focused?.Name);
        Driver.PressKey(Key.Escape);
        Assert.True(WaitFor<IntroScreen>());

        Driver.Click("Créer un compte");
        Assert.True(WaitFor<SignUpScreen>());
        Assert.Equal("clientcode", Driver.Focused?.Name);
        // Enter in the first field checks the whole form: the empty client code is refused.
        Assert.False(Driver.IsDisplayed("Error"));
        Driver.PressKey(Key.Enter);
        Assert.True(Driver.WaitUntil(() => Driver.IsDisplayed("Error"), 10));
        Driver.PressKey(Key.Escape);
        Assert.True(WaitFor<IntroScreen>());

        // Typed top to bottom, then Enter from the e-mail field, which is not the last one.
        Driver.Click("Se connecter");
        Assert.True(WaitFor<SignInScreen>());
        Driver.Type("password", DEMO_PASSWORD);
        Driver.Type("email", "externe@calvora.demo");
        Assert.Equal("email", Driver.Focused?.Name);
        Assert.True(Driver.Screenshot(ScreenshotPath("signin-keyboard")));
        Driver.PressKey(Key.Enter);
        Assert.True(WaitFor<DownloadWarningScreen>());
        Assert.NotNull(CloudAuth.DefaultInstance.CurrentUser);
    }
}
