using Orvane.Navigation;
using Orvane.Ui;

namespace Tessaly.Accounts;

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

    private async void Confirm()
    {
        if (IsBusy) return;
        ShowLoader(true);
        if (await Auth.DeleteAccountAsync())
        {
            AccountSession.Forget();
            Navigator.PushNewRoute<IntroScreen>();
            return;
        }
        ShowLoader(false);
        Messages.Error(AccountToasts.DELETE_ERROR);
    }
}
