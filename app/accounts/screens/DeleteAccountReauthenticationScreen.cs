/*
 * Continue has the typed password checked by Auth.ReauthenticateAsync and opens
 * DeleteAccountConfirmationScreen only when that succeeds; nothing is deleted at this step. A
 * refusal leaves the overlay open with an error toast, ready for another try.
 */
using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Accounts.Screens;

/// <summary>First step of deleting the account: the password again, in an overlay.</summary>
public sealed class DeleteAccountReauthenticationScreen : FormScreen
{
    private InputField _password;

    protected override void Awake()
    {
        base.Awake();
        BuildPage("deleteaccount.reauth.title");
        AddText("deleteaccount.reauth.body");
        _password = AddField("password", "signin.password", InputContentType.Password);
        var next = AddButton("ContinueButton", "deleteaccount.button.continue", ButtonStyle.Primary);
        var cancel = AddButton("CancelButton", "deleteaccount.button.cancel", ButtonStyle.Secondary);
        SubmitOnEnter(Continue);
        next.OnClick.AddListener(Continue);
        cancel.OnClick.AddListener(() => Navigator.Pop());
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // ClearsOnHide keeps its default of false here, so this is what stops a password typed
        // earlier from reappearing.
        _password.SetTextWithoutNotify("");
        base.OnDisplay(animation, arguments);
    }

    private async void Continue()
    {
        // The loader's veil swallows clicks but not Enter, so this guard prevents a second request
        // while one is running.
        if (IsBusy) return;
        ShowLoader(true);
        var ok = await Auth.ReauthenticateAsync(_password.Text);
        ShowLoader(false);
        // Replaces instead of pushing, so cancelling the confirmation does not lead back to the
        // password step.
        if (ok) Navigator.PushReplacement<DeleteAccountConfirmationScreen>();
        else Messages.Error(AccountToasts.REAUTHENTICATION_ERROR);
    }
}
