using Tessaly.ContentGen;
using Tessaly.Dev;

namespace Tessaly.Bench;

/// <summary>
/// Demo garments (one unless asked for more) laid out as a synchronised cache (model, metadata, texture sets) in a
/// throwaway data folder, with the generator's mannequin for it.
/// </summary>
public sealed class ViewerBenchContent : IDisposable
{
    public const string UID = "clv-an1001";
    public const string MANNEQUIN_FILE = "male_tshirt.glb";

    private readonly string _folder;

    private ViewerBenchContent(string folder, string dataDir, string products, IReadOnlyList<string> uids)
    {
        _folder = folder;
        DataDir = dataDir;
        ProductsFolder = products;
        Uids = uids;
    }

    /// <summary>The generated products, in catalogue order (the first is <see cref="UID"/>).</summary>
    public IReadOnlyList<string> Uids { get; }

    public string DataDir { get; }

    public string ProductsFolder { get; }

    public string OrganizationId => DemoCatalogueOptions.DEFAULT_ORGANIZATION_ID;

    public string ModelPath => ModelPathOf(UID);

    public string MetadataPath => MetadataPathOf(UID);

    public string ModelPathOf(string uid) => DemoCache.StaticModelPath(ProductsFolder, uid);

    public string MetadataPathOf(string uid) => Path.Combine(ProductsFolder, uid + ".metadata.yml");

    public string MannequinPath => Path.Combine(_folder, "generated", "mannequins", MANNEQUIN_FILE);

    public static ViewerBenchContent Create(int productCount = 1)
    {
        var folder = TempFolder.Create("tessaly-viewer-bench-");
        var generated = Path.Combine(folder, "generated");
        var catalogue = DemoCatalogue.Generate(generated, new DemoCatalogueOptions { ProductCount = productCount });
        var dataDir = Path.Combine(folder, "data");
        var products = DemoCache.Populate(Path.Combine(generated, "storage"), DemoCatalogueOptions.DEFAULT_ORGANIZATION_ID, dataDir);
        return new ViewerBenchContent(folder, dataDir, products, catalogue.Products.Select(p => p.Uid).ToList());
    }

    public void Dispose() => TempFolder.TryDelete(_folder);
}
