/*
 * SignIn validates the form, passes the two values to AccountFlow.SignInAsync and turns the
 * returned outcome into either an error line or a new route. The three error lines are built
 * hidden in Awake, and HideErrors runs before each attempt and each display, so at most one is
 * visible. The locked line is the only one whose text is composed in code, from _lockedMinutes.
 */
using System.Numerics;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Sync.Screens;

namespace Tessaly.Accounts.Screens;

/// <summary>E-mail and password; on success the profile is fetched and the synchronisation begins.</summary>
public sealed class SignInScreen : FormScreen
{
    private const float MARK_SIZE = 64f;
    public const string LOCKED_KEY = "signin.error.locked";
    public const string LOCKED_LATER_KEY = "signin.error.lockedlater";

    private Text _errorElement;
    private Text _serverErrorElement;
    private Text _lockedElement;
    /// <summary>
    /// Kept in a field, not passed along, because ShowLockedText is also handed to LocaleRefresher
    /// and must find the last wait without a new attempt.
    /// </summary>
    private int _lockedMinutes;
    private Button _signInButton;

    public Button SignInButton => _signInButton;

    /// <summary>The line that says the account is locked, shown instead of the wrong-password line.</summary>
    public Text LockedElement => _lockedElement;

    public Text CredentialsErrorElement => _errorElement;

    /// <summary>
    /// The base class then empties both inputs and resets the form on hide, so no password is left
    /// in the field after a visit to the reset or sign-up screen.
    /// </summary>
    protected override bool ClearsOnHide => true;

    protected override void Awake()
    {
        base.Awake();
        // A null title gives the bare centred column and leaves BackButton null, which is why
        // CanGoBack is overridden below without it.
        BuildPage(null);
        var markRow = Widgets.Child(Column.SceneObject, "MarkRow");
        Widgets.FixedHeight(markRow, MARK_SIZE + Theme.Spacing.XL);
        var mark = Widgets.BrandMark(markRow, MARK_SIZE, Theme.Palette.Primary, Theme.Palette.Accent);
        RectTransform.Of(mark).Place(Alignment.BottomCenter, new Vector2(MARK_SIZE, MARK_SIZE));
        AddText("signin.title", Theme.Type.TITLE, bold: true, align: HorizontalAlign.Center);

        AddField("email", "signin.email", InputContentType.Email, AccountValidators.Required, AccountValidators.Email);
        AddField("password", "signin.password", InputContentType.Password, AccountValidators.Required);
        _errorElement = AddErrorElement("SignInError", "signin.error.credentials");
        _serverErrorElement = AddErrorElement("ServerError", "signin.error.server");
        _lockedElement = Widgets.Label(Column.SceneObject, "LockedError", "", Theme.Type.LABEL, Theme.Palette.Danger);
        _lockedElement.SceneObject.SetActive(false);
        // The other two lines have a fixed key; this one depends on a count, so it supplies the
        // method that rebuilds its text.
        LocaleRefresher.Attach(_lockedElement.SceneObject, ShowLockedText);
        _signInButton = AddButton("SignInButton", "signin.button.signin", ButtonStyle.Primary);
        var forgot = AddButton("ForgotButton", "signin.button.forgot", ButtonStyle.Secondary);
        AddText("signin.noaccount", Theme.Type.CAPTION, align: HorizontalAlign.Center);
        var signUp = AddButton("SignUpButton", "signin.button.signup", ButtonStyle.Secondary);

        SubmitOnEnter(SignIn);
        _signInButton.OnClick.AddListener(SignIn);
        forgot.OnClick.AddListener(() => Navigator.Push<PasswordResetScreen>());
        signUp.OnClick.AddListener(() => Navigator.Push<SignUpScreen>());
    }

    /// <summary>Esc (the page has no back arrow) returns to the intro, where signing up is offered too.</summary>
    public override bool CanGoBack => !IsBusy;

    /// <summary>
    /// Opens the intro as a new route, so going back does not rely on a screen lying beneath this
    /// one.
    /// </summary>
    public override void GoBack() => Navigator.PushNewRoute<IntroScreen>();

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // The clearing on hide covers the inputs and the form but not these lines, which would
        // otherwise still show an old failure.
        HideErrors();
        base.OnDisplay(animation, arguments);
    }

    private void HideErrors()
    {
        _errorElement.SceneObject.SetActive(false);
        _serverErrorElement.SceneObject.SetActive(false);
        _lockedElement.SceneObject.SetActive(false);
    }

    /// <summary>
    /// RetryAfterMinutes rounds up: a wait of 90 seconds is 1.5 minutes and shows 2, and 20 seconds
    /// shows 1. Zero means the service gave no wait, so the text without a number is used.
    /// </summary>
    private void ShowLockedText() => _lockedElement.Content = _lockedMinutes > 0
        ? Localizator.TrCount(LOCKED_KEY, _lockedMinutes)
        : Localizator.Tr(LOCKED_LATER_KEY);

    private async void SignIn()
    {
        // Returning here leaves an earlier error line in place, since HideErrors runs only once
        // the form has passed its own checks.
        if (IsBusy || !Form.Submit().Success) return;
        ShowLoader(true);
        HideErrors();
        var result = await AccountFlow.SignInAsync(Value("email"), Value("password"));
        ShowLoader(false);
        switch (result.Outcome)
        {
            case SignInOutcome.Rejected:
                _errorElement.SceneObject.SetActive(true);
                // Rejected does not say which value was wrong, so both fields lose the valid
                // outline.
                ClearVerdicts("email", "password");
                break;
            case SignInOutcome.Locked:
                ClearVerdicts("email", "password");
                // The right password would be refused too: saying "wrong password" sends the user hunting.
                _lockedMinutes = result.RetryAfterMinutes;
                // Runs after _lockedMinutes is set and before the line is shown, so the text never
                // carries the previous wait.
                ShowLockedText();
                _lockedElement.SceneObject.SetActive(true);
                break;
            case SignInOutcome.ProfileUnavailable:
                // Signed in, but without a profile the catalogue cannot be chosen: say so rather than stay silent.
                _serverErrorElement.SceneObject.SetActive(true);
                break;
            case SignInOutcome.OpenSynchronisation:
                Navigator.PushNewRoute<ResolverLoadingScreen>();
                break;
            // Reached for OpenDownloadWarning, which SignInAsync returns while
            // Globals.DownloadWarning is false. An outcome added to the enum without its own case
            // would land here too.
            default:
                Navigator.PushNewRoute<DownloadWarningScreen>();
                break;
        }
    }
}
