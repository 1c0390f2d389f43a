/*
 * Builds one toggle card for FilterScreen entirely in Create, from a label and an optional colour.
 * The Toggle sits on the card itself, so a tap anywhere on it counts, and the item keeps no
 * selection of its own. FilterScreen attaches its listener after Create returns and only then
 * switches on the choices already applied.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>One choice of a filter screen: a card with its name, an optional colour dot and a check box; the whole card toggles.</summary>
public sealed class FilterScreenItem : Component
{
    public const float HEIGHT = 56f;
    private const float BOX_SIZE = 24f;
    private const float DOT_SIZE = 22f;

    public Toggle Toggle { get; private set; }

    public Text Label { get; private set; }

    /// <summary>The colour dot; none for an item without a colour.</summary>
    public Image Dot { get; private set; }

    public static FilterScreenItem Create(SceneObject parent, string label, Color? dot)
    {
        var card = Widgets.Panel(parent, "Item " + label, Theme.Palette.Surface, Theme.Radius.MEDIUM);
        // The card has to receive taps itself, since it carries the toggle.
        card.RaycastTarget = true;
        card.OutlineColor = Theme.Palette.Border;
        card.OutlineWidth = 1f;
        Widgets.FixedHeight(card.SceneObject, HEIGHT);
        var item = card.SceneObject.AddComponent<FilterScreenItem>();

        // The label starts one margin in; a dot moves it right by the dot's 22 and one more
        // margin, so items without a colour leave no gap.
        var textLeft = Theme.Spacing.M;
        if (dot is { } colour)
        {
            item.Dot = Widgets.Panel(card.SceneObject, "Dot", colour, DOT_SIZE / 2f);
            // Light colours (white, beige) need an edge to be seen on the white card.
            item.Dot.OutlineColor = Theme.Palette.Border;
            item.Dot.OutlineWidth = 1f;
            item.Dot.RectTransform.Place(Alignment.MiddleLeft, new Vector2(DOT_SIZE, DOT_SIZE), new Vector2(Theme.Spacing.M, 0));
            textLeft += DOT_SIZE + Theme.Spacing.M;
        }
        item.Label = Widgets.Label(card.SceneObject, "Label", label, Theme.Type.BODY, Theme.Palette.TextPrimary);
        item.Label.WordWrap = false;
        item.Label.Overflow = TextOverflow.Ellipsis;
        // The right inset is the 24-wide box with a margin on both sides, so a long label is cut
        // before it reaches the box.
        item.Label.RectTransform.Stretch(textLeft, 0, BOX_SIZE + 2 * Theme.Spacing.M, 0);

        var box = Widgets.Panel(card.SceneObject, "Box", Theme.Palette.Surface, 6f);
        box.OutlineColor = Theme.Palette.Primary;
        box.OutlineWidth = 1.5f;
        box.RectTransform.Place(Alignment.MiddleRight, new Vector2(BOX_SIZE, BOX_SIZE), new Vector2(-Theme.Spacing.M, 0));
        var check = Widgets.Panel(box.SceneObject, "Checked", Theme.Palette.Primary, 6f);
        check.RectTransform.Stretch();
        Widgets.Glyph(check.SceneObject, "Mark", Icons.CHECK, BOX_SIZE - 4, Theme.Palette.TextOnDark).RectTransform.Stretch();

        var toggle = card.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = card;
        toggle.Colors = ButtonStyle.TINTS;
        // The filled square and its mark are what the toggle shows while on; the outlined box
        // beneath stays visible when it is off.
        toggle.Graphic = check;
        // Starting off means that a choice applied earlier reaches FilterScreen's listener as a
        // real change, which fills its working selection.
        toggle.SetIsOnWithoutNotify(false);
        item.Toggle = toggle;
        return item;
    }
}
