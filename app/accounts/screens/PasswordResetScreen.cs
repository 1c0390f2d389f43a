/*
 * OnDisplay puts the form back to its starting state on each visit, then Send validates it and
 * asks Auth for the reset e-mail. The screen stays open whatever the answer: a success reveals the
 * panel built hidden in Awake, whose button only hides it again, and a failure takes the valid
 * outline off the address.
 */
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Accounts.Screens;

/// <summary>Asks for a reset link by e-mail; filled with the signed-in user's address when there is one.</summary>
public sealed class PasswordResetScreen : FormScreen
{
    private InputField _email;
    private SceneObject _successPanel;

    public bool IsSuccessShown => _successPanel.ActiveSelf;

    public string EmailText => _email.Text;

    protected override void Awake()
    {
        base.Awake();
        BuildPage("passwordreset.title");
        AddText("passwordreset.body");
        _email = AddField("email", "passwordreset.email", InputContentType.Email, AccountValidators.Required, AccountValidators.Email);
        _successPanel = AddPanel("SuccessPanel", "passwordreset.success", Theme.Palette.Success, out var successBack, "passwordreset.button.ok");
        var send = AddButton("SendButton", "passwordreset.button.send", ButtonStyle.Primary);
        var cancel = AddButton("CancelButton", "passwordreset.button.cancel", ButtonStyle.Secondary);
        // Must follow AddField, since SubmitOnEnter only reaches the inputs added before it.
        SubmitOnEnter(Send);
        send.OnClick.AddListener(Send);
        cancel.OnClick.AddListener(() => Navigator.Pop());
        successBack.OnClick.AddListener(() => _successPanel.SetActive(false));
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        Form.Reset();
        // With nobody signed in, the profile's e-mail is empty and the user types the address.
        _email.SetTextWithoutNotify(Provider.Of<UserProvider>()?.Email ?? "");
        _successPanel.SetActive(false);
        base.OnDisplay(animation, arguments);
    }

    private async void Send()
    {
        // The busy test comes first, so pressing Enter during a request neither validates again
        // nor sends a second one.
        if (IsBusy || !Form.Submit().Success) return;
        ShowLoader(true);
        var sent = await Auth.RequestPasswordResetAsync(Value("email"));
        ShowLoader(false);
        if (sent) _successPanel.SetActive(true);
        else ClearVerdicts("email");
    }
}
