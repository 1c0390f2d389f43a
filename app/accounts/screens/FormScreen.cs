using System.Numerics;
using Orvane.Forms;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Accounts.Screens;

/// <summary>
/// Base of the account screens: a page under a top bar (or a bare page), a form of validated
/// fields with their error lines, a busy overlay, and the clearing the screens do on hide.
/// </summary>
public abstract class FormScreen : Screen
{
    private readonly List<InputField> _inputs = new();
    private readonly Dictionary<string, FormField> _fields = new();
    private SceneObject _loader;

    protected Form Form { get; private set; }

    protected VerticalLayoutGroup Column { get; private set; }

    /// <summary>The area under the top bar that holds the scrolling column.</summary>
    protected SceneObject Body { get; private set; }

    protected Button BackButton { get; private set; }

    public bool IsBusy => _loader != null && _loader.ActiveSelf;

    /// <summary>Where the screen's error toasts go.</summary>
    public IUserMessages Messages { get; set; } = LoggedMessages.Instance;

    /// <summary>Screens whose form must come back empty clear it when they are hidden.</summary>
    protected virtual bool ClearsOnHide => false;

    public override bool CanGoBack => BackButton != null && BackButton.SceneObject.ActiveInHierarchy && !IsBusy;

    /// <summary>Builds the page: with a title key, under a top bar with a back arrow; without, a bare centred column.</summary>
    protected void BuildPage(string titleKey)
    {
        SceneObject body;
        if (titleKey != null)
        {
            body = Widgets.PageBody(SceneObject, titleKey, out var back);
            BackButton = back;
            BackButton.OnClick.AddListener(GoBack);
        }
        else
        {
            Widgets.Panel(SceneObject, "Background", Theme.Palette.Background).RectTransform.Stretch();
            body = Widgets.Child(SceneObject, "Body");
            var rect = RectTransform.Of(body);
            rect.AnchorMin = new Vector2(0.5f, 0);
            rect.AnchorMax = new Vector2(0.5f, 1);
            rect.Pivot = new Vector2(0.5f, 0);
            rect.SizeDelta = new Vector2(Theme.COLUMN_MAX_WIDTH, 0);
        }
        Body = body;
        Column = FormWidgets.ScrollList(body, "Fields", Theme.Spacing.M, new Padding(Theme.Spacing.L), out _);
        Form = SceneObject.AddComponent<Form>();
        BuildLoader();
    }

    /// <summary>A validated text field under the form key <paramref name="key"/>, with its error line.</summary>
    protected InputField AddField(string key, string labelKey, InputContentType type, params Validator[] validators)
    {
        var input = FormWidgets.TextField(Column.SceneObject, key, labelKey, null, type);
        var field = input.SceneObject.AddComponent<FormField>();
        field.SetKey(key);
        field.InputField = input;
        foreach (var v in validators) field.AddValidator(v);
        var handler = input.SceneObject.AddComponent<LocalizedFormRejectionHandler>();
        handler.ErrorLabel = FormWidgets.ErrorLabel(input);
        input.SceneObject.AddComponent<ChangeFormColor>();
        Form.AddField(field);
        _inputs.Add(input);
        _fields[key] = field;
        return input;
    }

    /// <summary>
    /// After the server turned the form down: the named fields lose the "valid" outline they got
    /// from the form's own checks, so nothing claims a value the server refused is fine.
    /// </summary>
    protected void ClearVerdicts(params string[] keys)
    {
        foreach (var key in keys)
            if (_fields.TryGetValue(key, out var field)) field.Reset();
    }

    /// <summary>Marks a field the server refused, with <paramref name="messageKey"/> under it (none: the outline alone).</summary>
    protected void MarkRejected(string key, string messageKey = "")
    {
        if (_fields.TryGetValue(key, out var field)) field.MarkRejected(Validator.Create(messageKey));
    }

    protected Text AddText(string key, float size = Theme.Type.BODY, bool bold = false, HorizontalAlign align = HorizontalAlign.Left) =>
        Widgets.LocalizedLabel(Column.SceneObject, key, key, size, bold ? Theme.Palette.TextPrimary : Theme.Palette.TextMuted, bold, align);

    protected Button AddButton(string name, string key, ButtonStyle style) => Widgets.LocalizedButton(Column.SceneObject, name, key, style);

    /// <summary>A red line under the fields for errors that belong to no single field.</summary>
    protected Text AddErrorElement(string name, string key)
    {
        var label = Widgets.LocalizedLabel(Column.SceneObject, name, key, Theme.Type.LABEL, Theme.Palette.Danger);
        label.SceneObject.SetActive(false);
        return label;
    }

    /// <summary>A tinted panel shown after an outcome (success, wrong password), with a message key.</summary>
    protected SceneObject AddPanel(string name, string key, Color tint, out Button backButton, string buttonKey = null)
    {
        var panel = Widgets.Panel(Column.SceneObject, name, tint.WithAlpha(0.12f), Theme.Radius.MEDIUM);
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(Theme.Spacing.M);
        column.Spacing = Theme.Spacing.S;
        column.ControlChildWidth = column.ControlChildHeight = column.ChildForceExpandWidth = true;
        Widgets.LocalizedLabel(panel.SceneObject, "Message", key, Theme.Type.BODY, Theme.Palette.TextPrimary);
        backButton = buttonKey == null ? null : Widgets.LocalizedButton(panel.SceneObject, name + "Back", buttonKey, ButtonStyle.Secondary, 44);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>Enter in any field of the form runs <paramref name="submit"/>, as the form's button does.</summary>
    protected void SubmitOnEnter(Action submit)
    {
        foreach (var input in _inputs) input.OnSubmit.AddListener(_ => submit());
    }

    /// <summary>No operation is running when a screen comes into view, and its first field has the focus.</summary>
    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        ShowLoader(false);
        base.OnDisplay(animation, arguments);
        var first = _inputs.FirstOrDefault(i => i.SceneObject.ActiveInHierarchy && i.Interactable);
        if (first != null) EventSystem.Current?.SetSelected(first.SceneObject);
    }

    public override void OnHide(AnimationProfile animation)
    {
        base.OnHide(animation);
        if (!ClearsOnHide) return;
        ClearInputs();
        Form.Reset();
    }

    protected void ShowLoader(bool visible) => _loader?.SetActive(visible);

    protected void ClearInputs()
    {
        foreach (var input in _inputs) input.SetTextWithoutNotify("");
    }

    protected string Value(string key) => Form.Values.TryGetValue(key, out var v) ? v?.ToString() ?? "" : "";

    private void BuildLoader()
    {
        var veil = Widgets.Panel(SceneObject, "Loader", Theme.Palette.Background.WithAlpha(0.7f));
        veil.RectTransform.Stretch();
        veil.RaycastTarget = true; // swallows clicks while an operation runs
        var ring = Widgets.Panel(veil.SceneObject, "Ring", Theme.Palette.Accent);
        ring.FillMethod = ImageFillMethod.Radial;
        ring.RingWidth = 5;
        ring.RectTransform.Place(Alignment.MiddleCenter, new Vector2(56, 56));
        veil.SceneObject.AddComponent<FillingLoader>(loader =>
        {
            loader.LoaderImage = ring;
            loader.FillingDuration = 0.8f;
        });
        _loader = veil.SceneObject;
        _loader.SetActive(false);
    }
}
