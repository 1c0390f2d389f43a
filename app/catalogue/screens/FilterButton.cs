/*
 * Wraps a localized button with an icon and two looks. Create builds the parts, hands them to the
 * new FilterButton and puts it in the inactive look; ActivateFilter then switches between the
 * looks. It changes only colours, outline and IsActive and never reads a filter, so the caller has
 * to call it whenever the filter's content changes.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>A filter's button: filled while its filter holds something, outlined otherwise.</summary>
public sealed class FilterButton : Component
{
    public const float HEIGHT = 40f;

    private Image _background;
    private Text _label;
    private Icon _icon;

    public Button Button { get; private set; }

    public bool IsActive { get; private set; }

    public static FilterButton Create(SceneObject parent, string name, string labelKey, int icon)
    {
        var button = Widgets.LocalizedButton(parent, name, labelKey, ButtonStyle.Secondary, HEIGHT);
        var background = button.GetComponent<Image>();
        // Half of the 40 height gives fully rounded ends.
        background.CornerRadius = HEIGHT / 2;
        var label = button.SceneObject.GetComponentInChildren<Text>();
        // The left inset leaves room for the 22-wide icon, which is placed one margin in from the
        // edge.
        label.RectTransform.Stretch(Theme.Spacing.M + 22, 0, Theme.Spacing.M, 0);
        var glyph = Widgets.Glyph(button.SceneObject, "Icon", icon, 20f, Theme.Palette.Primary);
        glyph.RectTransform.Place(Alignment.MiddleLeft, new Vector2(22, 22), new Vector2(Theme.Spacing.M, 0));
        var filter = button.SceneObject.AddComponent<FilterButton>();
        filter.Button = button;
        filter._background = background;
        filter._label = label;
        filter._icon = glyph;
        // Runs last because it writes to the fields assigned just above; it also gives the icon
        // the inactive style's label colour.
        filter.ActivateFilter(false);
        return filter;
    }

    public void ActivateFilter(bool active)
    {
        IsActive = active;
        var style = active ? ButtonStyle.Primary : ButtonStyle.Secondary;
        _background.Color = style.Fill;
        _background.OutlineColor = style.Outline;
        _background.OutlineWidth = style.OutlineWidth;
        _label.Color = style.Label;
        _icon.Color = style.Label;
    }
}
