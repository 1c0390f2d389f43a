/*
 * Builds UI objects in layers: Create makes the bare object, CreateImage and CreateText each put
 * one graphic on such an object, and CreateButton combines both. The component helpers return what
 * they added, so a caller reaches the object itself through SceneObject. Nothing is remembered
 * between calls, and names are not checked for duplicates here.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;

namespace Orvane.Platform.Ui;

/// <summary>Shorthands for building UI trees in code: every object gets a RectTransform and the UI layer.</summary>
public static class UiObjects
{
    public static readonly Color BUTTON_COLOR = Color.FromHex("#1F3A5F");
    public const float BUTTON_CORNER_RADIUS = 10f;

    /// <summary>A root canvas (with a canvas group, as screens expect) filling the screen.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, bool withGroup = true)
    {
        var obj = Create(name, null);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // UiTraversal applies an enabled group before visiting the object, so its state carries
        // down to the whole canvas.
        if (withGroup) obj.AddComponent<CanvasGroup>();
        return canvas;
    }

    public static SceneObject Create(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent) { Layer = Layers.UI_LAYER };
        // Added before any graphic, since CreateButton uses the RectTransform of its image and
        // text as soon as they exist.
        obj.AddComponent<RectTransform>();
        return obj;
    }

    public static Image CreateImage(SceneObject parent, string name, Color color, float cornerRadius = 0)
    {
        var image = Create(name, parent).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Text CreateText(SceneObject parent, string name, string content, float fontSize = 16, bool bold = false)
    {
        var text = Create(name, parent).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = Color.Black;
        return text;
    }

    public const float BUTTON_HEIGHT = 48f;
    public const float BUTTON_WIDTH = 200f;

    /// <summary>
    /// A rounded button with a centred label child named "Label". It asks layout groups for
    /// <see cref="BUTTON_WIDTH"/>×<see cref="BUTTON_HEIGHT"/> through a LayoutElement, which can be changed.
    /// </summary>
    public static Button CreateButton(SceneObject parent, string name, string label, Action onClick = null)
    {
        var background = CreateImage(parent, name, BUTTON_COLOR, BUTTON_CORNER_RADIUS);
        background.RectTransform.SizeDelta = new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT);
        var size = background.SceneObject.AddComponent<LayoutElement>();
        // Width gets only a preference, while height has 48 as both minimum and preference.
        size.PreferredWidth = BUTTON_WIDTH;
        size.MinHeight = BUTTON_HEIGHT;
        size.PreferredHeight = BUTTON_HEIGHT;
        var button = background.SceneObject.AddComponent<Button>();
        // State tints multiply this image's colour, so a white tint leaves BUTTON_COLOR unchanged.
        button.TargetGraphic = background;
        var text = CreateText(background.SceneObject, "Label", label, 16, bold: true);
        text.Color = Color.White;
        text.HorizontalAlignment = HorizontalAlign.Center;
        text.VerticalAlignment = VerticalAlign.Middle;
        // Keeps the label on one line, so text too long for the button ends in an ellipsis.
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.RectTransform.Stretch(12, 0, 12, 0);
        // A null handler adds no listener; the caller can still add one through OnClick later.
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }
}
