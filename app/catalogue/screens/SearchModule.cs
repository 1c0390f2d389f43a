using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>
/// The text search of the search screen: matching categories and products as the user types, and
/// the history of what the user opened from the results (newest first, kept in the preferences).
/// Build it by adding it to a stretched object; it makes its own search bar, history and results.
/// </summary>
public sealed class SearchModule : Component
{
    public const int DEFAULT_MAX_HISTORY_SEARCH_TERMS = 5;
    public const string DEFAULT_PLAYER_PREF_KEY = "HistorySearchTerms";
    public const string DEFAULT_RESULT_COUNT_KEY = "search.results.count";

    /// <summary>Rows made at once; more are made as the list is scrolled towards its end.</summary>
    public const int PRODUCT_PAGE_SIZE = 24;

    private static readonly JsonSerializerOptions HISTORY_JSON = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<string> _history = new();
    private readonly List<ProductCategory> _categoryResults = new();
    private readonly List<Product> _productResults = new();
    private int _shownProducts;
    private SearchModuleView _view;

    private int _maxHistorySearchTerms = DEFAULT_MAX_HISTORY_SEARCH_TERMS;
    private string _playerPrefKey = DEFAULT_PLAYER_PREF_KEY;

    /// <summary>How many terms the history keeps (at least 0).</summary>
    public int MaxHistorySearchTerms
    {
        get => _maxHistorySearchTerms;
        set => _maxHistorySearchTerms = Math.Max(0, value);
    }

    /// <summary>The preference key the history is stored under.</summary>
    public string PlayerPrefKey
    {
        get => _playerPrefKey;
        set => _playerPrefKey = string.IsNullOrEmpty(value) ? DEFAULT_PLAYER_PREF_KEY : value;
    }

    /// <summary>Localization key of the result-count text; its text holds one placeholder for the count.</summary>
    public string ResultCountKey { get; set; } = DEFAULT_RESULT_COUNT_KEY;

    /// <summary>Where the history is kept; the device preferences unless set.</summary>
    public Preferences Preferences { get; set; }

    /// <summary>Makes one category result row under the parent; the action selects the category. A plain row when not set.</summary>
    public Func<SceneObject, ProductCategory, Action, SceneObject> CategoryItemFactory { get; set; }

    /// <summary>Makes one product result row under the parent; the action selects the product. A plain row when not set.</summary>
    public Func<SceneObject, Product, Action, SceneObject> ProductItemFactory { get; set; }

    /// <summary>Sends the analytics search event with the opened result's text; the shared analytics unless set.</summary>
    public Action<string> SearchLogger { get; set; } = term => Analytics.Shared.LogSearch(term);

    public SafeAction<ProductCategory> OnCategorySelected { get; set; } = new();

    /// <summary>Raised with the selected product's uid.</summary>
    public SafeAction<string> OnProductSelected { get; set; } = new();

    /// <summary>Newest first.</summary>
    public IReadOnlyList<string> History => _history;

    public IReadOnlyList<ProductCategory> CategoryResults => _categoryResults;

    /// <summary>Every matching product, in result order; only the first <see cref="ShownProductCount"/> have rows.</summary>
    public IReadOnlyList<Product> ProductResults => _productResults;

    public int ShownProductCount => _shownProducts;

    public SearchModuleView View => _view;

    protected override void Awake()
    {
        _view = new SearchModuleView(SceneObject);
        _view.SearchField.OnValueChanged.AddListener(OnSearchTermUpdated);
        _view.ResetButton.OnClick.AddListener(ResetModule);
        _view.Scroll.OnValueChanged.AddListener(_ => ShowMoreProductsWhenNearEnd());
        LocaleRefresher.Attach(SceneObject, ShowCounts);
        LoadHistory();
        BuildHistoryItems();
        ShowHistory();
    }

    // A tall window may show the whole first page with room to spare: with nothing to scroll,
    // the next page would never come, so it is made at once.
    protected override void Update()
    {
        if (_view == null || _shownProducts >= _productResults.Count || !_view.Results.ActiveInHierarchy) return;
        if (_view.Scroll.Content.Rect.Height < _view.Scroll.ViewRect.Height * 1.5f) ShowMoreProducts();
    }

    /// <summary>Two characters or more search; fewer show the history (the old results stay, hidden).</summary>
    public void OnSearchTermUpdated(string text)
    {
        if (HasMoreThanOneCharacter(text))
        {
            _view.ResetButton.SceneObject.SetActive(true);
            _view.History.SetActive(false);
            _view.Results.SetActive(true);
            Search(text);
        }
        else ShowHistory();
    }

    /// <summary>Rebuilds both result lists for <paramref name="text"/>: a linear scan of the visible categories and enabled products.</summary>
    public void Search(string text)
    {
        var term = SearchModuleTexts.Normalise(text);
        _categoryResults.Clear();
        _productResults.Clear();
        var registry = Provider.Of<ProductProvider>();
        if (registry != null)
        {
            var texts = SearchModuleTexts.For(registry);
            texts.MatchCategories(term, _categoryResults);
            texts.MatchProducts(term, _productResults);
        }

        _view.ClearCategoryItems();
        foreach (var category in _categoryResults) _view.AddCategoryItem(category, () => SelectCategory(category), CategoryItemFactory);
        _view.CategoriesBlock.SetActive(_categoryResults.Count > 0);

        _view.ClearProductItems();
        _shownProducts = 0;
        ShowMoreProducts();
        _view.HideUnusedItems();
        _view.ProductsBlock.SetActive(_productResults.Count > 0);
        ShowCounts();

        _view.NoResult.SetActive(_categoryResults.Count == 0 && _productResults.Count == 0);
    }

    /// <summary>Makes the next page of product rows; false when every result already has one.</summary>
    public bool ShowMoreProducts()
    {
        if (_shownProducts >= _productResults.Count) return false;
        var end = Math.Min(_productResults.Count, _shownProducts + PRODUCT_PAGE_SIZE);
        for (var i = _shownProducts; i < end; i++)
        {
            var product = _productResults[i];
            _view.AddProductItem(product, () => SelectProduct(product), ProductItemFactory);
        }
        _shownProducts = end;
        return true;
    }

    public void SelectProduct(Product product)
    {
        if (product == null) return;
        AddSearchTermToHistory(product.Name);
        OnProductSelected?.Invoke(product.Uid);
        SearchLogger?.Invoke(product.Name);
    }

    public void SelectCategory(ProductCategory category)
    {
        if (category == null) return;
        var name = category.DisplayedName;
        AddSearchTermToHistory(name);
        OnCategorySelected?.Invoke(category);
        SearchLogger?.Invoke(name);
    }

    /// <summary>Moves or puts <paramref name="term"/> at the front, keeps the newest entries, saves and rebuilds the rows.</summary>
    public void AddSearchTermToHistory(string term)
    {
        if (term == null) return;
        _history.RemoveAll(t => string.Equals(t, term, StringComparison.Ordinal));
        _history.Insert(0, term);
        if (_history.Count > _maxHistorySearchTerms) _history.RemoveRange(_maxHistorySearchTerms, _history.Count - _maxHistorySearchTerms);
        SaveHistory();
        BuildHistoryItems();
    }

    public void SaveHistory() =>
        PreferenceStore.SetString(_playerPrefKey, JsonSerializer.Serialize(_history, HISTORY_JSON));

    /// <summary>Replaces the history with the stored one when there is one; an unreadable value keeps it.</summary>
    public void LoadHistory()
    {
        var store = PreferenceStore;
        if (!store.HasKey(_playerPrefKey)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<List<string>>(store.GetString(_playerPrefKey) ?? "null");
            if (stored == null) return;
            _history.Clear();
            _history.AddRange(stored.Where(t => t != null));
        }
        catch (JsonException e)
        {
            Log.Warning("SearchModule:: can't read the search history -- " + e.Message);
        }
    }

    /// <summary>Empties the field and shows the history again.</summary>
    public void ResetModule()
    {
        _view.SearchField.SetTextWithoutNotify("");
        ShowHistory();
    }

    public void FocusSearchField() => _view.SearchField.Focus();

    /// <summary>Putting a history term in the field runs the search like typing it.</summary>
    public void UseHistoryTerm(string term) => _view.SearchField.Text = term ?? "";

    private Preferences PreferenceStore => Preferences ?? Preferences.Default;

    private void ShowHistory()
    {
        _view.ResetButton.SceneObject.SetActive(false);
        _view.History.SetActive(true);
        _view.Results.SetActive(false);
    }

    private void BuildHistoryItems()
    {
        _view.ClearHistoryItems();
        foreach (var term in _history) _view.AddHistoryItem(term, () => UseHistoryTerm(term));
        _view.HideUnusedItems();
        _view.HistoryEmpty.SetActive(_history.Count == 0);
    }

    private void ShowMoreProductsWhenNearEnd()
    {
        if (_shownProducts < _productResults.Count && _view.Scroll.VerticalNormalizedPosition >= 0.85f) ShowMoreProducts();
    }

    private void ShowCounts()
    {
        _view.CategoriesCount.Content = FormatCount(_categoryResults.Count);
        _view.ProductsCount.Content = FormatCount(_productResults.Count);
    }

    private string FormatCount(int count) => Localizator.TrCount(ResultCountKey, count);

    // One user-perceived character may be several UTF-16 units (an emoji, a letter with its accent).
    private static bool HasMoreThanOneCharacter(string text) =>
        !string.IsNullOrEmpty(text) && text.Length > 1 && StringInfo.GetNextTextElementLength(text) < text.Length;
}
