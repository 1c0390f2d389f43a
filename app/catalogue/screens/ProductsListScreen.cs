/*
 * Lists one category's products as cards that open ProductScreen. Awake builds the widgets once;
 * each display then calls Refresh, which destroys the cards and builds them again from the
 * products that pass the SearchFilter obtained from Provider. The filter screens are pushed from
 * the toolbar, and their effect shows when this screen is displayed again. Column count and card
 * size are handled apart from the content: Update watches the body's width and calls LayOut when
 * it changes.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>The products of one category as a grid of cards whose column count follows the window width, with brand and colour filters.</summary>
public sealed class ProductsListScreen : Screen
{
    public const string TITLE_KEY = "catalogue.title";
    public const string COUNT_KEY = "catalogue.products.count";
    public const string EMPTY_KEY = "catalogue.products.empty";
    public const string BRAND_FILTER_KEY = "catalogue.filter.brand";
    public const string COLOR_FILTER_KEY = "catalogue.filter.color";
    public const string CLEAR_FILTERS_KEY = "catalogue.filter.clear";
    public const float CARD_MIN_WIDTH = 200f;
    public const float GRID_MAX_WIDTH = 1200f;
    private const float TOOLBAR_HEIGHT = 64f;

    /// <summary>
    /// In display order and rebuilt by each Refresh; its count drives the count text and the choice
    /// between grid and empty state.
    /// </summary>
    private readonly List<ProductItem> _items = new();
    private SceneObject _body;
    private Text _title;
    private Text _countText;
    private FilterButton _brandButton;
    private FilterButton _colorButton;
    private ScrollRect _scroll;
    private VerticalLayoutGroup _column;
    private GridLayoutGroup _grid;
    private SceneObject _emptyState;
    private Button _clearFiltersButton;
    /// <summary>
    /// Kept when a display brings no category, as on returning from a filter screen, so the same
    /// list is refreshed.
    /// </summary>
    private ProductCategory _category;
    /// <summary>
    /// Starts at a width no body can have, so the first Update lays the grid out.
    /// </summary>
    private float _laidOutWidth = -1;

    public ProductCategory Category => _category;

    public IReadOnlyList<ProductItem> Items => _items;

    public Text TitleText => _title;

    public Text CountText => _countText;

    public FilterButton BrandButton => _brandButton;

    public FilterButton ColorButton => _colorButton;

    public SceneObject EmptyState => _emptyState;

    /// <summary>Shown under the empty-list message when a filter left nothing.</summary>
    public Button ClearFiltersButton => _clearFiltersButton;

    public GridLayoutGroup Grid => _grid;

    public ScrollRect Scroll => _scroll;

    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        // Attached before the labels exist, which works because ShowTexts returns while there is
        // no category.
        LocaleRefresher.Attach(SceneObject, ShowTexts);
        _body = Widgets.PageBody(SceneObject, TITLE_KEY, out var back, GRID_MAX_WIDTH);
        back.OnClick.AddListener(GoBack);
        // PageBody hands out only the back button, so the title is looked up by name; First throws
        // if no text is called "Title".
        _title = SceneObject.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.SceneObject.Name == "Title");
        // The title shows the category's name, set in code. A binding left in place could write
        // the translation of TITLE_KEY over it.
        if (_title.SceneObject.GetComponent<LocalizedText>() is { } binding) EngineObject.DestroyImmediate(binding);
        _title.Content = "";

        var toolbar = Widgets.Child(_body, "Toolbar");
        RectTransform.Of(toolbar).StretchHorizontally(TOOLBAR_HEIGHT, 0, Theme.Spacing.L, Theme.Spacing.L);
        _countText = Widgets.Label(toolbar, "Count", "", Theme.Type.BODY, Theme.Palette.TextMuted);
        // Keeps the right side free for two buttons of 150 and the gap between them.
        _countText.RectTransform.Stretch(0, 0, 2 * 150 + Theme.Spacing.S, 0);
        _colorButton = FilterButton.Create(toolbar, "ColorFilterButton", COLOR_FILTER_KEY, Icons.PALETTE);
        RectTransform.Of(_colorButton.SceneObject).Place(Alignment.MiddleRight, new Vector2(150, FilterButton.HEIGHT));
        _brandButton = FilterButton.Create(toolbar, "BrandFilterButton", BRAND_FILTER_KEY, Icons.FILTER_LIST);
        // Shifted left by the colour button's width and one gap, so that the two sit side by side.
        RectTransform.Of(_brandButton.SceneObject).Place(Alignment.MiddleRight, new Vector2(150, FilterButton.HEIGHT), new Vector2(-150 - Theme.Spacing.S, 0));
        _brandButton.Button.OnClick.AddListener(() => Navigator?.Push<BrandFilterScreen>(MoveIn.Top));
        _colorButton.Button.OnClick.AddListener(() => Navigator?.Push<ColorFilterScreen>(MoveIn.Top));

        var listArea = Widgets.Child(_body, "ListArea");
        RectTransform.Of(listArea).Stretch(0, TOOLBAR_HEIGHT, 0, 0);
        _column = FormWidgets.ScrollList(listArea, "ProductList", Theme.Spacing.M, new Padding(Theme.Spacing.L, 0, Theme.Spacing.L, Theme.Spacing.L), out _scroll);
        _grid = Widgets.Child(_column.SceneObject, "Grid").AddComponent<GridLayoutGroup>();
        // The count itself is set in LayOut, once the width is known.
        _grid.Constraint = GridConstraint.FixedColumnCount;
        _grid.Spacing = new Vector2(Theme.Spacing.M, Theme.Spacing.M);

        _emptyState = Widgets.Child(_column.SceneObject, "EmptyState");
        Widgets.FixedHeight(_emptyState, 260);
        var glyph = Widgets.Glyph(_emptyState, "Icon", Icons.SEARCH, 48f, Theme.Palette.TextMuted.WithAlpha(0.6f));
        glyph.RectTransform.Place(Alignment.TopCenter, new Vector2(56, 56), new Vector2(0, 48));
        var message = Widgets.LocalizedLabel(_emptyState, "Message", EMPTY_KEY, Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        message.RectTransform.StretchHorizontally(48, 120, Theme.Spacing.L, Theme.Spacing.L);
        _clearFiltersButton = Widgets.LocalizedButton(_emptyState, "ClearFiltersButton", CLEAR_FILTERS_KEY, ButtonStyle.Secondary);
        RectTransform.Of(_clearFiltersButton.SceneObject).Place(Alignment.TopCenter, new Vector2(240, Theme.BUTTON_HEIGHT), new Vector2(0, 176));
        _clearFiltersButton.OnClick.AddListener(ClearFilters);
        _emptyState.SetActive(false);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        if (arguments is ProductCategory category) _category = category;
        // Runs on every display, not just for a new category, so that changed filters take effect.
        Refresh();
    }

    public override void OnPop()
    {
        // Reset on popping rather than on hiding, so that opening a product from the list does not
        // send the user back to the start.
        _scroll.VerticalNormalizedPosition = 0;
        base.OnPop();
    }

    /// <summary>Shows the category's enabled products that pass the shared filter, best ranked first.</summary>
    public void Refresh()
    {
        // Comes before the category test, so that without a category no old cards remain.
        Clear();
        if (_category == null) return;
        var filter = Provider.Of<SearchFilter>();
        // The filter learns the category before its state is read and before Apply runs.
        filter?.SetCategory(_category);
        // With no filter the comparison with null gives false, so the button shows as inactive.
        _brandButton.ActivateFilter(filter?.BrandFilter.Count > 0);
        // Single colours and colour families are separate sets; either one marks the button as
        // active.
        _colorButton.ActivateFilter(filter?.ColorFilter.Count > 0 || filter?.ColorFamilyFilter.Count > 0);

        // Without a product provider the list is empty; without a filter, all enabled products are
        // shown.
        var enabled = Provider.Of<ProductProvider>()?.GetEnabledProductsInCategory(_category.LongName) ?? Enumerable.Empty<Product>();
        // Lower numbers come first, and a product without a record counts as 0. Rankings 2, none,
        // 1, none for A, B, C, D give B, D, C, A: equal ranks keep their incoming order.
        var shown = (filter?.Apply(enabled) ?? enabled.ToList())
            .Select((p, i) => (Product: p, Order: i))
            .OrderBy(x => x.Product.ProductInfo?.GlobalRanking ?? 0).ThenBy(x => x.Order)
            .Select(x => x.Product).ToList();
        foreach (var product in shown)
        {
            var item = Widgets.Child(_grid.SceneObject, "Product " + product.Uid).AddComponent<ProductItem>();
            item.Build();
            var opened = product;
            // The configuration is created at the click, so each opening gets its own and a colour
            // stored in one does not carry over to the next.
            item.InitItem(product, () => Navigator?.Push<ProductScreen>(null, new ProductConfiguration(opened.Uid)));
            _items.Add(item);
        }
        // After the loop, because the count text reads _items.
        ShowTexts();
        _emptyState.SetActive(_items.Count == 0);
        // A category that is empty without any filter gets the message alone, as there is nothing
        // to clear.
        _clearFiltersButton.SceneObject.SetActive(filter?.HasFilter == true);
        _grid.SceneObject.SetActive(_items.Count > 0);
    }

    private void ClearFilters()
    {
        Provider.Of<SearchFilter>()?.ClearFilters();
        Refresh();
    }

    private void ShowTexts()
    {
        if (_category == null) return;
        _title.Content = _category.DisplayedName;
        _countText.Content = Localizator.TrCount(COUNT_KEY, _items.Count);
    }

    protected override void Update()
    {
        // The width is polled each frame, but the grid is recalculated only when it differs from
        // the last one used.
        var width = RectTransform.RectOf(_body).Width;
        if (width != _laidOutWidth) LayOut(width);
    }

    /// <summary>As many columns as cards of at least <see cref="CARD_MIN_WIDTH"/> fit, two at least.</summary>
    public static int ColumnsFor(float listWidth) =>
        Math.Max(2, (int)((listWidth - 2 * Theme.Spacing.L + Theme.Spacing.M) / (CARD_MIN_WIDTH + Theme.Spacing.M)));

    private void LayOut(float width)
    {
        _laidOutWidth = width;
        // With spacings L = 24 and M = 16, for example, a width of 1000 gives 968 / 216 = 4.48, so
        // 4 columns, and cells of (1000 - 48 - 48) / 4 = 226. The extra M is added because n cards
        // have only n - 1 gaps. At 320 the quotient is 1.33, the floor of two applies, and cells
        // are 128 wide, below CARD_MIN_WIDTH.
        var columns = ColumnsFor(width);
        var cell = (width - 2 * Theme.Spacing.L - (columns - 1) * Theme.Spacing.M) / columns;
        _grid.ConstraintCount = columns;
        // A square as wide as the column, plus the height of the text.
        _grid.CellSize = new Vector2(cell, cell + ProductItem.TEXT_HEIGHT);
    }

    private void Clear()
    {
        _items.DestroyAll();
    }
}
