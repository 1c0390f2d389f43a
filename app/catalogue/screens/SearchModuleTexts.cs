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
    // The folded texts of every product in result order, each followed by a separator, in one string
    // so a keystroke runs one vectorised search over the catalogue: product i's texts start at
    // _starts[i] (_starts[count] is the end) and its text k ends (at its separator) at _ends[i * 4 + k].
    private const char SEPARATOR = '\0';
    private string _catalogue = "";
    private int[] _starts = { 0 };
    private int[] _ends = Array.Empty<int>();
    private CategoryEntry[] _categories = Array.Empty<CategoryEntry>();
    // The last product search and the products it found, by index: typing narrows, so a term that
    // extends the last one can only be held by those.
    private string _lastTerm;
    private readonly List<int> _lastMatches = new();
    private readonly List<int> _phraseMatches = new();
    private readonly List<int> _wordMatches = new();
    private readonly List<int> _candidates = new();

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

    // Run once per build over every text of the catalogue: optimised at once rather than first
    // compiled quickly, which would leave a large catalogue's first search running slow code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var phrase = _phraseMatches;
        var byWords = _wordMatches;
        phrase.Clear();
        byWords.Clear();
        // A text holding the longer term holds the shorter one, and every word of the shorter term
        // sits inside a word of the longer one: products the last term missed cannot match.
        if (_lastTerm != null && term.StartsWith(_lastTerm, StringComparison.Ordinal))
        {
            foreach (var i in _lastMatches)
            {
                if (Holds(i, term)) phrase.Add(i);
                else if (words != null && AllWordsHeld(i, words, 0)) byWords.Add(i);
            }
        }
        else
        {
            FindAll(term, phrase);
            if (words != null) FindByWords(words, phrase, byWords);
        }
        foreach (var i in phrase) results.Add(_products[i]);
        foreach (var i in byWords) results.Add(_products[i]);
        MergeInto(phrase, byWords, _lastMatches);
        _lastTerm = term;
    }

    /// <summary>The words of a folded term, or null when they would find nothing the phrase does not.</summary>
    internal static string[] WordsOf(string term)
    {
        var words = term.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || (words.Length == 1 && words[0] == term)) return null;
        return words;
    }

    /// <summary>Every product one of whose texts holds <paramref name="part"/>, ascending: one vectorised search over the whole catalogue's texts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindAll(string part, List<int> found)
    {
        if (_products.Length == 0) return;
        var all = _catalogue.AsSpan();
        var from = 0;
        var product = 0;
        while (from <= all.Length)
        {
            var hit = all[from..].IndexOf(part, StringComparison.Ordinal);
            if (hit < 0) return;
            var at = from + hit;
            while (_starts[product + 1] <= at && product + 1 < _products.Length) product++;
            if (WithinOneText(product, at, part.Length))
            {
                found.Add(product);
                // One hit is enough: on to the next product.
                from = _starts[product + 1];
                if (++product >= _products.Length) return;
            }
            else from = at + 1;
        }
    }

    /// <summary>The products the phrase missed that hold every word: those holding the first word, then checked for the others.</summary>
    private void FindByWords(string[] words, List<int> phrase, List<int> byWords)
    {
        var candidates = _candidates;
        candidates.Clear();
        FindAll(words[0], candidates);
        var p = 0;
        foreach (var i in candidates)
        {
            while (p < phrase.Count && phrase[p] < i) p++;
            if (p < phrase.Count && phrase[p] == i) continue;
            if (AllWordsHeld(i, words, 1)) byWords.Add(i);
        }
    }

    /// <summary>Whether one of product <paramref name="i"/>'s texts holds <paramref name="part"/>.</summary>
    private bool Holds(int i, string part)
    {
        var start = _starts[i];
        var texts = _catalogue.AsSpan(start, _starts[i + 1] - start);
        var from = 0;
        while (from <= texts.Length)
        {
            var hit = texts[from..].IndexOf(part, StringComparison.Ordinal);
            if (hit < 0) return false;
            if (WithinOneText(i, start + from + hit, part.Length)) return true;
            from += hit + 1;
        }
        return false;
    }

    // Each word may sit in another text: a reference and a word of the name ("AN1003 polo") find the product.
    private bool AllWordsHeld(int i, string[] words, int first)
    {
        for (var w = first; w < words.Length; w++)
            if (!Holds(i, words[w])) return false;
        return true;
    }

    /// <summary>Whether a hit at <paramref name="at"/> lies inside one text of product <paramref name="i"/> rather than across a separator.</summary>
    private bool WithinOneText(int i, int at, int length)
    {
        var textStart = _starts[i];
        for (var k = 0; k < TEXTS_PER_PRODUCT; k++)
        {
            var end = _ends[i * TEXTS_PER_PRODUCT + k];
            if (at < end || (length == 0 && at == end)) return at >= textStart && at + length <= end;
            textStart = end + 1;
        }
        return false;
    }

    private static void MergeInto(List<int> a, List<int> b, List<int> merged)
    {
        merged.Clear();
        int x = 0, y = 0;
        while (x < a.Count || y < b.Count)
            merged.Add(y >= b.Count || (x < a.Count && a[x] < b[y]) ? a[x++] : b[y++]);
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildProducts()
    {
        var enabled = _registry.GetEnabledProducts().ToList();
        // Sorted on (ranking, registry position), which keeps ties in registry order, as one number
        // each: a sort of plain numbers, with no comparer to call, is many times faster on a large catalogue.
        var keys = new long[enabled.Count];
        for (var i = 0; i < keys.Length; i++) keys[i] = ((long)Ranking(enabled[i]) << 32) | (uint)i;
        Array.Sort(keys);
        var order = new int[keys.Length];
        for (var i = 0; i < order.Length; i++) order[i] = (int)(keys[i] & uint.MaxValue);
        var products = new Product[order.Length];
        var texts = new string[order.Length * TEXTS_PER_PRODUCT];
        // Worker threads do not share the main thread's culture: it is handed to them.
        var culture = CultureInfo.CurrentCulture;
        // In parallel, as a large catalogue's first search would otherwise take several frames.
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
        var starts = new int[products.Length + 1];
        var ends = new int[texts.Length];
        var length = 0;
        for (var t = 0; t < texts.Length; t++)
        {
            if (t % TEXTS_PER_PRODUCT == 0) starts[t / TEXTS_PER_PRODUCT] = length;
            length += texts[t].Length;
            ends[t] = length++;
        }
        starts[products.Length] = length;
        _catalogue = string.Create(length, texts, (span, all) =>
        {
            var at = 0;
            foreach (var text in all)
            {
                text.AsSpan().CopyTo(span[at..]);
                at += text.Length;
                span[at++] = SEPARATOR;
            }
        });
        _products = products;
        _starts = starts;
        _ends = ends;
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
