using Orvane.Core;
using Orvane.Http;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Sync.Content;

namespace Tessaly.Bench;

/// <summary>
/// A generated catalogue registered as the synchronisation would: catalogue records, a manifest
/// and one metadata file per product in the data folder, then the registry filled from them.
/// Names mix garment words, accented French adjectives and brands, so typed terms match a few
/// per cent of the products, as in the real catalogue.
/// </summary>
public static class SearchBenchCatalogue
{
    private static readonly string[] GARMENTS = { "Polo", "T-shirt", "Sweat", "Veste", "Pantalon", "Casquette", "Sac", "Chemise", "Softshell", "Polaire", "Gilet", "Parka" };
    private static readonly string[] QUALITIES = { "piqué", "léger", "imperméable", "coton bio", "éco-responsable", "manches longues", "zippé", "à capuche", "brodé", "matelassé", "stretch", "molletonné" };
    private static readonly string[] BRANDS = { "Kariban", "Native Spirit", "B&C", "Stanley/Stella", "Result", "Beechfield", "Russell", "Fruit of the Loom" };
    private static readonly string[] CATEGORIES =
        { "category.tshirts", "category.polos", "category.sweatshirts", "category.jackets", "category.trousers", "category.headwear", "category.bags", "category.workwear" };

    public static readonly Organization ORG = new("BENCHORG", "Calvora", null);

    /// <summary>Registers <paramref name="count"/> products, nine in ten of them enabled.</summary>
    public static ProductProvider Register(int count, HeadlessFrameLoop loop) => Register(Write(count), loop);

    /// <summary>The records, manifest and metadata files of <paramref name="count"/> products, as a synchronisation leaves them.</summary>
    public static (List<ProductDto> Records, ProductManifest Manifest) Write(int count)
    {
        var random = new Random(20261223);
        var records = new List<ProductDto>(count);
        var manifest = new ProductManifest { OrgId = ORG.Id };
        var folder = Orvane.Platform.Device.DataFolder.Combine(LocalLayout.PRODUCTS_DIR, ORG.Id);
        Directory.CreateDirectory(folder);
        for (var i = 0; i < count; i++)
        {
            var garment = GARMENTS[random.Next(GARMENTS.Length)];
            var quality = QUALITIES[random.Next(QUALITIES.Length)];
            var brand = BRANDS[random.Next(BRANDS.Length)];
            var reference = "KA" + (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            records.Add(new ProductDto
            {
                Ref = reference,
                Category = CATEGORIES[random.Next(CATEGORIES.Length)],
                Brand = brand,
                ShortName = garment + " " + quality,
                LongName = garment + " " + quality + " " + brand + ", coupe unisexe, " + (160 + random.Next(200)) + " g/m²",
                GlobalRanking = random.Next(500),
            });
            var uid = "bench-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            manifest.Infos.Add(new ProductInfo(uid, reference, 1));
            File.WriteAllText(Path.Combine(folder, uid + ".metadata.yml"),
                "enabled: " + (i % 10 == 9 ? "false" : "true") + "\ndefaultVariantId: noir\nvariants:\n  - id: noir\n    name: NOIR\n");
        }
        File.WriteAllText(ProductProvider.GetManifestPath(ORG), ContentJson.Write(manifest));
        return (records, manifest);
    }

    /// <summary>The catalogue records loaded and the registry filled from what <see cref="Write"/> left.</summary>
    public static ProductProvider Register((List<ProductDto> Records, ProductManifest Manifest) written, HeadlessFrameLoop loop)
    {
        var records = written.Records;
        var infos = new ProductInfoProvider { Fetch = () => Task.FromResult<(HttpError, List<ProductDto>)>((null, records)) };
        Resources.Register(Provider.RESOURCE_FOLDER, infos);
        loop.Complete(infos.Init().ContinueWith(_ => true), TimeSpan.FromMinutes(1));
        var registry = new ProductProvider();
        Resources.Register(Provider.RESOURCE_FOLDER, registry);
        loop.Complete(registry.AddOrganizationProducts(new ProductResolveResult(ORG, new List<ProductInfo>(), false)), TimeSpan.FromMinutes(5));
        return registry;
    }
}
