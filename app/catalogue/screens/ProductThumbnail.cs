using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>A product's picture in a row or card: the generic garment icon until the thumbnail is decoded, and when it cannot be.</summary>
public sealed class ProductThumbnail : Component
{
    private Image _image;
    private Icon _defaultImage;

    public Image Image => _image;

    public bool ShowsDefaultImage => _defaultImage.SceneObject.ActiveSelf;

    /// <summary>Fills <paramref name="picture"/> (a panel) with the icon and the thumbnail above it.</summary>
    public static ProductThumbnail Create(SceneObject picture, float iconSize, float cornerRadius)
    {
        var thumbnail = picture.AddComponent<ProductThumbnail>();
        thumbnail._defaultImage = Widgets.Glyph(picture, "DefaultImage", Icons.CHECKROOM, iconSize, Theme.Palette.TextMuted.WithAlpha(0.45f));
        thumbnail._defaultImage.RectTransform.Stretch();
        thumbnail._image = Widgets.Panel(picture, "Thumbnail", Color.White, cornerRadius);
        thumbnail._image.RaycastTarget = false;
        thumbnail._image.PreserveAspect = true;
        thumbnail._image.RectTransform.Stretch();
        thumbnail.ShowDefault();
        return thumbnail;
    }

    /// <summary>Shows the icon, then the product's thumbnail once it is decoded (unless the row is gone by then).</summary>
    public void Load(Product product)
    {
        ShowDefault();
        product.GetThumbnail(Show, ShowDefault);
    }

    public void ShowDefault()
    {
        if (!this.Exists()) return;
        _image.SceneObject.SetActive(false);
        _defaultImage.SceneObject.SetActive(true);
    }

    private void Show(UiTexture texture)
    {
        if (!this.Exists()) return;
        _image.Texture = texture;
        _image.SceneObject.SetActive(true);
        _defaultImage.SceneObject.SetActive(false);
    }
}
