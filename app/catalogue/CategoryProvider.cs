using Orvane.Core;
using Orvane.Platform.Device;
using Tessaly.Accounts;

namespace Tessaly.Catalogue;

/// <summary>The authored catalogue categories, and which of them a user is shown.</summary>
public sealed class CategoryProvider : ChangeNotifier
{
    private List<ProductCategory> _categories;

    public CategoryProvider() : this(null) { }

    public CategoryProvider(IEnumerable<ProductCategory> categories)
    {
        _categories = (categories ?? Array.Empty<ProductCategory>()).Where(c => c != null).ToList();
    }

    /// <summary>A new list of every category by ascending index; equal indices keep their authored order.</summary>
    public List<ProductCategory> Categories => _categories.OrderBy(c => c.Index).ToList();

    /// <summary>Replaces the authored list (the categories file was read again).</summary>
    public void SetCategories(IEnumerable<ProductCategory> categories)
    {
        _categories = (categories ?? Array.Empty<ProductCategory>()).Where(c => c != null).ToList();
        NotifyListeners();
    }

    /// <summary>The first category whose long name is exactly <paramref name="name"/>.</summary>
    public bool TryGetCategory(string name, out ProductCategory category)
    {
        category = null;
        if (name == null) return false;
        foreach (var candidate in _categories)
        {
            if (!string.Equals(candidate.LongName, name, StringComparison.Ordinal)) continue;
            category = candidate;
            return true;
        }
        return false;
    }

    /// <summary>The category named <paramref name="name"/>, or none (logged).</summary>
    public ProductCategory GetCategory(string name)
    {
        if (TryGetCategory(name, out var category)) return category;
        Log.Error("CategoryProvider:: can't find category with name " + name);
        return null;
    }

    /// <summary>
    /// The categories the signed-in user is shown, by index: admin-only ones for administrators
    /// only, and only those in which the user can see at least one product.
    /// </summary>
    public List<ProductCategory> GetVisibleCategories()
    {
        var products = Provider.Of<ProductProvider>();
        var isAdmin = Provider.Of<UserProvider>()?.AccessLevel == AccessLevel.Admin;
        var visible = new List<ProductCategory>();
        if (products == null) return visible;
        foreach (var category in Categories)
        {
            if (category.AdminOnly && !isAdmin) continue;
            if (products.IsCategoryNotEmpty(category.LongName)) visible.Add(category);
        }
        return visible;
    }
}
