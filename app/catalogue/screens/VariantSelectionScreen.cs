/*
 * Shows a product's colours in a sheet at the right edge and holds the choice as pending until it
 * is confirmed. Awake builds the fixed parts once; OnDisplay resolves the product from the
 * configuration it is given and Rebuild makes one VariantItem per variant. Picking a row only
 * changes _selectedVariantId. Apply announces that id through the static OnVariantSelected, stores
 * it in the configuration or its project, and closes the sheet. Leaving through GoBack discards
 * the pending choice.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>The colour list laid over the product screen: one row per variant, one on at most, applied on confirm.</summary>
public sealed class VariantSelectionScreen : Screen
{
    public const string TITLE_KEY = "product.variants.title";
    public const string APPLY_KEY = "product.variants.apply";
    public const float SHEET_WIDTH = 400f;

    /// <summary>A variant was confirmed; the product screen's variant block applies it.</summary>
    public static readonly SafeAction<string> OnVariantSelected = new();

    private readonly List<VariantItem> _items = new();
    private VerticalLayoutGroup _list;
    private ToggleGroup _toggleGroup;
    private Button _applyButton;
    private Button _closeButton;
    private ProductConfiguration _configuration;
    /// <summary>
    /// The pending choice. It starts as the configuration's colour and follows the rows, but
    /// nothing outside this screen changes until Apply.
    /// </summary>
    private string _selectedVariantId;

    public IReadOnlyList<VariantItem> Items => _items;

    public string SelectedVariantId => _selectedVariantId;

    public Button ApplyButton => _applyButton;

    /// <summary>The current project, whose configurations are saved when their colour changes.</summary>
    public CatalogueFeatures Features { get; set; } = CatalogueFeatures.None;

    public override bool CanGoBack => true;

    /// <summary>
    /// Closes without applying; the backdrop and the close button both end here.
    /// </summary>
    public override void GoBack() => Navigator?.Pop(MoveOut.Right);

    protected override void Awake()
    {
        base.Awake();
        var backdrop = Widgets.Panel(SceneObject, "Backdrop", Theme.Palette.Ink.WithAlpha(0.35f));
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = true;
        backdrop.SceneObject.AddComponent<Button>().OnClick.AddListener(GoBack);

        var sheet = Widgets.Panel(SceneObject, "Sheet", Theme.Palette.Background);
        var rect = sheet.RectTransform;
        // Both anchors sit on the parent's right edge and span its full height, so SizeDelta gives
        // a fixed width of 400 and adds nothing to the height.
        rect.AnchorMin = new Vector2(1, 0);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(SHEET_WIDTH, 0);
        rect.AnchoredPosition = Vector2.Zero;
        // The sheet catches clicks on its own empty areas; without this they would reach the
        // backdrop's button behind it and close the list.
        sheet.RaycastTarget = true;
        Widgets.AddShadow(sheet, blur: 24, offset: 0, alpha: 0.18f);

        var header = Widgets.Panel(sheet.SceneObject, "Header", Theme.Palette.Surface);
        header.RectTransform.StretchHorizontally(Theme.TOP_BAR_HEIGHT);
        var title = Widgets.LocalizedLabel(header.SceneObject, "Title", TITLE_KEY, Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true);
        title.RectTransform.Stretch(Theme.Spacing.L, 0, Theme.TOP_BAR_HEIGHT, 0);
        _closeButton = Widgets.IconButton(header.SceneObject, "CloseButton", Icons.CLOSE, Theme.Palette.TextPrimary);
        _closeButton.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(40, 40), new Vector2(-Theme.Spacing.S, 0));
        _closeButton.OnClick.AddListener(GoBack);

        var body = Widgets.Child(sheet.SceneObject, "Body");
        // Leaves room for the header above, and below for the apply button with a margin over and
        // under it.
        RectTransform.Of(body).Stretch(0, Theme.TOP_BAR_HEIGHT, 0, Theme.BUTTON_HEIGHT + 2 * Theme.Spacing.L);
        _list = FormWidgets.ScrollList(body, "VariantList", Theme.Spacing.S, new Padding(Theme.Spacing.L), out _);
        // One group for all the rows is what keeps at most one of them on.
        _toggleGroup = _list.SceneObject.AddComponent<ToggleGroup>();

        _applyButton = Widgets.LocalizedButton(sheet.SceneObject, "ApplyButton", APPLY_KEY, ButtonStyle.Primary);
        var applyRect = _applyButton.GetComponent<RectTransform>();
        applyRect.AnchorMin = new Vector2(0, 1);
        applyRect.AnchorMax = new Vector2(1, 1);
        applyRect.Pivot = new Vector2(0.5f, 1);
        // With anchors stretched across the sheet, a negative width is taken off the parent's,
        // which leaves one margin on each side.
        applyRect.SizeDelta = new Vector2(-2 * Theme.Spacing.L, Theme.BUTTON_HEIGHT);
        applyRect.AnchoredPosition = new Vector2(0, -Theme.Spacing.L);
        _applyButton.OnClick.AddListener(Apply);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        // Without a usable configuration or product there is nothing to choose from, so the screen
        // logs a warning and closes itself before any state is set.
        if (arguments is not ProductConfiguration configuration)
        {
            Log.Warning("VariantSelection:: can't get product configuration from arguments");
            Navigator?.Pop();
            return;
        }
        if (Provider.Of<ProductProvider>() is not { } products || !products.TryGetProduct(configuration.ProductId, out var product))
        {
            Log.Warning("VariantSelection:: can't get product from ProductConfiguration");
            Navigator?.Pop();
            return;
        }
        _configuration = configuration;
        // Has to be set before Rebuild, which compares it with each variant's id to decide which
        // row starts on.
        _selectedVariantId = configuration.VariantId;
        Rebuild(product);
    }

    public override void OnPop()
    {
        Clear();
        _configuration = null;
        base.OnPop();
    }

    /// <summary>Confirms the selected variant: the product screen applies it and a project configuration is saved.</summary>
    public void Apply()
    {
        var id = _selectedVariantId;
        Log.Info("VariantSelectionScreen:: confirm selection for variant " + id);
        // Reaches every subscribed UI_VariantController; those without a product ignore it.
        OnVariantSelected.Invoke(id);
        if (_configuration != null)
        {
            var project = Features.ProjectContext;
            // A configuration that belongs to the project is changed through the project, so that
            // the new colour is saved. Any other is changed only in memory, which is enough for
            // the list to start on that colour when opened again with the same object.
            if (project.ConfigurationIsInProject(_configuration.ConfigurationGuid)) project.UpdateProductConfiguration(_configuration, id);
            else _configuration.VariantId = id;
        }
        Navigator?.Pop(MoveOut.Right);
    }

    /// <summary>
    /// Replaces all the rows. A product without metadata or variants gives an empty list, and if no
    /// variant has the selected id, no row starts on.
    /// </summary>
    private void Rebuild(Product product)
    {
        Clear();
        foreach (var variant in product.Metadata?.Variants ?? new List<OrvanePro.Core.Variant>())
        {
            var item = Widgets.Child(_list.SceneObject, "Variant " + variant.Id).AddComponent<VariantItem>();
            item.Build();
            item.Init(variant, _toggleGroup, variant.Id == _selectedVariantId);
            // Each row reports its own id, so the last row switched on decides what Apply
            // confirms.
            item.OnSelected.AddListener(id => _selectedVariantId = id);
            _items.Add(item);
        }
    }

    private void Clear()
    {
        // Rows leave the toggle group before they are destroyed, because the group stays alive and
        // takes in the rows of the next Rebuild.
        foreach (var item in _items)
            if (item?.SceneObject != null) item.Toggle.Group = null;
        _items.DestroyAll();
    }
}
