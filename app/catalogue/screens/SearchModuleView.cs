/*
 * Builds the search widgets once, in the constructor, and leaves all decisions on visibility and
 * content to SearchModule. History and results are two scroll lists laid over the same area below
 * the bar, and SearchModule activates one and deactivates the other. Each of the three item lists
 * is a SearchModuleRows that keeps and rebinds its own rows. A rebuild goes in a fixed order:
 * clear the list, add its items in display order, then call HideUnusedItems. Product rows may also
 * be appended later without a clear, as scrolling asks for more.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>
/// The widgets of the search module: the search bar with its reset button, the history block,
/// and the scrolling results (categories block, products block, no-result message).
/// </summary>
public sealed class SearchModuleView
{
    /// <summary>
    /// Also serves as the field's right inset, which keeps typed text clear of the reset button,
    /// and in the offset where both lists begin.
    /// </summary>
    public const float BAR_HEIGHT = 52f;

    private readonly SearchModuleRows _historyRows;
    private readonly SearchModuleRows _categoryRows;
    private readonly SearchModuleRows _productRows;

    public SearchModuleView(SceneObject root)
    {
        var margin = Theme.Spacing.L;
        var bar = Widgets.Panel(root, "SearchBar", Theme.Palette.Surface, Theme.Radius.MEDIUM);
        bar.OutlineColor = Theme.Palette.Border;
        bar.OutlineWidth = 1.5f;
        bar.RectTransform.StretchHorizontally(BAR_HEIGHT, Theme.Spacing.M, margin, margin);
        Widgets.Glyph(bar.SceneObject, "SearchIcon", Icons.SEARCH, 22f, Theme.Palette.TextMuted)
            .RectTransform.Place(Alignment.MiddleLeft, new Vector2(24, 24), new Vector2(Theme.Spacing.M, 0));
        SearchField = FormWidgets.TextField(bar.SceneObject, "SearchField", null, "search.placeholder");
        var fieldBox = SearchField.GetComponent<Image>();
        // The bar draws the outline; the field inside it stays flat.
        fieldBox.OutlineWidth = 0;
        fieldBox.Color = Color.Clear;
        // The field's parent is what gets placed, so the insets go on it. On the left, 28 is the
        // 24-wide icon plus a gap of 4.
        RectTransform.Of(SearchField.SceneObject.Parent).Stretch(Theme.Spacing.M + 28f, 2f, BAR_HEIGHT, 2f);
        ResetButton = Widgets.IconButton(bar.SceneObject, "ResetButton", Icons.CLOSE, Theme.Palette.TextMuted, 20f);
        ResetButton.GetComponent<Image>().Color = Color.Clear;
        ResetButton.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(40, 40), new Vector2(-Theme.Spacing.XS, 0));

        // The bar starts M below the top, so its bottom edge is at M + BAR_HEIGHT; S more
        // separates it from the lists.
        var top = Theme.Spacing.M + BAR_HEIGHT + Theme.Spacing.S;
        History = Widgets.Child(root, "History");
        RectTransform.Of(History).Stretch(0, top, 0, 0);
        var historyColumn = FormWidgets.ScrollList(History, "HistoryList", Theme.Spacing.S, new Padding(margin, Theme.Spacing.S, margin, margin), out _);
        Widgets.LocalizedLabel(historyColumn.SceneObject, "HistoryTitle", "search.history.title", Theme.Type.CAPTION, Theme.Palette.TextMuted, bold: true);
        // Rows get a column of their own because they are created later: added straight to the
        // outer column, they would land after the empty-history label.
        _historyRows = new SearchModuleRows(Widgets.Column(historyColumn.SceneObject, "HistoryItems", Theme.Spacing.XS).SceneObject, withCaption: false);
        HistoryEmpty = Widgets.LocalizedLabel(historyColumn.SceneObject, "HistoryEmpty", "search.history.empty", Theme.Type.BODY, Theme.Palette.TextMuted).SceneObject;

        Results = Widgets.Child(root, "Results");
        RectTransform.Of(Results).Stretch(0, top, 0, 0);
        var results = FormWidgets.ScrollList(Results, "ResultList", Theme.Spacing.L, new Padding(margin, Theme.Spacing.S, margin, margin), out var scroll);
        // Kept, unlike the history's scroll, because SearchModule listens to it and measures its
        // content to decide when to make the next page of products.
        Scroll = scroll;
        CategoriesBlock = Widgets.Column(results.SceneObject, "CategoriesBlock", Theme.Spacing.S).SceneObject;
        Widgets.LocalizedLabel(CategoriesBlock, "CategoriesTitle", "search.categories.title", Theme.Type.LABEL, Theme.Palette.TextPrimary, bold: true);
        // Stays empty until SearchModule writes the count, after a search or when the locale is
        // refreshed.
        CategoriesCount = Widgets.Label(CategoriesBlock, "CategoriesCount", "", Theme.Type.CAPTION, Theme.Palette.TextMuted);
        _categoryRows = new SearchModuleRows(Widgets.Column(CategoriesBlock, "CategoryItems", Theme.Spacing.S).SceneObject, withCaption: false);
        ProductsBlock = Widgets.Column(results.SceneObject, "ProductsBlock", Theme.Spacing.S).SceneObject;
        Widgets.LocalizedLabel(ProductsBlock, "ProductsTitle", "search.products.title", Theme.Type.LABEL, Theme.Palette.TextPrimary, bold: true);
        ProductsCount = Widgets.Label(ProductsBlock, "ProductsCount", "", Theme.Type.CAPTION, Theme.Palette.TextMuted);
        _productRows = new SearchModuleRows(Widgets.Column(ProductsBlock, "ProductItems", Theme.Spacing.S).SceneObject, withCaption: true);
        NoResult = Widgets.Column(results.SceneObject, "NoResult", Theme.Spacing.S, new Padding(0, Theme.Spacing.XXL, 0, 0)).SceneObject;
        Widgets.FixedHeight(Widgets.Glyph(NoResult, "Icon", Icons.SEARCH, 40f, Theme.Palette.Border).SceneObject, 44f);
        Widgets.LocalizedLabel(NoResult, "Text", "search.noresult", Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
    }

    public InputField SearchField { get; }

    public Button ResetButton { get; }

    public SceneObject History { get; }

    /// <summary>Shown when the history holds nothing yet.</summary>
    public SceneObject HistoryEmpty { get; }

    public SceneObject Results { get; }

    public ScrollRect Scroll { get; }

    public SceneObject CategoriesBlock { get; }

    public Text CategoriesCount { get; }

    public SceneObject ProductsBlock { get; }

    public Text ProductsCount { get; }

    public SceneObject NoResult { get; }

    /// <summary>
    /// A live list: clearing empties it and additions refill it, so copy it before keeping it
    /// across a rebuild.
    /// </summary>
    public IReadOnlyList<SceneObject> HistoryItems => _historyRows.Shown;

    public IReadOnlyList<SceneObject> CategoryItems => _categoryRows.Shown;

    public IReadOnlyList<SceneObject> ProductItems => _productRows.Shown;

    public void AddHistoryItem(string term, Action onClick) => _historyRows.AddPlain(Icons.HISTORY, term, null, onClick);

    public void AddCategoryItem(ProductCategory category, Action onClick, Func<SceneObject, ProductCategory, Action, SceneObject> factory)
    {
        // A factory row must be created under the given parent; the next clear destroys it. A null
        // return adds no row.
        if (factory != null) _categoryRows.AddMade(factory(_categoryRows.Parent, category, onClick));
        else _categoryRows.AddPlain(category.HasIcon ? category.Icon : Icons.CATEGORY, category.DisplayedName, null, onClick);
    }

    public void AddProductItem(Product product, Action onClick, Func<SceneObject, Product, Action, SceneObject> factory)
    {
        if (factory != null)
        {
            _productRows.AddMade(factory(_productRows.Parent, product, onClick));
            return;
        }
        var record = product.ProductInfo;
        // A missing record or an empty short name falls back to the product's name, so record is
        // never null when its short name is read.
        var title = string.IsNullOrEmpty(record?.ShortName) ? product.Name : record.ShortName;
        var caption = JoinCaption(record?.Ref, record?.Brand);
        _productRows.AddPlain(Icons.CHECKROOM, title, caption, onClick);
    }

    /// <summary>
    /// Plain rows stay visible after this, until they are bound again or HideUnusedItems runs.
    /// </summary>
    public void ClearHistoryItems() => _historyRows.Clear();

    public void ClearCategoryItems() => _categoryRows.Clear();

    public void ClearProductItems() => _productRows.Clear();

    /// <summary>Ends a rebuild begun by the Clear… calls: the rows it did not bind again are hidden.</summary>
    public void HideUnusedItems()
    {
        // Lists outside the current rebuild are unaffected, as their bound rows still count as in
        // use. With 5 pooled rows and 3 bound, only the last 2 are hidden.
        _historyRows.HideUnused();
        _categoryRows.HideUnused();
        _productRows.HideUnused();
    }

    private static string JoinCaption(string reference, string brand)
    {
        var hasRef = !string.IsNullOrWhiteSpace(reference);
        var hasBrand = !string.IsNullOrWhiteSpace(brand);
        // The separator appears only between two non-blank parts: "AN1003" with a blank brand
        // gives "AN1003", and two blanks give an empty caption.
        if (hasRef && hasBrand) return reference + "  ·  " + brand;
        return hasRef ? reference : hasBrand ? brand : "";
    }
}
