/*
 * Checks the popup screen together with a real navigator: what its buttons and the Escape key do,
 * and in which order closing and the configured action happen. The constructor starts the engine
 * and UI, links the back key to the navigator, and pushes a plain screen. Each case then shows the
 * popup as an overlay on that screen, so finding the plain screen current again means that the
 * popup has closed.
 */
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Orvane.Framework.Tests.Ui;

public class PopupScreenTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this navigator is built before the
    /// engine is initialised.
    /// </summary>
    private readonly Navigator _navigator = new("Main Navigator");
    private readonly PopupScreen _popup;
    private readonly Screen _below;
    private readonly UiDriver _driver;

    public PopupScreenTests()
    {
        EngineRuntime.Initialize(headless: true);
        UiSystem.Install();
        _driver = new UiDriver();
        new SceneObject("Back key").AddComponent<BackKeyHandler>().Navigator = _navigator;
        _below = ScreenFactory.Create<Screen>(_navigator, new ScreenInfo("Below"), 0);
        _popup = ScreenFactory.Create<PopupScreen>(_navigator, new ScreenInfo("Popup"), 50);
        _navigator.Push(_below);
    }

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// An omitted callback stays null in the config, which is how a case asks for a button that
    /// only closes.
    /// </summary>
    private static PopupConfig Config(Action validate = null, Action cancel = null) => new()
    {
        Title = "Vider le cache ?",
        Body = "Les téléchargements seront supprimés.",
        ValidateButtonText = "Vider",
        CancelButtonText = "Annuler",
        OnValidate = validate,
        OnCancel = cancel,
    };

    [Fact]
    public void Validate_closes_the_popup_first_then_runs_its_action()
    {
        Screen currentWhenValidated = null;
        // The action records which screen is current while it runs. Seeing the screen below proves
        // that the popup was already popped, so an action may itself navigate without being closed
        // by the popup.
        _navigator.PushOverlay(_popup, null, Config(validate: () => currentWhenValidated = _navigator.Current));
        _driver.RunFrames(1);
        Assert.Equal("Vider le cache ?", _popup.Title.Content);

        _driver.Click("Vider");
        Assert.Same(_below, currentWhenValidated);
        Assert.False(_popup.IsDisplayed);
    }

    [Fact]
    public void Without_a_cancel_action_cancel_only_closes()
    {
        var validated = 0;
        _navigator.PushOverlay(_popup, null, Config(validate: () => validated++));
        _driver.RunFrames(1);
        _driver.Click("Annuler");
        Assert.Same(_below, _navigator.Current);
        // Validate has an action here and cancel has none, so a zero count also shows that cancel
        // does not fall through to the validate action.
        Assert.Equal(0, validated);
    }

    [Fact]
    public void Showing_the_popup_again_does_not_stack_actions()
    {
        var validated = 0;
        _navigator.PushOverlay(_popup, null, Config(validate: () => validated++));
        // The popup object is reused: it is shown, popped without a button press, and shown again
        // with a new config.
        _navigator.Pop();
        _navigator.PushOverlay(_popup, null, Config(validate: () => validated++));
        _popup.ValidateButton.OnClick.Invoke();
        Assert.Equal(1, validated);
        // The count is still two after two showings. Listeners left over from the first showing
        // would raise it and run the first action as well.
        Assert.Equal(2, _popup.ValidateButton.OnClick.ListenerCount);
    }

    [Fact]
    public void A_popup_without_config_is_empty_and_its_buttons_only_close()
    {
        _navigator.PushOverlay(_popup);
        Assert.Equal("", _popup.Title.Content);
        _popup.ValidateButton.OnClick.Invoke();
        // With no config at all, pressing validate must still pop the popup and must not fail on a
        // missing action.
        Assert.Same(_below, _navigator.Current);
    }

    [Fact]
    public void Escape_is_the_cancel_button()
    {
        var canceled = 0;
        _navigator.PushOverlay(_popup, null, Config(cancel: () => canceled++));
        _driver.RunFrames(1);
        // Escape goes through BackKeyHandler to the navigator, and from there has the same effect
        // as cancel: the action runs once and the popup closes.
        _driver.PressKey(Key.Escape);
        Assert.Equal(1, canceled);
        Assert.Same(_below, _navigator.Current);
        // The screen below has no back action: Esc leaves it in place.
        _driver.PressKey(Key.Escape);
        Assert.Same(_below, _navigator.Current);
    }
}
