using Tessaly.ContentGen;
using Tessaly.Dev;

namespace Tessaly.Bench;

/// <summary>
/// One demo garment laid out as a synchronised cache (model, metadata, texture sets) in a
/// throwaway data folder, with the generator's mannequin for it.
/// </summary>
public sealed class ViewerBenchContent : IDisposable
{
    public const string UID = "clv-an1001";
    public const string MANNEQUIN_FILE = "male_tshirt.glb";

    private readonly string _folder;

    private ViewerBenchContent(string folder, string dataDir, string products)
    {
        _folder = folder;
        DataDir = dataDir;
        ProductsFolder = products;
    }

    public string DataDir { get; }

    public string ProductsFolder { get; }

    public string OrganizationId => DemoCatalogueOptions.DEFAULT_ORGANIZATION_ID;

    public string ModelPath => DemoCache.StaticModelPath(ProductsFolder, UID);

    public string MetadataPath => Path.Combine(ProductsFolder, UID + ".metadata.yml");

    public string MannequinPath => Path.Combine(_folder, "generated", "mannequins", MANNEQUIN_FILE);

    public static ViewerBenchContent Create()
    {
        var folder = TempFolder.Create("tessaly-viewer-bench-");
        var generated = Path.Combine(folder, "generated");
        DemoCatalogue.Generate(generated, new DemoCatalogueOptions { ProductCount = 1 });
        var dataDir = Path.Combine(folder, "data");
        var products = DemoCache.Populate(Path.Combine(generated, "storage"), DemoCatalogueOptions.DEFAULT_ORGANIZATION_ID, dataDir);
        return new ViewerBenchContent(folder, dataDir, products);
    }

    public void Dispose() => TempFolder.TryDelete(_folder);
}
