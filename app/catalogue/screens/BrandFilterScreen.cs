using Orvane.Core;

namespace Tessaly.Catalogue.Screens;

/// <summary>Narrows the products list to some brands of its category.</summary>
public sealed class BrandFilterScreen : FilterScreen<string>
{
    /// <summary>The registry the brands come from; the one of the providers unless set.</summary>
    public ProductProvider Products
    {
        get => _products ?? Provider.Of<ProductProvider>();
        set => _products = value;
    }

    private ProductProvider _products;

    protected override string TitleKey => "filter.brand.title";

    protected override string EmptyKey => "filter.brand.empty";

    protected override IEnumerable<string> Options(SearchFilter filter)
    {
        var category = filter.Category;
        var products = Products;
        if (category == null || products == null) return Array.Empty<string>();
        return products.GetAllBrandsForCategory(category.LongName);
    }

    protected override bool IsApplied(SearchFilter filter, string brand) =>
        filter.BrandFilter.Contains(brand, StringComparer.Ordinal);

    protected override void Apply(SearchFilter filter, IReadOnlyList<string> selection) => filter.SetBrandFilter(selection);

    protected override string LabelOf(string brand) => brand;
}
