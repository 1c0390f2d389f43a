using Orvane.Platform.Cloud;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Accounts;
using Tessaly.Accounts.Screens;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

public class AccountJourneyWindowTests : WindowTest
{
    private bool WaitFor<T>(int frames = 1200) => Driver.WaitUntil(() =>
    {
        Thread.Sleep(1);
        return App.Navigator.Current is T;
    }, frames);

    [WindowFact]
    public void Sign_in_reach_the_next_route_sign_out_then_meet_an_unknown_client_code()
    {
        StartBackend();
        StartApp();
        Assert.True(WaitFor<IntroScreen>());

        Driver.Click("Se connecter");
        Assert.True(WaitFor<SignInScreen>());
        Driver.Type("email", "externe@calvora.demo");
        Driver.Type("password", "wrong-password");
        Driver.Click("SignInButton");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return Driver.IsDisplayed("SignInError"); }, 1200));
        Assert.True(Driver.Screenshot(ScreenshotPath("signin-error")));

        Driver.Type("password", DEMO_PASSWORD);
        Driver.Click("SignInButton");
        Assert.True(WaitFor<DownloadWarningScreen>());
        Assert.NotNull(CloudAuth.DefaultInstance.CurrentUser);

        // Sign out from the account screen.
        App.Navigator.Push<AccountScreen>();
        Driver.RunFrames(2);
        Assert.True(Driver.IsDisplayed("externe@calvora.demo"));
        Assert.True(Driver.Screenshot(ScreenshotPath("account")));
        Driver.Click("SignOutButton");
        Assert.True(WaitFor<SignInScreen>());
        Assert.Null(CloudAuth.DefaultInstance.CurrentUser);

        // An unknown client code opens its screen, which says it all: no general error toast over it.
        Driver.Click("SignUpButton");
        Assert.True(WaitFor<SignUpScreen>());
        var typed = new Dictionary<string, string>
        {
            ["clientcode"] = "CLV000000", ["email"] = "nouveau.client@example.com", ["firstname"] = "Camille",
            ["name"] = "Martin", ["job"] = "Acheteuse", ["password"] = "un-mot-de-passe-solide",
        };
        foreach (var (field, text) in typed) Driver.Type(field, text);
        Driver.Click("SignUpButton");
        Assert.True(WaitFor<UnknownClientCodeScreen>());
        Driver.RunFrames(20);
        Assert.False(Driver.IsDisplayed(Orvane.Localization.Localizator.Tr(AccountToasts.SIGN_UP_ERROR)), "a general error toast covers the screen");
        Assert.True(Driver.Screenshot(ScreenshotPath("unknown-client-code")));

        // "Try again" comes back to what was typed, to correct the code alone.
        Driver.Click("RetryButton");
        Assert.True(WaitFor<SignUpScreen>());
        Driver.RunFrames(2);
        foreach (var (field, text) in typed) Assert.Equal(text, Driver.Find(field)?.GetComponent<InputField>()?.Text);
        Assert.True(Driver.Screenshot(ScreenshotPath("signup-retry")));

        // Leaving the form and coming back starts it afresh.
        Driver.Click("BackButton");
        Driver.RunFrames(2);
        Driver.Click("SignUpButton");
        Assert.True(WaitFor<SignUpScreen>());
        Driver.RunFrames(2);
        foreach (var field in typed.Keys) Assert.Equal("", Driver.Find(field)?.GetComponent<InputField>()?.Text);
    }

    [WindowTheory]
    [InlineData("fr", "Trop de tentatives\u00a0; réessayez dans 15 minutes.")]
    [InlineData("en", "Too many attempts; try again in 15 minutes.")]
    public void A_locked_account_is_not_shown_as_a_wrong_password(string locale, string message)
    {
        StartBackend();
        StartApp(locale: locale);
        Assert.True(WaitFor<IntroScreen>());
        App.Navigator.Push<SignInScreen>();
        var screen = (SignInScreen)App.Navigator.Current;
        Driver.RunFrames(2);
        Driver.Type("email", "interne@calvora.demo");
        for (var i = 0; i < 5; i++)
        {
            Driver.Type("password", "wrong-password-" + i);
            Driver.Click("SignInButton");
            Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return !screen.IsBusy && Driver.IsDisplayed("SignInError"); }, 1200));
        }

        Driver.Type("password", DEMO_PASSWORD);
        Driver.Click("SignInButton");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return !screen.IsBusy && Driver.IsDisplayed("LockedError"); }, 1200));
        Assert.False(Driver.IsDisplayed("SignInError"));
        Assert.Equal(message, screen.LockedElement.Content);
        Assert.Same(screen, App.Navigator.Current);
        Driver.RunFrames(4);
        Assert.True(Driver.Screenshot(ScreenshotPath("signin-locked-" + locale)));
    }

    [WindowFact]
    public void Field_errors_go_when_edited_and_a_refused_sign_in_leaves_no_valid_outline()
    {
        StartBackend();
        StartApp();
        Assert.True(WaitFor<IntroScreen>());
        App.Navigator.Push<SignInScreen>();
        var screen = (SignInScreen)App.Navigator.Current;
        Driver.RunFrames(2);
        Driver.Click("SignInButton");
        Driver.RunFrames(2);
        Assert.True(Driver.IsDisplayed("Ce champ est obligatoire."));
        Assert.True(Driver.Screenshot(ScreenshotPath("signin-required")));
        Driver.Type("email", "e");
        Driver.RunFrames(2);
        Assert.False(Driver.IsDisplayed("Ce champ est obligatoire."), "the error stayed while the field was edited");

        Driver.Type("email", "externe@calvora.demo");
        Driver.Type("password", "wrong-password");
        Driver.Click("SignInButton");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return !screen.IsBusy && Driver.IsDisplayed("SignInError"); }, 1200));
        var valid = new Orvane.Forms.ChangeFormColor().ValidationColor;
        foreach (var name in new[] { "email", "password" })
            Assert.NotEqual(valid, Driver.Find(name).GetComponent<Orvane.Platform.Ui.Image>().OutlineColor);
        Driver.RunFrames(2);
        Assert.True(Driver.Screenshot(ScreenshotPath("signin-refused-outline")));
    }

    [WindowFact]
    public void A_changed_password_returns_to_the_profile_after_its_confirmation()
    {
        StartBackend();
        StartApp();
        Assert.True(WaitFor<IntroScreen>());
        Assert.True(Driver.WaitUntil(() => Auth.SignInWithEmailAndPasswordAsync("interne@calvora.demo", DEMO_PASSWORD) is var t && WaitTask(t), 10));

        App.Navigator.Push<ProfileScreen>();
        App.Navigator.Push<AccountScreen>();
        App.Navigator.Push<UpdatePasswordScreen>();
        var screen = (UpdatePasswordScreen)App.Navigator.Current;
        Driver.RunFrames(2);
        Driver.Type("old_password", DEMO_PASSWORD);
        Driver.Type("new_password", "a-brand-new-password");
        Driver.Click("SubmitButton");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return screen.IsSuccessShown; }, 1200));
        Assert.True(Driver.Screenshot(ScreenshotPath("password-changed")));

        Driver.Click("SuccessPanelBack");
        Driver.RunFrames(30);
        Assert.IsType<ProfileScreen>(App.Navigator.Current);
    }

    [WindowFact]
    public void A_wrong_old_password_shows_the_wrong_password_panel()
    {
        StartBackend();
        StartApp();
        Assert.True(WaitFor<IntroScreen>());
        Assert.True(Driver.WaitUntil(() => Auth.SignInWithEmailAndPasswordAsync("interne@calvora.demo", DEMO_PASSWORD) is var t && WaitTask(t), 10));

        App.Navigator.Push<UpdatePasswordScreen>();
        Driver.RunFrames(2);
        Driver.Type("old_password", "not-my-password");
        Driver.Type("new_password", "a-brand-new-password");
        Driver.Click("SubmitButton");
        var screen = (UpdatePasswordScreen)App.Navigator.Current;
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return screen.IsWrongPasswordShown; }, 1200));
        Assert.False(screen.IsBusy);
        // The server refused the old password: its field is marked, the new one is not called valid.
        var colors = new Orvane.Forms.ChangeFormColor();
        Assert.Equal(colors.RejectionColor, Driver.Find("old_password").GetComponent<Orvane.Platform.Ui.Image>().OutlineColor);
        Assert.NotEqual(colors.ValidationColor, Driver.Find("new_password").GetComponent<Orvane.Platform.Ui.Image>().OutlineColor);
        Assert.True(Driver.Screenshot(ScreenshotPath("wrong-password")));
    }

    private bool WaitTask(Task<bool> task)
    {
        Driver.WaitUntil(() => { Thread.Sleep(1); return task.IsCompleted; }, 2000);
        return task.IsCompleted && task.Result;
    }
}
