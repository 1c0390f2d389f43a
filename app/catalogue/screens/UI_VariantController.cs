/*
 * Builds the colour card of a product page and keeps its swatch, name and 3D model in step with
 * the chosen variant. Create makes the widgets, subscribes to the colour list's static
 * OnVariantSelected and ends in the placeholder state; Init then supplies the configuration and
 * the model's controller. The starting colour and a later confirmation from the list both go
 * through SelectVariant, which updates the card, applies the variant to the model and raises
 * OnVariantApplied. ResetController returns the card to placeholders, after which confirmations
 * are ignored until Init finds a product again.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Rendering;

namespace Tessaly.Catalogue.Screens;

/// <summary>
/// The colour block of the product screen: the chosen colour's swatch and name, and the button that
/// opens the colour list. Its selected id is what the screen's actions use.
/// </summary>
public sealed class UI_VariantController : Component
{
    public const string LABEL_KEY = "product.variants.label";
    public const string CHANGE_KEY = "product.variants.change";
    public const float HEIGHT = 76f;
    private const float SWATCH_SIZE = 40f;

    /// <summary>A variant was applied to the viewed model (the characteristics table follows it).</summary>
    public static event Action<Product, Variant> OnVariantApplied;

    private Text _variantName;
    private DotColors _dotColors;
    private Button _openListButton;
    private Image _textPlaceholder;
    private Image _swatchPlaceholder;
    private Navigator _navigator;
    private string _selectedVariantId = "";
    /// <summary>
    /// Null while no product is shown; SelectVariant uses that to ignore confirmations.
    /// </summary>
    private Product _product;
    private VariantController _controller;
    private ProductConfiguration _configuration;

    public string SelectedVariantId => _selectedVariantId;

    public Text VariantName => _variantName;

    public DotColors DotColors => _dotColors;

    public Button OpenListButton => _openListButton;

    /// <summary>
    /// Reading one placeholder is enough, because ResetController and Init switch both together.
    /// </summary>
    public bool ShowsPlaceholders => _textPlaceholder.SceneObject.ActiveSelf;

    public static UI_VariantController Create(SceneObject parent, Navigator navigator)
    {
        var card = Widgets.Panel(parent, "VariantBlock", Theme.Palette.Surface, Theme.Radius.MEDIUM);
        card.OutlineColor = Theme.Palette.Border;
        card.OutlineWidth = 1f;
        Widgets.FixedHeight(card.SceneObject, HEIGHT);
        var swatch = DotColors.Create(card.SceneObject, "Swatch", SWATCH_SIZE);
        RectTransform.Of(swatch.SceneObject).Place(Alignment.MiddleLeft, new Vector2(SWATCH_SIZE, SWATCH_SIZE), new Vector2(Theme.Spacing.M, 0));
        // Left edge of the texts: a margin, the 40-unit swatch, then a second margin.
        var textLeft = Theme.Spacing.M * 2 + SWATCH_SIZE;
        var label = Widgets.LocalizedLabel(card.SceneObject, "Label", LABEL_KEY, Theme.Type.CAPTION, Theme.Palette.TextMuted);
        label.RectTransform.StretchHorizontally(18, 16, textLeft, 150);
        var name = Widgets.Label(card.SceneObject, "VariantName", "", Theme.Type.BODY + 1, Theme.Palette.TextPrimary, bold: true);
        name.WordWrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        name.RectTransform.StretchHorizontally(24, 36, textLeft, 150);

        var textPlaceholder = Widgets.Panel(card.SceneObject, "TextPlaceholder", Theme.Palette.Border, 6f);
        textPlaceholder.RectTransform.Place(Alignment.MiddleLeft, new Vector2(140, 16), new Vector2(textLeft, 10));
        // A corner radius of half the side, 20 of 40, turns the square panel into a disc that
        // covers the swatch's place.
        var swatchPlaceholder = Widgets.Panel(card.SceneObject, "SwatchPlaceholder", Theme.Palette.Border, SWATCH_SIZE / 2);
        swatchPlaceholder.RectTransform.Place(Alignment.MiddleLeft, new Vector2(SWATCH_SIZE, SWATCH_SIZE), new Vector2(Theme.Spacing.M, 0));

        var button = Widgets.LocalizedButton(card.SceneObject, "OpenVariantList", CHANGE_KEY, ButtonStyle.Secondary, 40);
        button.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(130, 40), new Vector2(-Theme.Spacing.M, 0));

        var block = card.SceneObject.AddComponent<UI_VariantController>();
        block._variantName = name;
        block._dotColors = swatch;
        block._openListButton = button;
        block._textPlaceholder = textPlaceholder;
        block._swatchPlaceholder = swatchPlaceholder;
        block._navigator = navigator;
        button.OnClick.AddListener(block.OpenVariantList);
        // OnVariantSelected is static and outlives this block, so OnDestroy has to remove the same
        // listener; otherwise the event would go on calling a destroyed block.
        VariantSelectionScreen.OnVariantSelected.AddListener(block.SelectVariant);
        // Comes after the field assignments, because ResetController uses the name, the swatch and
        // both placeholders.
        block.ResetController();
        return block;
    }

    protected override void OnDestroy() => VariantSelectionScreen.OnVariantSelected.RemoveListener(SelectVariant);

    /// <summary>
    /// Drops the product and controller and swaps the swatch for placeholders. The listener stays
    /// registered, so the same block can be given to Init again.
    /// </summary>
    public void ResetController()
    {
        _controller = null;
        _product = null;
        _variantName.Content = "";
        _textPlaceholder.SceneObject.SetActive(true);
        _swatchPlaceholder.SceneObject.SetActive(true);
        _dotColors.SceneObject.SetActive(false);
    }

    public void Init(ProductConfiguration configuration, VariantController controller)
    {
        _textPlaceholder.SceneObject.SetActive(false);
        _swatchPlaceholder.SceneObject.SetActive(false);
        _dotColors.SceneObject.SetActive(true);
        _configuration = configuration;
        // Stored before SelectVariant runs at the end of Init, since that call applies the
        // starting colour through this controller.
        _controller = controller;
        if (configuration == null || Provider.Of<ProductProvider>() is not { } products
            || !products.TryGetProduct(configuration.ProductId, out var product)) return;
        _product = product;
        // The configured colour wins only if the product still has it. For example, a
        // configuration asking for "red" on a product with just "blue" and "green", default
        // "blue", starts on "blue".
        var id = !string.IsNullOrEmpty(configuration.VariantId) && product.HasVariant(configuration.VariantId)
            ? configuration.VariantId
            : product.Metadata.DefaultVariantId;
        SelectVariant(id);
    }

    /// <summary>
    /// Reached from Init and from the list's confirmation. The name, the id, the model, the event,
    /// the swatch and the analytics entry are updated in that order, and a failure in the model
    /// step is logged without stopping the later ones.
    /// </summary>
    public void SelectVariant(string variantId)
    {
        // A confirmation from the list while no product is shown has nothing to apply to.
        if (_product == null) return;
        // Null when the product has neither the requested colour nor its default one; the name is
        // then empty and the model is left as it is.
        var variant = VariantOrDefault(_product, variantId);
        _variantName.Content = variant?.Name ?? "";
        _selectedVariantId = variantId;
        // The controller may be missing or already destroyed. The card still takes the new choice
        // then, only the model step is skipped.
        if (_controller.Alive() is { } controller && variant != null)
        {
            try
            {
                controller.SetVariant(variant);
            }
            catch (Exception e)
            {
                // Damaged sets already fall back to the default material; whatever else goes wrong must not
                // leave the colour list open or the swatch out of step with the choice.
                Log.Error("UI_VariantController:: variant " + variant.Id + " could not be applied -- " + e.Message);
            }
        }
        // Raised even when the model step was skipped or failed, and the variant may be null, so
        // subscribers have to accept null.
        OnVariantApplied?.Invoke(_product, variant);
        _dotColors.UpdateColors(variant);
        Analytics.Shared.LogProductVariantSelect(_product, variant);
    }

    /// <summary>The variant, else the default one; none for a product without colours or without its default one.</summary>
    public static Variant VariantOrDefault(Product product, string variantId) =>
        product.HasVariant(variantId) || product.Metadata?.Variants?.Any(v => v.Id == product.Metadata.DefaultVariantId) == true
            ? product.GetVariantOrDefault(variantId)
            : null;

    private void OpenVariantList()
    {
        // A navigator given to Create takes precedence over the application's default one. The
        // configuration passed along tells the list which product to show and which row starts on.
        var navigator = _navigator ?? NavigationConfig.Instance?.DefaultNavigator;
        navigator?.PushOverlay<VariantSelectionScreen>(MoveIn.Left, _configuration);
    }
}
