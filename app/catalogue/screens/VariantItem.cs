/*
 * Builds and runs one row of the colour list. Build must come before Init, which fills the widgets
 * with a variant and puts the toggle in the list's shared group. When the user switches the row
 * on, OnToggled highlights the card and sends the variant's id through OnSelected. Update compares
 * the toggle with the state last drawn, which catches changes that arrive without a notification.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;

namespace Tessaly.Catalogue.Screens;

/// <summary>One colour of the variant list: swatch, name and a radio mark; the whole card is the toggle.</summary>
public sealed class VariantItem : Component
{
    public const float HEIGHT = 64f;
    private const float SWATCH_SIZE = 36f;
    private const float MARK_SIZE = 22f;

    private Text _name;
    private DotColors _swatch;
    private Toggle _toggle;
    private Image _card;
    /// <summary>
    /// The state the card's outline was last drawn for; Update redraws only when the toggle differs
    /// from it.
    /// </summary>
    private bool _shownOn;

    public SafeAction<string> OnSelected { get; } = new();

    public Variant Variant { get; private set; }

    public Toggle Toggle => _toggle;

    public Text NameText => _name;

    public DotColors Swatch => _swatch;

    /// <summary>Builds the row's widgets; called once on a fresh object.</summary>
    public void Build()
    {
        _card = SceneObject.AddComponent<Image>();
        _card.Color = Theme.Palette.Surface;
        _card.CornerRadius = Theme.Radius.MEDIUM;
        _card.OutlineColor = Theme.Palette.Border;
        _card.OutlineWidth = 1f;
        Widgets.FixedHeight(SceneObject, HEIGHT);
        _swatch = DotColors.Create(SceneObject, "Swatch", SWATCH_SIZE);
        RectTransform.Of(_swatch.SceneObject).Place(Alignment.MiddleLeft, new Vector2(SWATCH_SIZE, SWATCH_SIZE), new Vector2(Theme.Spacing.M, 0));
        _name = Widgets.Label(SceneObject, "Name", "", Theme.Type.BODY, Theme.Palette.TextPrimary, bold: true);
        _name.WordWrap = false;
        _name.Overflow = TextOverflow.Ellipsis;
        // The insets keep a long name clear of the swatch on the left and the radio mark on the
        // right, each with a margin on both sides, and the ellipsis cuts what doesn't fit.
        _name.RectTransform.Stretch(Theme.Spacing.M * 2 + SWATCH_SIZE, 0, Theme.Spacing.M * 2 + MARK_SIZE, 0);

        var mark = Widgets.Panel(SceneObject, "Radio", Theme.Palette.Surface, MARK_SIZE / 2);
        mark.OutlineColor = Theme.Palette.Primary;
        mark.OutlineWidth = 1.5f;
        // The mark and its dot let clicks through to the card, which is the toggle's target.
        mark.RaycastTarget = false;
        mark.RectTransform.Place(Alignment.MiddleRight, new Vector2(MARK_SIZE, MARK_SIZE), new Vector2(-Theme.Spacing.M, 0));
        var dot = Widgets.Panel(mark.SceneObject, "Checked", Theme.Palette.Primary, MARK_SIZE / 2);
        dot.RaycastTarget = false;
        // Insets of 5 on each side leave a 12-unit dot inside the 22-unit ring.
        dot.RectTransform.Stretch(5, 5, 5, 5);

        _toggle = SceneObject.AddComponent<Toggle>();
        _toggle.TargetGraphic = _card;
        _toggle.Colors = ButtonStyle.TINTS;
        // The toggle shows and hides the dot itself; the card's outline is left to ShowSelected.
        _toggle.Graphic = dot;
        _toggle.OnValueChanged.AddListener(OnToggled);
    }

    public void Init(Variant variant, ToggleGroup toggleGroup, bool selected)
    {
        Variant = variant;
        // A variant without a name shows its id, and a null variant shows nothing.
        _name.Content = variant?.Name ?? variant?.Id ?? "";
        _swatch.UpdateColors(variant);
        _toggle.Group = toggleGroup;
        // Set without notification, so that filling the list doesn't count as a choice by the
        // user. OnToggled doesn't run then, which is why ShowSelected is called directly below.
        _toggle.SetIsOnWithoutNotify(selected);
        ShowSelected(selected);
    }

    private void OnToggled(bool isOn)
    {
        ShowSelected(isOn);
        // Only switching on reports a choice. Switching off changes the look alone, so the list
        // keeps the last id it was given.
        if (isOn && Variant != null) OnSelected.Invoke(Variant.Id);
    }

    // The group switches the other rows off without telling them, so the look follows the toggle here.
    protected override void Update()
    {
        if (_toggle != null && _toggle.IsOn != _shownOn) ShowSelected(_toggle.IsOn);
    }

    private void ShowSelected(bool isOn)
    {
        _shownOn = isOn;
        _card.OutlineColor = isOn ? Theme.Palette.Primary : Theme.Palette.Border;
        _card.OutlineWidth = isOn ? 2f : 1f;
    }
}
