using OrvanePro.Core;
using Tessaly.ContentGen;

namespace Tessaly.Tests.Window;

/// <summary>The first demo products of the generator, put in the data folder's product cache as a synchronisation leaves them.</summary>
internal static class DemoProducts
{
    public const string ORG_ID = DemoCatalogueOptions.DEFAULT_ORGANIZATION_ID;

    /// <summary>Generates <paramref name="count"/> products into the cache with their manifest; returns the products folder.</summary>
    public static string Install(int count)
    {
        var generated = Directory.CreateTempSubdirectory("tessaly-demo-").FullName;
        try
        {
            DemoCatalogue.Generate(generated, new DemoCatalogueOptions { ProductCount = count });
            var products = Tessaly.Dev.DemoCache.Populate(Path.Combine(generated, "storage"), ORG_ID, Orvane.Platform.Device.DataFolder.Path);
            File.Copy(Path.Combine(generated, "manifests", ORG_ID, "products.json"), Path.Combine(products, "manifest.json"), overwrite: true);
            return products;
        }
        finally
        {
            Directory.Delete(generated, recursive: true);
        }
    }

    public static Organization Organization => new(ORG_ID, "Calvora", null);
}
