/*
 * Collects the old and new passwords and hands them to Auth.ChangePasswordAsync, whose true or
 * false answer picks one of two panels. Awake builds the form and both panels, OnDisplay blanks
 * them at each showing, and Submit drives the change. A refusal keeps the user on the form, while
 * a success leaves through the panel's button and ReturnToProfile.
 */
using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Accounts.Screens;

/// <summary>Changes the password after checking the old one.</summary>
public sealed class UpdatePasswordScreen : FormScreen
{
    private OutcomePanels _panels;

    private sealed record OutcomePanels(Orvane.Platform.Engine.SceneObject WrongPassword, Orvane.Platform.Engine.SceneObject Success);

    /// <summary>
    /// Needs Awake to have run, since _panels is assigned there.
    /// </summary>
    public bool IsWrongPasswordShown => _panels.WrongPassword.ActiveSelf;

    public bool IsSuccessShown => _panels.Success.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        BuildPage("updatepassword.title");
        AddField("old_password", "updatepassword.old", InputContentType.Password, AccountValidators.Required);
        AddField("new_password", "updatepassword.new", InputContentType.Password, AccountValidators.Required, AccountValidators.Password);
        var wrong = AddPanel("WrongPasswordPanel", "updatepassword.wrong", Theme.Palette.Danger, out _);
        var success = AddPanel("SuccessPanel", "updatepassword.success", Theme.Palette.Success, out var successBack, "updatepassword.button.ok");
        _panels = new OutcomePanels(wrong, success);
        var submit = AddButton("SubmitButton", "updatepassword.button.submit", ButtonStyle.Primary);
        var forgot = AddButton("ForgotButton", "signin.button.forgot", ButtonStyle.Secondary);

        SubmitOnEnter(Submit);
        submit.OnClick.AddListener(Submit);
        forgot.OnClick.AddListener(() => Navigator.Push<PasswordResetScreen>());
        successBack.OnClick.AddListener(ReturnToProfile);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        Form.Reset();
        ClearInputs();
        _panels.WrongPassword.SetActive(false);
        _panels.Success.SetActive(false);
        base.OnDisplay(animation, arguments);
    }

    // Done: back where the change was asked for, the profile, rather than to an empty form.
    private void ReturnToProfile()
    {
        _panels.Success.SetActive(false);
        // PopUntil runs only when the route holds a profile screen, so its condition can be met;
        // without one, a single step back is taken.
        if (Navigator.Route.Any(s => s is ProfileScreen)) Navigator.PopUntil(() => Navigator.Current is ProfileScreen);
        else Navigator.Pop();
    }

    private async void Submit()
    {
        if (IsBusy || !Form.Submit().Success) return;
        // The verdict of the previous attempt must not stand while the new one is pending.
        _panels.WrongPassword.SetActive(false);
        ShowLoader(true);
        var changed = await Auth.ChangePasswordAsync(Value("old_password"), Value("new_password"));
        ShowLoader(false);
        if (!changed)
        {
            _panels.WrongPassword.SetActive(true);
            // False is treated as a wrong old password, so the new one loses its mark and only the
            // old one is rejected.
            ClearVerdicts("new_password");
            MarkRejected("old_password");
            return;
        }
        _panels.Success.SetActive(true);
        // The panel stays up over emptied fields until its button runs ReturnToProfile.
        Form.Reset();
        ClearInputs();
    }
}
