using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>
/// The confirmation pop-up, pushed as an overlay: a dimmed backdrop, a card with an icon, a
/// title, a message and two buttons. Each display starts from cleared buttons, so actions never stack.
/// </summary>
public sealed class PopupScreen : Screen
{
    private const float ICON_SIZE = 44f;

    /// <summary>The picture shown when a pop-up names none; without one the pop-up shows its glyph.</summary>
    public UiTexture DefaultIcon { get; set; }

    private Image _icon;
    private Icon _glyph;
    private Text _title;
    private Text _body;
    private Button _validateButton;
    private Button _cancelButton;

    public Button ValidateButton => _validateButton;

    public Button CancelButton => _cancelButton;

    public Text Title => _title;

    public Text Body => _body;

    public override bool CanGoBack => true;

    /// <summary>Esc is the cancel button: it closes and runs the cancel action.</summary>
    public override void GoBack() => _cancelButton.OnClick.Invoke();

    protected override void Awake()
    {
        base.Awake();
        var backdrop = Widgets.Panel(SceneObject, "Backdrop", Theme.Palette.Ink.WithAlpha(0.45f));
        backdrop.RectTransform.Stretch();
        var card = Widgets.Panel(SceneObject, "Card", Theme.Palette.Surface, Theme.Radius.LARGE);
        card.RectTransform.Place(Alignment.MiddleCenter, new Vector2(360, 300));
        Widgets.AddShadow(card);
        // The card grows with its texts: a title that wraps or a long body keeps its own lines
        // instead of running into the next block.
        var column = card.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Theme.Spacing.M;
        column.Padding = new Padding(Theme.Spacing.L);
        column.ControlChildWidth = column.ControlChildHeight = column.ChildForceExpandWidth = true;
        column.ChildAlignment = Alignment.TopCenter;
        card.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var iconRow = Widgets.Child(column.SceneObject, "IconRow");
        Widgets.FixedHeight(iconRow, ICON_SIZE);
        _icon = Widgets.Panel(iconRow, "Icon", Platform.Ui.Color.White);
        _icon.PreserveAspect = true;
        _icon.RectTransform.Place(Alignment.MiddleCenter, new Vector2(ICON_SIZE, ICON_SIZE));
        _glyph = Widgets.Glyph(iconRow, "Glyph", Icons.INFO, ICON_SIZE, Theme.Palette.Accent);
        _glyph.RectTransform.Place(Alignment.MiddleCenter, new Vector2(ICON_SIZE, ICON_SIZE));

        _title = Widgets.Label(column.SceneObject, "Title", "", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        _body = Widgets.Label(column.SceneObject, "Body", "", Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        var buttons = Widgets.Row(column.SceneObject, "Buttons", Theme.Spacing.S);
        Widgets.FixedHeight(buttons.SceneObject, Theme.BUTTON_HEIGHT);
        _cancelButton = Widgets.Button(buttons.SceneObject, "CancelButton", "", ButtonStyle.Secondary);
        _validateButton = Widgets.Button(buttons.SceneObject, "ValidateButton", "", ButtonStyle.Primary);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        Configure(arguments as PopupConfig);
        base.OnDisplay(animation, arguments);
    }

    private void Configure(PopupConfig config)
    {
        SetIcon(DefaultIcon);
        _title.Content = "";
        _body.Content = "";
        foreach (var button in new[] { _validateButton, _cancelButton })
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => Navigator.Pop());
        }
        if (config == null) return;

        SetIcon(config.Icon ?? DefaultIcon);
        _title.Content = config.Title ?? "";
        _body.Content = config.Body ?? "";
        Widgets.SetButtonLabel(_validateButton, config.ValidateButtonText);
        Widgets.SetButtonLabel(_cancelButton, config.CancelButtonText);
        // Close first, then act: the action may push a screen of its own.
        if (config.OnValidate != null) _validateButton.OnClick.AddListener(config.OnValidate);
        if (config.OnCancel != null) _cancelButton.OnClick.AddListener(config.OnCancel);
    }

    private void SetIcon(UiTexture texture)
    {
        _icon.Texture = texture;
        _icon.SceneObject.SetActive(texture != null);
        _glyph.SceneObject.SetActive(texture == null);
    }
}
