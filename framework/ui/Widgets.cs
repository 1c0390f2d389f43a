using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>Small builders for the themed widgets that screens assemble in code.</summary>
public static class Widgets
{
    public static SceneObject Child(SceneObject parent, string name) => UiObjects.Create(name, parent);

    public static Image Panel(SceneObject parent, string name, Color color, float cornerRadius = 0) =>
        UiObjects.CreateImage(parent, name, color, cornerRadius);

    /// <summary>A screen's plain page: the background, and a centred column headed by a title and a message.</summary>
    public static VerticalLayoutGroup MessagePage(SceneObject screen, string title, string body, float height = 300)
    {
        Panel(screen, "Background", Theme.Palette.Background).RectTransform.Stretch();
        var card = Column(screen, "Card", Theme.Spacing.M, new Padding(Theme.Spacing.L));
        card.GetComponent<RectTransform>().Place(Alignment.MiddleCenter, new System.Numerics.Vector2(Theme.COLUMN_MAX_WIDTH, height));
        Label(card.SceneObject, "Title", title, Theme.Type.TITLE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        Label(card.SceneObject, "Body", body, Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        return card;
    }

    public static Text Label(SceneObject parent, string name, string content, float size, Color color,
        bool bold = false, HorizontalAlign align = HorizontalAlign.Left)
    {
        var text = Child(parent, name).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.WordWrap = true;
        text.HorizontalAlignment = align;
        text.VerticalAlignment = VerticalAlign.Middle;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded, full-width button with a centred label.</summary>
    public static Button Button(SceneObject parent, string name, string label, ButtonStyle style, float height = Theme.BUTTON_HEIGHT)
    {
        var background = Panel(parent, name, style.Fill, Theme.Radius.MEDIUM);
        background.OutlineColor = style.Outline;
        background.OutlineWidth = style.OutlineWidth;
        background.RaycastTarget = true;
        FixedHeight(background.SceneObject, height);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = ButtonStyle.TINTS;
        var text = Label(background.SceneObject, "Label", label, Theme.Type.LABEL, style.Label, bold: true, align: HorizontalAlign.Center);
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.RectTransform.Stretch(Theme.Spacing.M, 0, Theme.Spacing.M, 0);
        return button;
    }

    /// <summary>A vertical stack whose children take its width and their preferred heights.</summary>
    public static VerticalLayoutGroup Column(SceneObject parent, string name, float spacing, Padding padding = default)
    {
        var group = Child(parent, name).AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding;
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        return group;
    }

    public static LayoutElement FixedHeight(SceneObject obj, float height)
    {
        var element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        element.MinHeight = height;
        element.PreferredHeight = height;
        return element;
    }

    /// <summary>A flexible gap that pushes what follows it to the end of a column.</summary>
    public static SceneObject Spacer(SceneObject parent, float flexible = 1f)
    {
        var spacer = Child(parent, "Spacer");
        var element = spacer.AddComponent<LayoutElement>();
        element.FlexibleHeight = flexible;
        return spacer;
    }

    /// <summary>
    /// The Tessaly mark: a three-by-three tessellation of rounded tiles in the brand colours,
    /// one tile in the accent colour, like a swatch card.
    /// </summary>
    public static SceneObject BrandMark(SceneObject parent, float size, Color tile, Color accent)
    {
        var mark = Child(parent, "BrandMark");
        var gap = size * 0.08f;
        var cell = (size - 2 * gap) / 3f;
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var isAccent = row == 1 && col == 2;
            var alpha = isAccent ? 1f : 0.35f + 0.65f * ((row + col) % 3) / 2f;
            var image = Panel(mark, $"Tile{row}{col}", isAccent ? accent : tile.WithAlpha(alpha), cell * 0.28f);
            image.RaycastTarget = false;
            image.RectTransform.AnchorMin = Vector2.Zero;
            image.RectTransform.AnchorMax = Vector2.Zero;
            image.RectTransform.Pivot = Vector2.Zero;
            image.RectTransform.SizeDelta = new Vector2(cell, cell);
            image.RectTransform.AnchoredPosition = new Vector2(col * (cell + gap), row * (cell + gap));
        }
        return mark;
    }
}
