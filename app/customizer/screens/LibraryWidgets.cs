using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Tween;
using Orvane.Ui;

namespace Tessaly.Customizer.Screens;

/// <summary>The parts the library's screens share: a dimming backdrop over the customizer and a card with a title bar.</summary>
internal static class LibraryWidgets
{
    public const float DIM_ALPHA = 0.6f;
    public const float FADE_DURATION = 0.3f;
    public const float HEADER_HEIGHT = 56f;

    /// <summary>A full-window ink panel, transparent until faded in; it takes the pointer so nothing below reacts.</summary>
    public static Image Backdrop(SceneObject screen)
    {
        var backdrop = Widgets.Panel(screen, "Background", Theme.Palette.Ink.WithAlpha(0f));
        backdrop.RaycastTarget = true;
        backdrop.RectTransform.Stretch();
        return backdrop;
    }

    public static void FadeTo(Image backdrop, float alpha) => backdrop.EaseAlpha(alpha, FADE_DURATION);

    /// <summary>A card centred on the window, at most <paramref name="size"/> and never larger than the window less a margin.</summary>
    public static Image Card(SceneObject screen, Vector2 size)
    {
        var card = Widgets.Panel(screen, "Card", Theme.Palette.Surface, Theme.Radius.LARGE);
        card.RaycastTarget = true;
        var rect = card.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        card.SceneObject.AddComponent<FitInWindow>().MaxSize = size;
        Widgets.AddShadow(card);
        return card;
    }

    /// <summary>The card's title bar: a close (back) button on the left and the title; returns the area below it.</summary>
    public static SceneObject Header(Image card, string titleKey, out Button closeButton, out Text title)
    {
        var bar = Widgets.Child(card.SceneObject, "Header");
        RectTransform.Of(bar).StretchHorizontally(HEADER_HEIGHT);
        closeButton = Widgets.IconButton(bar, "BackButton", Icons.CLOSE, Theme.Palette.TextPrimary);
        closeButton.GetComponent<Image>().Color = Theme.Palette.Surface;
        closeButton.GetComponent<RectTransform>().Place(Alignment.MiddleLeft, new Vector2(40, 40), new Vector2(Theme.Spacing.S, 0));
        title = Widgets.LocalizedLabel(bar, "Title", titleKey, Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        title.WordWrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        title.RectTransform.Stretch(HEADER_HEIGHT, 0, HEADER_HEIGHT, 0);
        var body = Widgets.Child(card.SceneObject, "Body");
        RectTransform.Of(body).Stretch(0, HEADER_HEIGHT, 0, 0);
        return body;
    }

    /// <summary>A picture kept at its own aspect ratio inside its parent.</summary>
    public static Image Picture(SceneObject parent, string name, out AspectRatioFitter fitter)
    {
        var holder = Widgets.Child(parent, name + "Area");
        RectTransform.Of(holder).Stretch();
        var image = Widgets.Panel(holder, name, Color.White);
        image.RaycastTarget = true;
        fitter = image.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectMode.FitInParent;
        return image;
    }

    public static void Show(Image image, AspectRatioFitter fitter, UiTexture texture)
    {
        image.Texture = texture;
        image.SceneObject.SetActive(texture != null);
        if (texture != null && texture.Height > 0) fitter.AspectRatio = (float)texture.Width / texture.Height;
        fitter.Apply();
    }
}
