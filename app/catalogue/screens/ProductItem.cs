/*
 * Makes one product card in two steps: Build creates the picture, three text lines and button,
 * then InitItem fills them for a product and starts loading its thumbnail. Build must run first,
 * because InitItem and the Thumbnail and ShowsDefaultImage properties use what it creates. The
 * button's listener reads the stored action at tap time, so InitItem can be called again with
 * another product.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>One card of a product grid: the thumbnail above the name, reference and brand; a tap opens the product.</summary>
public sealed class ProductItem : Component
{
    public const float TEXT_HEIGHT = 84f;
    public static readonly Color THUMBNAIL_BACKGROUND = Color.FromHex("#E4E7EB");

    private ProductThumbnail _picture;
    private Text _name;
    private Text _reference;
    private Text _brand;
    private Button _button;
    private Action _onButtonClick;

    public Product Product { get; private set; }

    public Image Thumbnail => _picture.Image;

    /// <summary>Shown while the thumbnail loads and when it cannot be read.</summary>
    public bool ShowsDefaultImage => _picture.ShowsDefaultImage;

    public Text NameText => _name;

    public Text ReferenceText => _reference;

    public Text BrandText => _brand;

    public Button Button => _button;

    /// <summary>Builds the card's widgets; called once on a fresh object, which the grid sizes.</summary>
    public void Build()
    {
        var card = SceneObject.AddComponent<Image>();
        card.Color = Theme.Palette.Surface;
        card.CornerRadius = Theme.Radius.MEDIUM;
        Widgets.AddShadow(card, blur: 10, offset: 2, alpha: 0.10f);

        var picture = Widgets.Panel(SceneObject, "Picture", THUMBNAIL_BACKGROUND, Theme.Radius.MEDIUM);
        picture.RaycastTarget = false;
        // The picture fills the card except for the bottom 84, which is kept for the text.
        picture.RectTransform.Stretch(0, 0, 0, TEXT_HEIGHT);
        _picture = ProductThumbnail.Create(picture.SceneObject, 56f, Theme.Radius.MEDIUM);

        _name = Line("Name", Theme.Type.BODY, Theme.Palette.TextPrimary, true, 10);
        _reference = Line("Reference", Theme.Type.CAPTION, Theme.Palette.TextMuted, false, 36);
        _brand = Line("Brand", Theme.Type.CAPTION, Theme.Palette.Accent, true, 56);

        _button = SceneObject.AddComponent<Button>();
        _button.TargetGraphic = card;
        _button.Colors = ButtonStyle.TINTS;
        _button.OnClick.AddListener(() => _onButtonClick?.Invoke());
    }

    /// <summary>
    /// Adds a one-line label to the text band; fromTextTop counts downwards from the band's top
    /// edge.
    /// </summary>
    private Text Line(string name, float size, Color color, bool bold, float fromTextTop)
    {
        var text = Widgets.Label(SceneObject, name, "", size, color, bold);
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        var rect = text.RectTransform;
        // Both anchors sit on the card's bottom edge, so the lines keep their place there whatever
        // height the grid gives the card.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 0);
        // Y grows downwards, so a negative offset lies above the bottom edge: the name, at 10,
        // starts at -84 + 10 = -74, which is 74 above it.
        rect.OffsetMin = new Vector2(Theme.Spacing.M, -TEXT_HEIGHT + fromTextTop);
        // The line is 8 taller than its font size.
        rect.OffsetMax = new Vector2(-Theme.Spacing.M, -TEXT_HEIGHT + fromTextTop + size + 8);
        return text;
    }

    /// <summary>
    /// The product must not be null, but its record may be; a null action makes the tap do nothing.
    /// </summary>
    public void InitItem(Product product, Action onButtonClick)
    {
        Product = product;
        _onButtonClick = onButtonClick;
        var record = product.ProductInfo;
        // A missing record and a null or empty short name both fall back to the product's own
        // name.
        _name.Content = string.IsNullOrEmpty(record?.ShortName) ? product.Name : record.ShortName;
        _reference.Content = record?.Ref ?? "";
        _brand.Content = record?.Brand ?? "";
        _picture.Load(product);
    }

}
