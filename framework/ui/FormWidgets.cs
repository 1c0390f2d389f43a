/*
 * Assembles input controls from the plain pieces in Widgets, with sizes and colours mostly from
 * Theme. Each builder creates the child objects first, then adds the control component and hands
 * it the graphics it works with. Nothing is kept here: the caller gets the control, or for a list
 * the column to fill, and owns it from then on. ErrorLabel relies on the object tree that
 * TextField builds.
 */
using System.Numerics;
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>Builders for the themed input controls: text fields, check boxes and scrolling lists.</summary>
public static class FormWidgets
{
    public const float FIELD_HEIGHT = 48f;
    public const float CHECKBOX_SIZE = 22f;

    /// <summary>A labelled, outlined text field; the label and placeholder are localization keys (null for none).</summary>
    public static InputField TextField(SceneObject parent, string name, string labelKey, string placeholderKey,
        InputContentType contentType = InputContentType.Standard)
    {
        // The field itself carries the name, so finding it by name finds the control.
        var group = Widgets.Column(parent, name + "Group", Theme.Spacing.XS);
        // Without a key no label object is made, and the box is the group's only child.
        if (labelKey != null)
            Widgets.LocalizedLabel(group.SceneObject, "Label", labelKey, Theme.Type.CAPTION, Theme.Palette.TextMuted, bold: true);

        var box = Widgets.Panel(group.SceneObject, name, Theme.Palette.Surface, Theme.Radius.SMALL);
        box.OutlineColor = Theme.Palette.Border;
        box.OutlineWidth = 1.5f;
        // The box is the surface that takes pointer hits for the field.
        box.RaycastTarget = true;
        Widgets.FixedHeight(box.SceneObject, FIELD_HEIGHT);
        // The side insets keep text off the outline, and the mask cuts off whatever runs past
        // them.
        var viewport = Widgets.Child(box.SceneObject, "Viewport");
        RectTransform.Of(viewport).Stretch(Theme.Spacing.M, 0, Theme.Spacing.M, 0);
        viewport.AddComponent<RectMask>();

        // The label is made even without a key, just empty, so the field gets a placeholder object
        // in either case.
        var placeholder = Widgets.Label(viewport, "Placeholder", placeholderKey == null ? "" : Localizator.Tr(placeholderKey),
            Theme.Type.BODY, Theme.Palette.TextMuted);
        if (placeholderKey != null) LocalizedText.Bind(placeholder, placeholderKey);
        // The field has a fixed height with room for one line, so a long placeholder is cut with
        // an ellipsis instead of wrapping.
        placeholder.WordWrap = false;
        placeholder.Overflow = TextOverflow.Ellipsis;
        placeholder.RectTransform.Stretch();
        var text = Widgets.Label(viewport, "Text", "", Theme.Type.BODY, Theme.Palette.TextPrimary);
        text.RectTransform.Stretch();

        // Sits on the box, not on the group; ErrorLabel counts on this when it takes the field's
        // parent as the column.
        var field = box.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.Colors = ButtonStyle.TINTS;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.ContentType = contentType;
        field.FocusedOutlineColor = Theme.Palette.Primary;
        return field;
    }

    /// <summary>The small error line under a field, hidden until a validator refuses the field.</summary>
    public static Text ErrorLabel(InputField field)
    {
        // For a field from TextField this is its group column, so the error becomes the last
        // entry, after the box. A field placed elsewhere would put the label in whatever object
        // holds it.
        var column = field.SceneObject.Parent;
        var label = Widgets.Label(column, "Error", "", Theme.Type.CAPTION, Theme.Palette.Danger);
        label.SceneObject.SetActive(false);
        return label;
    }

    /// <summary>A check box with its label (a localization key) to the right.</summary>
    public static Toggle Checkbox(SceneObject parent, string name, string labelKey, bool isOn = false)
    {
        var row = Widgets.Child(parent, name);
        // With a box of 22 the row is 28 high; a box above 28 would raise the row with it.
        Widgets.FixedHeight(row, Math.Max(CHECKBOX_SIZE, 28f));
        var box = Widgets.Panel(row, "Box", Theme.Palette.Surface, 6f);
        box.OutlineColor = Theme.Palette.Primary;
        box.OutlineWidth = 1.5f;
        box.RaycastTarget = true;
        box.RectTransform.Place(Alignment.MiddleLeft, new Vector2(CHECKBOX_SIZE, CHECKBOX_SIZE));
        var check = Widgets.Panel(box.SceneObject, "Checked", Theme.Palette.Primary, 6f);
        // The check covers the whole box, so it must let pointer hits through to the box beneath.
        check.RaycastTarget = false;
        check.RectTransform.Stretch();
        Widgets.Glyph(check.SceneObject, "Mark", Icons.CHECK, CHECKBOX_SIZE - 4, Theme.Palette.TextOnDark).RectTransform.Stretch();
        var label = Widgets.LocalizedLabel(row, "Label", labelKey, Theme.Type.BODY, Theme.Palette.TextPrimary);
        // Starts to the right of the box, with a small gap, and takes the rest of the row.
        label.RectTransform.Stretch(CHECKBOX_SIZE + Theme.Spacing.S, 0, 0, 0);

        // The toggle is on the box, so finding an object by the given name yields the row, and the
        // toggle is on its child.
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Colors = ButtonStyle.TINTS;
        toggle.Graphic = check;
        // Set after Graphic, so the check panel is already assigned when the first state is
        // applied.
        toggle.IsOn = isOn;
        return toggle;
    }

    /// <summary>A vertical scrolling list filling <paramref name="parent"/>; returns the column rows go into.</summary>
    public static VerticalLayoutGroup ScrollList(SceneObject parent, string name, float spacing, Padding padding, out ScrollRect scroll)
    {
        var viewport = Widgets.Child(parent, name);
        RectTransform.Of(viewport).Stretch();
        viewport.AddComponent<RectMask>();
        // An invisible surface, so the wheel and drags work over the gaps between rows too.
        var surface = viewport.AddComponent<Image>();
        surface.Color = Color.Clear;
        scroll = viewport.AddComponent<ScrollRect>();
        var content = Widgets.Column(viewport, "Content", spacing, padding);
        var rect = content.GetComponent<RectTransform>();
        // The anchors span the viewport's width but no height. With a zero SizeDelta the column is
        // as wide as the viewport, and its height must come from the fitter below.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        // Sets the height from the rows, so the content grows as rows are added and can become
        // taller than the viewport.
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = RectTransform.Of(viewport);
        scroll.Content = rect;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        return content;
    }
}
