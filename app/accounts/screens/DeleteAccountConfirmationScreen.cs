using Orvane.Core;
using Orvane.Navigation;
using Orvane.Ui;

namespace Tessaly.Accounts.Screens;

/// <summary>Second step of deleting the account: the last confirmation.</summary>
public sealed class DeleteAccountConfirmationScreen : FormScreen
{
    protected override void Awake()
    {
        base.Awake();
        BuildPage("deleteaccount.confirm.title");
        AddText("deleteaccount.confirm.body");
        var confirm = AddButton("ConfirmButton", "account.deleteconfirmation.button.delete", ButtonStyle.Accent);
        var cancel = AddButton("CancelButton", "account.deleteconfirmation.button.cancel", ButtonStyle.Secondary);
        confirm.OnClick.AddListener(Confirm);
        cancel.OnClick.AddListener(() => Navigator.Pop());
    }

    /// <summary>Raised with the deleted account's user id, so that what the device keeps of it can go too.</summary>
    public SafeAction<string> OnAccountDeleted { get; set; } = new();

    private async void Confirm()
    {
        if (IsBusy) return;
        ShowLoader(true);
        var userId = Auth.Service?.CurrentUser?.UserId;
        if (await Auth.DeleteAccountAsync())
        {
            if (!string.IsNullOrEmpty(userId)) OnAccountDeleted?.Invoke(userId);
            AccountSession.Forget();
            Navigator.PushNewRoute<IntroScreen>();
            return;
        }
        ShowLoader(false);
        Messages.Error(AccountToasts.DELETE_ERROR);
    }
}
