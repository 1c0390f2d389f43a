using System.Numerics;
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>Small builders for the themed widgets that screens assemble in code.</summary>
public static class Widgets
{
    public static SceneObject Child(SceneObject parent, string name) => UiObjects.Create(name, parent);

    public static Image Panel(SceneObject parent, string name, Color color, float cornerRadius = 0) =>
        UiObjects.CreateImage(parent, name, color, cornerRadius);

    /// <summary>A screen's plain page: the background, and a centred column headed by a title and a message (both localization keys).</summary>
    public static VerticalLayoutGroup MessagePage(SceneObject screen, string titleKey, string bodyKey, float height = 300)
    {
        Panel(screen, "Background", Theme.Palette.Background).RectTransform.Stretch();
        var card = Column(screen, "Card", Theme.Spacing.M, new Padding(Theme.Spacing.L));
        card.GetComponent<RectTransform>().Place(Alignment.MiddleCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, height));
        LocalizedLabel(card.SceneObject, "Title", titleKey, Theme.Type.TITLE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        LocalizedLabel(card.SceneObject, "Body", bodyKey, Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        return card;
    }

    /// <summary>
    /// A page with a top bar (back arrow and title); returns the area below the bar, centred and
    /// no wider than <paramref name="maxWidth"/>, to fill freely (a scrolling list, a form…).
    /// </summary>
    public static SceneObject PageBody(SceneObject screen, string titleKey, out Button backButton, float maxWidth = Theme.COLUMN_MAX_WIDTH)
    {
        Panel(screen, "Background", Theme.Palette.Background).RectTransform.Stretch();
        var bar = Panel(screen, "TopBar", Theme.Palette.Surface);
        bar.RectTransform.StretchHorizontally(Theme.TOP_BAR_HEIGHT);
        AddShadow(bar, blur: 6, offset: 1, alpha: 0.10f);
        const float backSize = 40f;
        backButton = IconButton(bar.SceneObject, "BackButton", Icons.ARROW_BACK, Theme.Palette.TextPrimary);
        backButton.GetComponent<RectTransform>().Place(Alignment.MiddleLeft, new Vector2(backSize, backSize), new Vector2(Theme.Spacing.S, 0));
        backButton.GetComponent<Image>().CornerRadius = backSize / 2;
        var title = LocalizedLabel(bar.SceneObject, "Title", titleKey, Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        title.WordWrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        title.RectTransform.Stretch(Theme.TOP_BAR_HEIGHT, 0, Theme.TOP_BAR_HEIGHT, 0);
        var body = Child(screen, "Body");
        var rect = RectTransform.Of(body);
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(maxWidth, -Theme.TOP_BAR_HEIGHT);
        rect.AnchoredPosition = new Vector2(0, Theme.TOP_BAR_HEIGHT);
        // At most maxWidth wide, and no wider than the window.
        var capped = body.AddComponent<CappedWidth>();
        capped.MaxWidth = maxWidth;
        capped.Apply();
        // The bar is drawn after the body, so its shadow falls over scrolled content.
        bar.SceneObject.Transform.SetAsLastSibling();
        return body;
    }

    /// <summary>A <see cref="PageBody"/> holding a padded column; returns the column to fill.</summary>
    public static VerticalLayoutGroup Page(SceneObject screen, string titleKey, out Button backButton)
    {
        var body = PageBody(screen, titleKey, out backButton);
        var column = Column(body, "Content", Theme.Spacing.M, new Padding(Theme.Spacing.L));
        column.GetComponent<RectTransform>().Stretch();
        return column;
    }

    /// <summary>A label showing the text of <paramref name="key"/>, kept in the current language.</summary>
    public static Text LocalizedLabel(SceneObject parent, string name, string key, float size, Color color,
        bool bold = false, HorizontalAlign align = HorizontalAlign.Left)
    {
        var text = Label(parent, name, Localizator.Tr(key), size, color, bold, align);
        LocalizedText.Bind(text, key);
        return text;
    }

    public static Button LocalizedButton(SceneObject parent, string name, string key, ButtonStyle style, float height = Theme.BUTTON_HEIGHT)
    {
        var button = Button(parent, name, Localizator.Tr(key), style, height);
        LocalizedText.Bind(button.SceneObject.GetComponentInChildren<Text>(), key);
        return button;
    }

    public static void SetButtonLabelColor(Button button, Color color)
    {
        var text = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Color = color;
    }

    public static void SetButtonLabel(Button button, string label)
    {
        var text = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Content = label ?? "";
    }

    public static Icon Glyph(SceneObject parent, string name, int codepoint, float size, Color color)
    {
        var icon = Child(parent, name).AddComponent<Icon>();
        icon.Codepoint = codepoint;
        icon.Size = size;
        icon.Color = color;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>A round, borderless button holding an icon (back, close, search…).</summary>
    public static Button IconButton(SceneObject parent, string name, int codepoint, Color color, float size = 24f)
    {
        var background = Panel(parent, name, Theme.Palette.Primary, Theme.Radius.LARGE);
        background.RaycastTarget = true;
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = ButtonStyle.ICON_TINTS;
        Glyph(background.SceneObject, "Icon", codepoint, size, color).RectTransform.Stretch();
        return button;
    }

    public static Shadow AddShadow(Graphic graphic, float blur = 16, float offset = 4, float alpha = 0.16f)
    {
        var shadow = graphic.SceneObject.AddComponent<Shadow>();
        shadow.BlurRadius = blur;
        shadow.Offset = new Vector2(0, offset);
        shadow.Color = Theme.Palette.Ink.WithAlpha(alpha);
        return shadow;
    }

    /// <summary>A horizontal run of equally wide children.</summary>
    public static HorizontalLayoutGroup Row(SceneObject parent, string name, float spacing) =>
        Stack<HorizontalLayoutGroup>(parent, name, spacing, default, expandHeight: true);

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
    public static VerticalLayoutGroup Column(SceneObject parent, string name, float spacing, Padding padding = default) =>
        Stack<VerticalLayoutGroup>(parent, name, spacing, padding, expandHeight: false);

    // Children always take the full width; rows also stretch them to their own height.
    private static T Stack<T>(SceneObject parent, string name, float spacing, Padding padding, bool expandHeight)
        where T : LayoutGroup, new()
    {
        var group = Child(parent, name).AddComponent<T>();
        group.Spacing = spacing;
        group.Padding = padding;
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = expandHeight;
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
    /// The brand mark: a three-by-three tessellation of rounded tiles in the brand colours,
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
