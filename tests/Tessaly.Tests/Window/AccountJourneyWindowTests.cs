/*
 * Plays account journeys in the running application, through a Driver that types, clicks and looks
 * at what is displayed, against a backend started by each test. A test starts the backend, then
 * the application, and waits for the intro screen before it navigates. Some go through the buttons
 * as a user would; others push a screen or sign in by code to reach the part under test sooner.
 * Waits are on a visible state, and screenshots record the main steps.
 */
using Orvane.Platform.Cloud;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Accounts.Screens;
using Tessaly.Accounts;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

public class AccountJourneyWindowTests : WindowTest
{
    [WindowFact]
    public void Sign_in_reach_the_next_route_sign_out_then_meet_an_unknown_client_code()
    {
        StartBackend();
        StartApp();
        Driver.Until("the intro screen shows", () => App.Navigator.Current is IntroScreen);

        Driver.Step("sign in with a wrong password", () =>
        {
            Driver.Click("Se connecter");
            Shows<SignInScreen>("the sign-in screen shows");
            Driver.Type("email", "externe@calvora.demo");
            Driver.Type("password", "wrong-password");
            Driver.Click("SignInButton");
            Driver.Until("the sign-in error shows", () => Driver.IsDisplayed("SignInError"));
            Screenshot("signin-error");
        });

        Driver.Step("sign in with the right one", () =>
        {
            // Only the password is typed again: the email is still in the form from the refused
            // attempt.
            Driver.Type("password", DEMO_PASSWORD);
            Driver.Click("SignInButton");
            Shows<DownloadWarningScreen>("the download warning shows");
            Assert.NotNull(CloudAuth.DefaultInstance.CurrentUser);
        });

        Driver.Step("sign out from the account screen", () =>
        {
            App.Navigator.Push<AccountScreen>();
            Shows<AccountScreen>("the account screen shows");
            Assert.True(Driver.IsDisplayed("externe@calvora.demo"));
            Screenshot("account");
            Driver.Click("SignOutButton");
            Shows<SignInScreen>("the sign-in screen is back");
            // Signing out clears the user but keeps the authentication instance, which is read
            // here without a null check.
            Assert.Null(CloudAuth.DefaultInstance.CurrentUser);
        });

        // Keys are the names of the input fields. The same table fills the form, checks that a
        // retry brings the values back, and lists the fields that must be empty after leaving.
        var typed = new Dictionary<string, string>
        {
            ["clientcode"] = "CLV000000",
            ["email"] = "nouveau.client@example.com",
            ["firstname"] = "Camille",
            ["name"] = "Martin",
            ["job"] = "Acheteuse",
            ["password"] = "un-mot-de-passe-solide",
        };
        Driver.Step("sign up with an unknown client code", () =>
        {
            // Its screen says it all: no general error toast over it.
            Driver.Click("SignUpButton");
            Shows<SignUpScreen>("the sign-up screen shows");
            foreach (var (field, text) in typed) Driver.Type(field, text);
            // The button that opened the form has the same name, so waiting for the sign-up screen
            // first makes sure that this click submits the form.
            Driver.Click("SignUpButton");
            Shows<UnknownClientCodeScreen>("the unknown client code screen shows");
            Assert.False(Driver.IsDisplayed(Orvane.Localization.Localizator.Tr(AccountToasts.SIGN_UP_ERROR)), "a general error toast covers the screen");
            Screenshot("unknown-client-code");
        });

        Driver.Step("try again: what was typed is back, to correct the code alone", () =>
        {
            Driver.Click("RetryButton");
            Shows<SignUpScreen>("the sign-up screen is back");
            // A field that is not found gives null, which differs from the typed text, so a
            // missing field fails the check as well.
            foreach (var (field, text) in typed) Assert.Equal(text, Driver.Find(field)?.GetComponent<InputField>()?.Text);
            Screenshot("signup-retry");
        });

        Driver.Step("leave the form and come back: it starts afresh", () =>
        {
            Driver.Click("BackButton");
            Driver.Click("SignUpButton");
            Shows<SignUpScreen>("the sign-up screen shows again");
            // The empty string is expected, not null, so a field that cannot be found does not
            // pass for a cleared one.
            foreach (var field in typed.Keys) Assert.Equal("", Driver.Find(field)?.GetComponent<InputField>()?.Text);
        });
    }

    /// <summary>
    /// The French text has a no-break space before the semicolon; an ordinary space would not
    /// compare equal.
    /// </summary>
    [WindowTheory]
    [InlineData("fr", "Trop de tentatives\u00a0; réessayez dans 15 minutes.")]
    [InlineData("en", "Too many attempts; try again in 15 minutes.")]
    public void A_locked_account_is_not_shown_as_a_wrong_password(string locale, string message)
    {
        StartBackend();
        StartApp(locale: locale);
        Driver.Until("the intro screen shows", () => App.Navigator.Current is IntroScreen);
        App.Navigator.Push<SignInScreen>();
        var screen = Shows<SignInScreen>("the sign-in screen shows");
        Driver.Type("email", "interne@calvora.demo");
        // Five refused attempts lock the account; the sixth, below, is the one that meets the
        // lock.
        for (var i = 0; i < 5; i++)
        {
            Driver.Type("password", "wrong-password-" + i);
            Driver.Click("SignInButton");
            // The error may still be displayed from the attempt before, so IsBusy is checked too:
            // each attempt must end before the next is sent.
            Driver.Until("the sign-in error shows", () => !screen.IsBusy && Driver.IsDisplayed("SignInError"));
        }

        // The right password is used on purpose: only the lock can refuse it, so the message
        // cannot be the result of a wrong one.
        Driver.Type("password", DEMO_PASSWORD);
        Driver.Click("SignInButton");
        Driver.Until("the locked-account error shows", () => !screen.IsBusy && Driver.IsDisplayed("LockedError"));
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
        Driver.Until("the intro screen shows", () => App.Navigator.Current is IntroScreen);
        App.Navigator.Push<SignInScreen>();
        var screen = Shows<SignInScreen>("the sign-in screen shows");
        // Submitted with both fields empty, to bring up the required-field message.
        Driver.Click("SignInButton");
        Driver.RunFrames(2);
        Assert.True(Driver.IsDisplayed("Ce champ est obligatoire."));
        Assert.True(Driver.Screenshot(ScreenshotPath("signin-required")));
        // One letter is enough: the message must go as soon as the field is edited, although the
        // password is still empty.
        Driver.Type("email", "e");
        Driver.RunFrames(2);
        Assert.False(Driver.IsDisplayed("Ce champ est obligatoire."), "the error stayed while the field was edited");

        Driver.Type("email", "externe@calvora.demo");
        Driver.Type("password", "wrong-password");
        Driver.Click("SignInButton");
        Driver.Until("the sign-in error shows", () => !screen.IsBusy && Driver.IsDisplayed("SignInError"));
        // Read from a new instance, so the test follows the default colour instead of repeating
        // its value.
        var valid = new Orvane.Forms.ChangeFormColor().ValidationColor;
        // Both fields are well formed, so validation alone could outline them as valid; after a
        // refusal neither may keep that colour.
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
        Driver.Until("the intro screen shows", () => App.Navigator.Current is IntroScreen);
        Assert.True(Completes("the sign-in completes", Auth.SignInWithEmailAndPasswordAsync("interne@calvora.demo", DEMO_PASSWORD)));

        // Stacks three screens so that the return can be told apart from a plain step back: one
        // step would show the account screen, while the success panel must lead to the profile
        // beneath it.
        App.Navigator.Push<ProfileScreen>();
        App.Navigator.Push<AccountScreen>();
        App.Navigator.Push<UpdatePasswordScreen>();
        var screen = Shows<UpdatePasswordScreen>("the password screen shows");
        Driver.Type("old_password", DEMO_PASSWORD);
        Driver.Type("new_password", "a-brand-new-password");
        Driver.Click("SubmitButton");
        Driver.Until("the success panel shows", () => screen.IsSuccessShown);
        Assert.True(Driver.Screenshot(ScreenshotPath("password-changed")));

        Driver.Click("SuccessPanelBack");
        Shows<ProfileScreen>("the profile is back");
    }

    [WindowFact]
    public void A_wrong_old_password_shows_the_wrong_password_panel()
    {
        StartBackend();
        StartApp();
        Driver.Until("the intro screen shows", () => App.Navigator.Current is IntroScreen);
        // Signs in by code, since the sign-in form is not what this test is about; the password
        // change needs a current user.
        Driver.Step("sign in", () =>
            Assert.True(Completes("the sign-in completes", Auth.SignInWithEmailAndPasswordAsync("interne@calvora.demo", DEMO_PASSWORD))));

        Driver.Step("change the password giving a wrong old one", () =>
        {
            App.Navigator.Push<UpdatePasswordScreen>();
            var screen = Shows<UpdatePasswordScreen>("the password screen shows");
            Driver.Type("old_password", "not-my-password");
            Driver.Type("new_password", "a-brand-new-password");
            Driver.Click("SubmitButton");
            Driver.Until("the wrong-password panel shows", () => screen.IsWrongPasswordShown);
            // The panel alone is not enough: the screen must also have stopped being busy, so that
            // the user can try again.
            Assert.False(screen.IsBusy);
            // The server refused the old password: its field is marked, the new one is not called valid.
            var colors = new Orvane.Forms.ChangeFormColor();
            Assert.Equal(colors.RejectionColor, Driver.Find("old_password").GetComponent<Orvane.Platform.Ui.Image>().OutlineColor);
            Assert.NotEqual(colors.ValidationColor, Driver.Find("new_password").GetComponent<Orvane.Platform.Ui.Image>().OutlineColor);
            Screenshot("wrong-password");
        });
    }
}
