/*
 * Shows one configuration as a card that can be opened, removed or asked for its quantities. Build
 * creates the widgets and has to run before Init, which fills them. Init can run again on the same
 * item: it replaces the listeners and resets the notices, then looks the product up and ends with
 * an unavailable card, a card with a colour notice or a full one. Opens records whether the card
 * reacts to a tap. ShowQuantities refreshes just the total and needs no new Init.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Orvane.UiWidgets;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue.Screens;
using Tessaly.Catalogue;
using Tessaly.Customizer;

namespace Tessaly.Projects.Screens;

/// <summary>
/// One configuration of a project: thumbnail, name, reference, brand and colour, its quantities,
/// and what is no longer available. Swiping left, or the delete button that shows on hover, removes it.
/// </summary>
public sealed class ProductConfigurationItem : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float HEIGHT = 104f;
    private const float PICTURE_SIZE = 80f;
    /// <summary>
    /// The picture's width with one margin on each side of it; texts, badges and skeleton all start
    /// here.
    /// </summary>
    private const float TEXT_LEFT = Theme.Spacing.M * 2 + PICTURE_SIZE;

    private ProductThumbnail _picture;
    private SceneObject _skeleton;
    private Text _name;
    private Text _reference;
    private Text _brand;
    private Text _colour;
    private Text _quantities;
    private SceneObject _ribbon;
    private SceneObject _colourNotice;
    private Icon _customizationIcon;
    private Icon _outOfAreaFlag;
    private Button _button;
    private Button _deleteButton;
    private Button _quantitiesButton;
    private Dismissible _dismissible;
    /// <summary>
    /// Replaced by each Init, while the click listener that calls it is added once in Build, so
    /// listeners do not pile up on the card.
    /// </summary>
    private Action _onButtonClick;

    public string ConfigurationId { get; private set; }

    public ProductConfiguration Configuration { get; private set; }

    public Text NameText => _name;

    public Text ReferenceText => _reference;

    public Text BrandText => _brand;

    public Text QuantitiesText => _quantities;

    public bool ShowsUnavailableProduct => _ribbon.ActiveSelf;

    public bool ShowsUnavailableColour => _colourNotice.ActiveSelf;

    public bool ShowsCustomizationIcon => _customizationIcon.SceneObject.ActiveSelf;

    /// <summary>A logo of this configuration leaves the print area of its part.</summary>
    public bool ShowsOutOfAreaFlag => _outOfAreaFlag.SceneObject.ActiveSelf;

    public bool ShowsSkeleton => _skeleton.ActiveSelf;

    public bool ShowsDefaultImage => _picture.ShowsDefaultImage;

    /// <summary>Whether a tap opens the product (false for unavailable ones).</summary>
    public bool Opens { get; private set; }

    public Button Button => _button;

    public Button DeleteButton => _deleteButton;

    public Button QuantitiesButton => _quantitiesButton;

    public Dismissible Dismissible => _dismissible;

    /// <summary>
    /// Builds from back to front: the red layer first, then the card that covers it completely
    /// until it is dragged. Call it once per item, as it adds a new set of widgets each time.
    /// </summary>
    public void Build()
    {
        Widgets.FixedHeight(SceneObject, HEIGHT);
        // The swipe reveals the red delete button under the card.
        var under = Widgets.Panel(SceneObject, "Under", Theme.Palette.Danger, Theme.Radius.MEDIUM);
        under.RectTransform.Stretch();
        var swipeDelete = Widgets.IconButton(under.SceneObject, "SwipeDeleteButton", Icons.DELETE, Theme.Palette.TextOnDark);
        swipeDelete.GetComponent<Image>().Color = Theme.Palette.Danger;
        swipeDelete.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(80, HEIGHT));

        var card = Widgets.Panel(SceneObject, "Card", Theme.Palette.Surface, Theme.Radius.MEDIUM);
        card.RaycastTarget = true;
        card.RectTransform.Stretch();
        Widgets.AddShadow(card, blur: 8, offset: 2, alpha: 0.08f);
        var cardObject = card.SceneObject;
        // Dragging the card to the left uncovers the delete button at the right.
        _dismissible = SceneObject.AddComponent<Dismissible>();
        _dismissible.DraggingMode = DragMode.RightOnly;
        _dismissible.DraggingElement = card.RectTransform;
        _dismissible.RightButton = swipeDelete;
        // Equal to the width of the swipe button, so a full swipe uncovers that button and no
        // more.
        _dismissible.MaxOpening = 80;

        var picture = Widgets.Panel(cardObject, "Picture", ProductItem.THUMBNAIL_BACKGROUND, Theme.Radius.SMALL);
        // Lets the pointer through to the card, so that a tap on the picture counts as a tap on
        // the card.
        picture.RaycastTarget = false;
        picture.RectTransform.Place(Alignment.MiddleLeft, new Vector2(PICTURE_SIZE, PICTURE_SIZE), new Vector2(Theme.Spacing.M, 0));
        _picture = ProductThumbnail.Create(picture.SceneObject, 36f, Theme.Radius.SMALL);
        _skeleton = Widgets.Panel(cardObject, "Skeleton", Theme.Palette.Border.WithAlpha(0.6f), Theme.Radius.SMALL).SceneObject;
        // Insets of 22 above and 62 below leave a bar 20 high in the card's 104.
        RectTransform.Of(_skeleton).Stretch(TEXT_LEFT, 22, 220, HEIGHT - 42);
        _skeleton.GetComponent<Image>().RaycastTarget = false;

        _name = Line(cardObject, "Name", Theme.Type.BODY + 1, Theme.Palette.TextPrimary, true, 12);
        _reference = Line(cardObject, "Reference", Theme.Type.CAPTION, Theme.Palette.TextMuted, false, 38);
        _colour = Line(cardObject, "Colour", Theme.Type.CAPTION, Theme.Palette.TextPrimary, false, 58);
        _brand = Line(cardObject, "Brand", Theme.Type.CAPTION, Theme.Palette.Accent, true, 78);
        _quantities = Widgets.Label(cardObject, "Quantities", "", Theme.Type.CAPTION, Theme.Palette.TextMuted, align: HorizontalAlign.Right);
        _quantities.WordWrap = false;
        _quantities.RectTransform.Place(Alignment.BottomRight, new Vector2(200, 20), new Vector2(-Theme.Spacing.M, -Theme.Spacing.S));

        // This ribbon lies on the reference line (top 38) and the colour notice on the brand line
        // (top 78). Init therefore leaves the text under a visible badge empty; a badge that is
        // moved needs that matched.
        _ribbon = Badge(cardObject, "UnavailableRibbon", "configuration.unavailable", Theme.Palette.Danger, new Vector2(TEXT_LEFT, 38));
        _colourNotice = Badge(cardObject, "UnavailableColourNotice", "configuration.colourunavailable", Theme.Palette.Accent, new Vector2(TEXT_LEFT, 78));
        _customizationIcon = Widgets.Glyph(cardObject, "CustomizationIcon", Icons.PALETTE, 20f, Theme.Palette.Accent);
        _customizationIcon.RectTransform.Place(Alignment.TopLeft, new Vector2(24, 24), new Vector2(Theme.Spacing.M + PICTURE_SIZE - 20, Theme.Spacing.S + 4));
        _outOfAreaFlag = Widgets.Glyph(cardObject, "OutOfAreaFlag", Icons.WARNING, 20f, Theme.Palette.Danger);
        // Placed 26 below the palette icon, which is 24 high, so both fit when a configuration has
        // logos and one lies outside its area.
        _outOfAreaFlag.RectTransform.Place(Alignment.TopLeft, new Vector2(24, 24), new Vector2(Theme.Spacing.M + PICTURE_SIZE - 20, Theme.Spacing.S + 30));

        _button = cardObject.AddComponent<Button>();
        _button.TargetGraphic = card;
        _button.Colors = ButtonStyle.TINTS;
        // Opens is checked at the click, not when the listener is added, so the same listener
        // serves every later Init.
        _button.OnClick.AddListener(() => { if (Opens) _onButtonClick?.Invoke(); });

        _quantitiesButton = Widgets.LocalizedButton(cardObject, "QuantitiesButton", "configuration.quantities", ButtonStyle.Secondary, 36);
        // The extra 48 clears the delete button: that one is 36 wide, which leaves a gap of 12.
        _quantitiesButton.GetComponent<RectTransform>().Place(Alignment.TopRight, new Vector2(120, 36), new Vector2(-Theme.Spacing.M - 48, Theme.Spacing.M));
        _deleteButton = Widgets.IconButton(cardObject, "DeleteButton", Icons.DELETE, Theme.Palette.Danger);
        _deleteButton.GetComponent<RectTransform>().Place(Alignment.TopRight, new Vector2(36, 36), new Vector2(-Theme.Spacing.M, Theme.Spacing.M));
        _deleteButton.GetComponent<Image>().CornerRadius = 18;
        _deleteButton.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The configuration must not be null, but each callback may be. Callbacks receive the
    /// configuration given here, and both delete buttons share the dismissible one.
    /// </summary>
    public void Init(ProductConfiguration configuration, Action<ProductConfiguration> onButtonClick,
        Action<ProductConfiguration> onDismissibleButtonClick, Action<ProductConfiguration> onQuantitiesClick = null)
    {
        Configuration = configuration;
        ConfigurationId = configuration.ConfigurationGuid;
        _onButtonClick = () => onButtonClick?.Invoke(configuration);
        foreach (var button in new[] { _dismissible.RightButton, _deleteButton })
        {
            // Without this, an item used again would also run the action for its previous
            // configuration.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => onDismissibleButtonClick?.Invoke(configuration));
        }
        _quantitiesButton.OnClick.RemoveAllListeners();
        _quantitiesButton.OnClick.AddListener(() => onQuantitiesClick?.Invoke(configuration));
        // From here on everything starts blank or hidden, so the early returns below only have to
        // switch on what their case shows.
        foreach (var text in new[] { _name, _reference, _brand, _colour, _quantities }) text.Content = "";
        _ribbon.SetActive(false);
        _colourNotice.SetActive(false);
        _skeleton.SetActive(false);
        // Depends on the configuration alone, so the icon also shows when the product cannot be
        // found.
        _customizationIcon.SceneObject.SetActive(configuration.HasCustomizations);
        _outOfAreaFlag.SceneObject.SetActive(false);
        _picture.ShowDefault();
        Opens = false;
        _quantitiesButton.SceneObject.SetActive(false);

        if (Provider.Of<ProductProvider>() is not { } products || !products.TryGetProduct(configuration.ProductId, out var product))
        {
            // With no product there is no name to show, so the skeleton bar stands in its place.
            // The delete buttons already have their listeners, so the entry can still be removed.
            _skeleton.SetActive(true);
            _ribbon.SetActive(true);
            return;
        }
        // Done before the availability check, so a disabled product also shows the warning.
        _outOfAreaFlag.SceneObject.SetActive(PrintAreaCheck.AnyOutside(product.Metadata, configuration.Customizations));
        var record = product.ProductInfo;
        // The record's short name wins; the product's own name serves when there is no record or
        // its short name is empty.
        _name.Content = string.IsNullOrEmpty(record?.ShortName) ? product.Name : record.ShortName;
        _reference.Content = record?.Ref ?? "";
        _brand.Content = record?.Brand ?? "";
        // A disabled product stays usable for admins only. Without a UserProvider the access level
        // is null, which differs from Admin, so the product counts as unavailable. Its name stays
        // visible, and the picture stays at the default image.
        if (!product.Metadata.Enabled && Provider.Of<UserProvider>()?.AccessLevel != AccessLevel.Admin)
        {
            _ribbon.SetActive(true);
            _reference.Content = "";
            _brand.Content = "";
            return;
        }
        Variant variant = null;
        try
        {
            variant = product.GetVariantOrDefault(configuration.VariantId);
        }
        catch (InvalidOperationException)
        {
            // No default either: the colour notice says enough.
        }
        // The lookup may answer with the default colour instead of the one asked for, so the ids
        // are compared. If the configuration stores "blue" and the lookup returns "red", the
        // notice appears. An empty stored id counts as unavailable even when a default exists.
        if (string.IsNullOrEmpty(configuration.VariantId) || variant?.Id != configuration.VariantId)
        {
            _colourNotice.SetActive(true);
            _brand.Content = "";
        }
        else
        {
            _colour.Content = variant.Name ?? "";
        }
        // Also reached when only the colour is gone: such a card still opens its product and
        // offers its quantities.
        Opens = true;
        _quantitiesButton.SceneObject.SetActive(true);
        ShowQuantities();
        _picture.Load(product);
    }

    /// <summary>Shows the configuration's quantities again, after the grid changed them.</summary>
    public void ShowQuantities()
    {
        // A missing configuration counts as zero, and a total of zero clears the line instead of
        // showing a count.
        var total = Configuration?.TotalQuantity ?? 0;
        _quantities.Content = total > 0 ? string.Format(CultureInfo.CurrentCulture, Localizator.Tr("configuration.quantitycount"), total) : "";
    }

    /// <summary>
    /// The delete button is shown only while the pointer is over the item; elsewhere the swipe
    /// button does the same job.
    /// </summary>
    public void OnPointerEnter(PointerEventData eventData) => _deleteButton.SceneObject.SetActive(true);

    public void OnPointerExit(PointerEventData eventData) => _deleteButton.SceneObject.SetActive(false);

    /// <summary>
    /// Makes one line of text, 6 higher than its font size, that ends in an ellipsis when too long.
    /// The right inset of 190 keeps it away from the buttons.
    /// </summary>
    private static Text Line(SceneObject card, string name, float size, Color color, bool bold, float top)
    {
        var text = Widgets.Label(card, name, "", size, color, bold);
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.RectTransform.StretchHorizontally(size + 6, top, TEXT_LEFT, 190);
        return text;
    }

    /// <summary>
    /// Makes a tinted label of 180 by 20 that lets the pointer through to the card. It returns the
    /// outer object, so that Init can show or hide background and text together.
    /// </summary>
    private static SceneObject Badge(SceneObject card, string name, string key, Color color, Vector2 at)
    {
        var badge = Widgets.Panel(card, name, color.WithAlpha(0.14f), Theme.Radius.SMALL);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(Alignment.TopLeft, new Vector2(180, 20), at);
        var label = Widgets.LocalizedLabel(badge.SceneObject, "Label", key, Theme.Type.CAPTION, color, bold: true, align: HorizontalAlign.Center);
        label.WordWrap = false;
        label.RectTransform.Stretch();
        return badge.SceneObject;
    }
}
