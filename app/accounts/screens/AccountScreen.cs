/*
 * Awake builds the page and wires its buttons once, while OnDisplay rereads the e-mail from
 * UserProvider at each display. Password change and deletion open on top of this screen, so they
 * can be popped back to it; sign-out starts a new route instead.
 */
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Accounts.Screens;

/// <summary>The signed-in account: its e-mail, password change, sign-out and deletion.</summary>
public sealed class AccountScreen : FormScreen
{
    private Text _email;

    public override void GoBack() => Navigator.Pop(MoveOut.Left);

    protected override void Awake()
    {
        base.Awake();
        BuildPage("account.title");
        AddText("account.email", Theme.Type.CAPTION, bold: true);
        _email = Widgets.Label(Column.SceneObject, "Email", "", Theme.Type.BODY, Theme.Palette.TextPrimary);
        var password = AddButton("PasswordButton", "account.button.password", ButtonStyle.Secondary);
        var signOut = AddButton("SignOutButton", "account.button.signout", ButtonStyle.Primary);
        var delete = AddButton("DeleteButton", "account.button.delete", ButtonStyle.Secondary);
        Widgets.SetButtonLabelColor(delete, Theme.Palette.Danger);

        password.OnClick.AddListener(() => Navigator.Push<UpdatePasswordScreen>());
        signOut.OnClick.AddListener(SignOut);
        delete.OnClick.AddListener(() => Navigator.PushOverlay<DeleteAccountReauthenticationScreen>());
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // Read here rather than in Awake because the provider is refilled and emptied during the
        // screen's life; with no provider registered the line is blank.
        _email.Content = Provider.Of<UserProvider>()?.Email ?? "";
        base.OnDisplay(animation, arguments);
    }

    private void SignOut()
    {
        // Clears the profile and the authentication state first, so SignInScreen opens with nobody
        // signed in.
        AccountSession.SignOut();
        Navigator.PushNewRoute<SignInScreen>();
    }
}
