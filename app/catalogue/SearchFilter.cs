using Orvane.Core;

namespace Tessaly.Catalogue;

/// <summary>
/// The brand and colour filters of the products list, shared with the two filter screens. The
/// filters belong to one category: showing another category's list clears them.
/// </summary>
public sealed class SearchFilter : ChangeNotifier
{
    private List<ColorFamily> _colorFamilyFilter = new();
    private List<string> _brandFilter = new();
    private List<string> _styleFilter = new();
    private List<string> _colorFilter = new();

    public SearchFilter() : this(null) { }

    public SearchFilter(IEnumerable<ColorFamily> colorFamilies)
    {
        ColorFamilies = (colorFamilies ?? Array.Empty<ColorFamily>()).Where(f => f != null).ToList();
    }

    /// <summary>Every family the colour filter offers, in display order.</summary>
    public IReadOnlyList<ColorFamily> ColorFamilies { get; }

    /// <summary>The applied families; empty means no colour filter.</summary>
    public IReadOnlyList<ColorFamily> ColorFamilyFilter => _colorFamilyFilter;

    /// <summary>The applied brands; empty means no brand filter.</summary>
    public IReadOnlyList<string> BrandFilter => _brandFilter;

    /// <summary>Only drives the style button's indicator; nothing fills it yet.</summary>
    public IReadOnlyList<string> StyleFilter => _styleFilter;

    /// <summary>The category the filters belong to; none before a products list is shown.</summary>
    public ProductCategory Category { get; private set; }

    /// <summary>
    /// The texts a variant name is searched for: each applied family's main name in upper case,
    /// then every applied family's variations as written.
    /// </summary>
    public IReadOnlyList<string> ColorFilter => _colorFilter;

    /// <summary>Keeps the filters when the category is the current one, clears them otherwise.</summary>
    public void SetCategory(ProductCategory category)
    {
        var changed = !IsSameCategory(Category, category);
        Category = category;
        if (changed) ClearFilters();
        else NotifyListeners();
    }

    /// <summary>True while a brand or colour filter narrows the list.</summary>
    public bool HasFilter => _brandFilter.Count > 0 || _colorFamilyFilter.Count > 0 || _colorFilter.Count > 0;

    /// <summary>Drops every applied filter; the category stays.</summary>
    public void ClearFilters()
    {
        _colorFamilyFilter = new List<ColorFamily>();
        _colorFilter = new List<string>();
        _brandFilter = new List<string>();
        _styleFilter = new List<string>();
        NotifyListeners();
    }

    public void SetBrandFilter(IEnumerable<string> brands)
    {
        _brandFilter = CopyOf(brands);
        NotifyListeners();
    }

    public void SetColorFilter(IEnumerable<ColorFamily> families)
    {
        _colorFamilyFilter = CopyOf(families);
        _colorFilter = BuildColorFilter(_colorFamilyFilter);
        NotifyListeners();
    }

    public void SetStyleFilter(IEnumerable<string> styles)
    {
        _styleFilter = CopyOf(styles);
        NotifyListeners();
    }

    /// <summary>
    /// The products that pass both filters, in the given order: a brand of <see cref="BrandFilter"/>
    /// (exact), and a variant whose name contains an entry of <see cref="ColorFilter"/> (exact, case-sensitive).
    /// </summary>
    public List<Product> Apply(IEnumerable<Product> products)
    {
        var kept = new List<Product>();
        if (products == null) return kept;
        foreach (var product in products)
            if (product != null && Passes(product)) kept.Add(product);
        return kept;
    }

    public bool Passes(Product product) => PassesBrand(product) && PassesColor(product);

    private bool PassesBrand(Product product)
    {
        if (_brandFilter.Count == 0) return true;
        var brand = product.ProductInfo?.Brand;
        if (brand == null) return false;
        foreach (var wanted in _brandFilter)
            if (string.Equals(brand, wanted, StringComparison.Ordinal)) return true;
        return false;
    }

    private bool PassesColor(Product product)
    {
        if (_colorFamilyFilter.Count == 0) return true;
        var variants = product.Metadata?.Variants;
        if (variants == null) return false;
        foreach (var variant in variants)
        {
            var name = variant?.Name;
            if (string.IsNullOrEmpty(name)) continue;
            foreach (var colour in _colorFilter)
                if (name.Contains(colour, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static List<string> BuildColorFilter(List<ColorFamily> families)
    {
        var filter = new List<string>();
        foreach (var family in families) filter.Add(family.MainColorName.ToUpperInvariant());
        foreach (var family in families) filter.AddRange(family.Variations);
        // An empty entry would be a substring of every name.
        filter.RemoveAll(string.IsNullOrEmpty);
        return filter;
    }

    private static bool IsSameCategory(ProductCategory a, ProductCategory b) =>
        ReferenceEquals(a, b) || (a != null && b != null && string.Equals(a.LongName, b.LongName, StringComparison.Ordinal));

    private static List<T> CopyOf<T>(IEnumerable<T> items) => items == null ? new List<T>() : items.Where(i => i != null).ToList();
}
