using System.Globalization;
using System.Runtime.CompilerServices;
using Orvane.Core;
using Orvane.Localization;
using Tessaly.Accounts;

namespace Tessaly.Catalogue.Screens;

/// <summary>
/// The searchable texts of one registry, folded once (accents removed, lower case) so that a
/// keystroke only runs ordinal substring tests. Products are kept in result order (ascending
/// global ranking, then registry order) and categories in index order, so matches come out
/// sorted. Rebuilt when the registry or the categories change, and when the access level, the
/// culture or the language the texts were folded for changes.
/// </summary>
public sealed class SearchModuleTexts
{
    private static readonly ConditionalWeakTable<ProductProvider, SearchModuleTexts> _byRegistry = new();

    private readonly ProductProvider _registry;
    private CategoryProvider _categoryProvider;
    private bool _stale = true;
    private bool _builtForAdmin;
    private string _builtForCulture;
    private string _builtForLocale;
    private int _builtForCount;
    // Four folded texts per product (name, short name, long name, reference), in result order.
    private const int TEXTS_PER_PRODUCT = 4;
    private Product[] _products = Array.Empty<Product>();
    private string[] _productTexts = Array.Empty<string>();
    private CategoryEntry[] _categories = Array.Empty<CategoryEntry>();
    // The last product search and the products it found, by index: typing narrows, so a term that
    // extends the last one can only be held by those.
    private string _lastTerm;
    private List<int> _lastMatches = new();
    private List<int> _spareMatches = new();

    private SearchModuleTexts(ProductProvider registry)
    {
        _registry = registry;
        registry.OnChanged.AddListener(MarkStale);
    }

    /// <summary>The texts of <paramref name="registry"/>, one cache per registry.</summary>
    public static SearchModuleTexts For(ProductProvider registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return _byRegistry.GetValue(registry, r => new SearchModuleTexts(r));
    }

    /// <summary>How a text is folded before comparing: accents removed, lower case in the current culture; none is empty.</summary>
    public static string Normalise(string text) => Normalise(text, CultureInfo.CurrentCulture);

    private static string Normalise(string text, CultureInfo culture) =>
        string.IsNullOrEmpty(text) ? "" : StringHelper.RemoveDiacritics(text).ToLower(culture);

    public int ProductCount
    {
        get
        {
            Refresh();
            return _products.Length;
        }
    }

    /// <summary>
    /// Adds the visible categories whose folded displayed name contains <paramref name="term"/> (already
    /// folded), then those that contain each of its words in another order.
    /// </summary>
    public void MatchCategories(string term, List<ProductCategory> results)
    {
        Refresh();
        var words = WordsOf(term);
        var byWords = new List<ProductCategory>();
        foreach (var entry in _categories)
        {
            if (entry.Name.Contains(term, StringComparison.Ordinal)) results.Add(entry.Category);
            else if (words != null && words.All(w => entry.Name.Contains(w, StringComparison.Ordinal))) byWords.Add(entry.Category);
        }
        results.AddRange(byWords);
    }

    /// <summary>
    /// Adds, in result order, the enabled products one of whose folded texts contains <paramref name="term"/>
    /// (already folded); then, in result order too, those whose texts hold every word of it in any
    /// order ("polo pique" finds "Polo piqué"), so the exact phrase comes first.
    /// </summary>
    public void MatchProducts(string term, List<Product> results)
    {
        Refresh();
        var words = WordsOf(term);
        var byWords = new List<Product>();
        var matches = _spareMatches;
        matches.Clear();
        // A text holding the longer term holds the shorter one, and every word of the shorter term
        // sits inside a word of the longer one: products the last term missed cannot match.
        var narrowing = _lastTerm != null && term.StartsWith(_lastTerm, StringComparison.Ordinal);
        var count = narrowing ? _lastMatches.Count : _products.Length;
        for (var n = 0; n < count; n++)
        {
            var i = narrowing ? _lastMatches[n] : n;
            var t = i * TEXTS_PER_PRODUCT;
            if (AnyTextHolds(t, term)) results.Add(_products[i]);
            else if (words != null && AllWordsHeld(t, words)) byWords.Add(_products[i]);
            else continue;
            matches.Add(i);
        }
        results.AddRange(byWords);
        (_lastMatches, _spareMatches) = (matches, _lastMatches);
        _lastTerm = term;
    }

    /// <summary>The words of a folded term, or null when they would find nothing the phrase does not.</summary>
    internal static string[] WordsOf(string term)
    {
        var words = term.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || (words.Length == 1 && words[0] == term)) return null;
        return words;
    }

    private bool AnyTextHolds(int first, string part)
    {
        var texts = _productTexts;
        return texts[first].Contains(part, StringComparison.Ordinal)
               || texts[first + 1].Contains(part, StringComparison.Ordinal)
               || texts[first + 2].Contains(part, StringComparison.Ordinal)
               || texts[first + 3].Contains(part, StringComparison.Ordinal);
    }

    // Each word may sit in another text: a reference and a word of the name ("AN1003 polo") find the product.
    private bool AllWordsHeld(int first, string[] words)
    {
        foreach (var word in words)
            if (!AnyTextHolds(first, word)) return false;
        return true;
    }

    private void MarkStale() => _stale = true;

    private void Refresh()
    {
        var isAdmin = Provider.Of<UserProvider>()?.AccessLevel == AccessLevel.Admin;
        var categoryProvider = Provider.Of<CategoryProvider>();
        if (!ReferenceEquals(categoryProvider, _categoryProvider))
        {
            _categoryProvider?.OnChanged.RemoveListener(MarkStale);
            categoryProvider?.OnChanged.AddListener(MarkStale);
            _categoryProvider = categoryProvider;
            _stale = true;
        }
        var culture = CultureInfo.CurrentCulture.Name;
        var locale = Localizator.DefaultInstance?.CurrentLocale ?? "";
        if (!_stale && isAdmin == _builtForAdmin && _builtForCount == _registry.Products.Count
            && culture == _builtForCulture && locale == _builtForLocale) return;

        BuildProducts();
        _lastTerm = null;
        _categories = BuildCategories(categoryProvider);
        _builtForAdmin = isAdmin;
        _builtForCount = _registry.Products.Count;
        _builtForCulture = culture;
        _builtForLocale = locale;
        _stale = false;
    }

    private void BuildProducts()
    {
        var enabled = _registry.GetEnabledProducts().ToList();
        var order = new int[enabled.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // Sorting on (ranking, registry position) keeps ties in registry order.
        Array.Sort(order, (a, b) =>
        {
            var byRanking = Ranking(enabled[a]).CompareTo(Ranking(enabled[b]));
            return byRanking != 0 ? byRanking : a.CompareTo(b);
        });
        var products = new Product[order.Length];
        var texts = new string[order.Length * TEXTS_PER_PRODUCT];
        // Worker threads do not share the main thread's culture: it is handed to them.
        var culture = CultureInfo.CurrentCulture;
        // Folded in scan order, so the scan walks memory front to back; in parallel, as a large
        // catalogue's first search would otherwise take several frames.
        Parallel.For(0, order.Length, i =>
        {
            var product = enabled[order[i]];
            var record = product.ProductInfo;
            products[i] = product;
            texts[i * TEXTS_PER_PRODUCT] = Normalise(product.Name, culture);
            texts[i * TEXTS_PER_PRODUCT + 1] = Normalise(record?.ShortName, culture);
            texts[i * TEXTS_PER_PRODUCT + 2] = Normalise(record?.LongName, culture);
            texts[i * TEXTS_PER_PRODUCT + 3] = Normalise(record?.Ref, culture);
        });
        _products = products;
        _productTexts = texts;
    }

    private static int Ranking(Product product) => product.ProductInfo?.GlobalRanking ?? 0;

    private static CategoryEntry[] BuildCategories(CategoryProvider categoryProvider)
    {
        if (categoryProvider == null) return Array.Empty<CategoryEntry>();
        return categoryProvider.GetVisibleCategories()
            .Select(c => new CategoryEntry(c, Normalise(c.DisplayedName)))
            .ToArray();
    }

    private readonly record struct CategoryEntry(ProductCategory Category, string Name);
}
