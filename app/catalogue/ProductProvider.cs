using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Sync.Content;

namespace Tessaly.Catalogue;

/// <summary>
/// The registry of the signed-in user's products, in the order their organizations were added and,
/// within one, in manifest order. Filled by the synchronisation; emptied on sign-out.
/// </summary>
public sealed class ProductProvider : ChangeNotifier, IRuntimeObject
{
    private readonly List<Product> _products = new();
    // Counts resets, so a registration that finishes after a sign-out adds nothing.
    private int _generation;

    public IReadOnlyList<Product> Products => _products;

    public static string GetManifestPath(Organization org) =>
        DataFolder.Combine(LocalLayout.PRODUCTS_DIR, org.Id, LocalLayout.MANIFEST_FILE_NAME);

    /// <summary>One product per entry, each with its catalogue record (an empty one when the catalogue has none).</summary>
    public static IEnumerable<Product> GenerateProducts(Organization org, IEnumerable<ProductInfo> infos) =>
        GenerateProducts(org, infos, Provider.Of<ProductInfoProvider>());

    private static IEnumerable<Product> GenerateProducts(Organization org, IEnumerable<ProductInfo> infos, ProductInfoProvider records)
    {
        foreach (var info in infos) yield return NewProduct(org, info, records);
    }

    private static Product NewProduct(Organization org, ProductInfo info, ProductInfoProvider records)
    {
        ProductDto record = null;
        if (records == null || !records.TryGetProductInfo(info.Name, out record)) record = new ProductDto();
        return new Product(org, info.Uid, info.Name, info.Version, record);
    }

    /// <summary>
    /// Registers the products of the result's organization from its local manifest; the result passes on
    /// unchanged. The manifest and the metadata files are read off the main thread, the products are
    /// added on it; a sign-out meanwhile drops them.
    /// </summary>
    public async Task<ProductResolveResult> AddOrganizationProducts(ProductResolveResult result)
    {
        var path = GetManifestPath(result.Org);
        var records = Provider.Of<ProductInfoProvider>();
        var generation = _generation;
        var products = await Task.Run(() => ReadProducts(result.Org, path, records)).ConfigureAwait(false);
        await EngineRuntime.MainThread.Resume();
        if (products == null || generation != _generation) return result;
        _products.AddRange(products);
        Log.Info("ProductProvider:: added products for org [" + result.Org.Name + "]");
        NotifyListeners();
        return result;
    }

    /// <summary>The products of the manifest at <paramref name="path"/>, in its order; null when there is none to read.</summary>
    private static List<Product> ReadProducts(Organization org, string path, ProductInfoProvider records)
    {
        if (!File.Exists(path))
        {
            Log.Error("ProductProvider:: can't find manifest at path: " + path);
            return null;
        }
        ProductManifest manifest;
        try
        {
            manifest = ContentJson.Read<ProductManifest>(File.ReadAllText(path));
        }
        catch (Exception e)
        {
            // The resolver already treats an unreadable manifest as empty; registering nothing matches it.
            Log.Error("ProductProvider:: can't read manifest at path: " + path + " -- " + e.Message);
            return null;
        }
        // Each product reads and parses its own metadata file: in parallel, in manifest order.
        return (manifest?.Infos ?? new List<ProductInfo>())
            .AsParallel().AsOrdered()
            .Select(info => NewProduct(org, info, records))
            .ToList();
    }

    public bool TryGetProduct(string uid, out Product product)
    {
        product = _products.FirstOrDefault(p => string.Equals(p.Uid, uid, StringComparison.Ordinal));
        return product != null;
    }

    public bool TryGetProductByRef(string reference, out Product product)
    {
        product = _products.FirstOrDefault(p => string.Equals(p.ProductInfo.Ref, reference, StringComparison.Ordinal));
        return product != null;
    }

    /// <summary>Everything for administrators; for everyone else the products enabled in their metadata.</summary>
    public IEnumerable<Product> GetEnabledProducts()
    {
        var isAdmin = IsAdmin;
        return isAdmin ? _products.ToList() : _products.Where(p => p.Metadata.Enabled).ToList();
    }

    public IEnumerable<Product> GetEnabledProductsInCategory(string category) =>
        GetEnabledProducts().Where(p => IsIn(p, category)).ToList();

    /// <summary>Stops at the first enabled product of the category, without listing the catalogue (called once per category).</summary>
    public bool IsCategoryNotEmpty(string category)
    {
        var isAdmin = IsAdmin;
        foreach (var product in _products)
            if ((isAdmin || product.Metadata.Enabled) && IsIn(product, category)) return true;
        return false;
    }

    private static bool IsAdmin => Provider.Of<UserProvider>()?.AccessLevel == AccessLevel.Admin;

    private static bool IsIn(Product product, string category) =>
        string.Equals(product.ProductInfo.Category, category, StringComparison.Ordinal) ||
        (product.Metadata.Categories?.Contains(category, StringComparer.Ordinal) ?? false);

    public IEnumerable<string> GetAllBrandsForCategory(string category) =>
        GetEnabledProductsInCategory(category)
            .Select(p => p.ProductInfo.Brand)
            .Where(b => !string.IsNullOrWhiteSpace(b))
            .Distinct(StringComparer.Ordinal)
            .ToList();

    public void Reset()
    {
        _generation++;
        _products.Clear();
        NotifyListeners();
    }
}
