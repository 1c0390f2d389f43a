using OrvanePro.Core;

namespace Tessaly.Dev;

/// <summary>
/// Lays out an object-store folder of the demo generator ("storage/&lt;org&gt;/products",
/// "…/texture-sets") as a synchronised cache ("Products/&lt;org&gt;", "TextureSets/&lt;org&gt;"), for the
/// preview, window tests and benchmarks that need cached products without running a sync.
/// </summary>
public static class DemoCache
{
    public const string STORE_PRODUCTS_DIR = "products";
    public const string STORE_TEXTURE_SETS_DIR = "texture-sets";

    /// <summary>Copies the organization's products and texture sets into <paramref name="cacheRoot"/>; returns the products folder.</summary>
    public static string Populate(string storageRoot, string organizationId, string cacheRoot)
    {
        var store = Path.Combine(storageRoot, organizationId);
        var products = Path.Combine(cacheRoot, LocalLayout.PRODUCTS_DIR, organizationId);
        Copy(Path.Combine(store, STORE_PRODUCTS_DIR), products);
        Copy(Path.Combine(store, STORE_TEXTURE_SETS_DIR), Path.Combine(cacheRoot, LocalLayout.TEXTURE_SETS_DIR, organizationId));
        return products;
    }

    /// <summary>The cached static model of <paramref name="uid"/> under <paramref name="productsFolder"/>.</summary>
    public static string StaticModelPath(string productsFolder, string uid) =>
        Path.Combine(productsFolder, LocalLayout.FileName(uid + LocalLayout.STATIC_SUFFIX, FileType.Product));

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}
