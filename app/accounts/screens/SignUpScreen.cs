/*
 * Builds the sign-up form in Awake and sends each submission, from the button or the Enter key,
 * through SignUp. A valid form goes to AccountFlow, whose result decides the next screen, the
 * field marked as rejected and the toast. The flag _keepForRetry ties a submission to the hiding
 * of the page: SignUp raises it, ClearsOnHide reads it, and OnPush and OnDisplay lower it.
 */
using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Sync.Api;

namespace Tessaly.Accounts.Screens;

/// <summary>Creates an account for a customer of Calvora, identified by the customer code.</summary>
public sealed class SignUpScreen : FormScreen
{
    private bool _keepForRetry;

    // Left for the unknown-client-code screen, the form waits with what was typed for "Try again".
    protected override bool ClearsOnHide => !_keepForRetry;

    protected override void Awake()
    {
        base.Awake();
        BuildPage("signup.title");
        AddField("clientcode", "signup.clientcode", InputContentType.Standard, AccountValidators.Required, AccountValidators.NoSpace);
        AddField("email", "signup.email", InputContentType.Email, AccountValidators.Required, AccountValidators.Email);
        AddField("firstname", "signup.firstname", InputContentType.Standard, AccountValidators.Required);
        AddField("name", "signup.name", InputContentType.Standard, AccountValidators.Required);
        AddField("job", "signup.job", InputContentType.Standard);
        AddField("password", "signup.password", InputContentType.Password, AccountValidators.Required, AccountValidators.Password);
        var signUp = AddButton("SignUpButton", "signup.button.signup", ButtonStyle.Primary);
        SubmitOnEnter(SignUp);
        signUp.OnClick.AddListener(SignUp);
    }

    /// <summary>A fresh visit starts from an empty form, whatever an earlier one left.</summary>
    public override void OnPush(object arguments)
    {
        _keepForRetry = false;
        ClearInputs();
        Form.Reset();
        base.OnPush(arguments);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // Coming back ends the exception, so the next hide clears the form unless SignUp raises
        // the flag again.
        _keepForRetry = false;
        base.OnDisplay(animation, arguments);
    }

    private async void SignUp()
    {
        // The busy check comes first, so a repeated press during a request does not even validate
        // the form again.
        if (IsBusy || !Form.Submit().Success) return;
        ShowLoader(true);
        BackButton.SceneObject.SetActive(false);
        var result = await AccountFlow.SignUpAsync(AccountInformation.FromSignUpForm(Value));
        ShowLoader(false);
        BackButton.SceneObject.SetActive(true);
        if (result.Succeeded)
        {
            Navigator.PushNewRoute<SignUpSuccessScreen>();
            return;
        }
        if (result.Code == Database.EMAIL_ALREADY_EXISTS) MarkRejected("email", result.ToastKey);
        else if (result.OpensUnknownClientCode) MarkRejected("clientcode");
        if (result.OpensUnknownClientCode)
        {
            // Raised before the push, because ClearsOnHide must already answer false when this
            // screen gets hidden.
            _keepForRetry = true;
            Navigator.Push<UnknownClientCodeScreen>();
        }
        // Also reached after the push above; a failure without a toast key shows no message here.
        if (result.ToastKey != null) Messages.Error(result.ToastKey);
    }
}
