using System.Text.Json;
using Orvane.Core;
using Orvane.Http;
using Orvane.Platform.Device;
using Tessaly.Sync.Api;

namespace Tessaly.Catalogue;

/// <summary>
/// The catalogue records of the current language, downloaded on each <see cref="Init"/> and cached
/// on the device so the catalogue still works offline.
/// </summary>
public sealed class ProductInfoProvider : ChangeNotifier, IRuntimeObject
{
    public const string PRODUCT_INFO_FILE_NAME = "productInfos.json";

    private List<ProductDto> _products = new();
    private RecordIndex _index = RecordIndex.Empty;

    /// <summary>Where the records come from; the backend by default, replaced by tests.</summary>
    public Func<Task<(HttpError error, List<ProductDto> value)>> Fetch { get; set; } = Database.GetProductsInfos<ProductDto>;

    public string PRODUCT_INFO_FILE_PATH { get; private set; }

    public IReadOnlyList<ProductDto> Products => _products;

    protected override void OnEnable()
    {
        base.OnEnable();
        PRODUCT_INFO_FILE_PATH = DataFolder.Combine(PRODUCT_INFO_FILE_NAME);
    }

    /// <summary>Replaces the record list from the backend, or from the cache when the backend fails.</summary>
    public async Task Init()
    {
        PRODUCT_INFO_FILE_PATH ??= DataFolder.Combine(PRODUCT_INFO_FILE_NAME);
        var path = PRODUCT_INFO_FILE_PATH;
        var (error, products) = await Fetch();
        if (!error && products != null)
        {
            Use(products);
            var json = ProductJson.Serialize(products);
            await Task.Run(() => AtomicFile.WriteAllText(path, json));
            NotifyListeners();
            return;
        }

        if (File.Exists(path))
        {
            Log.Info("ProductInfoProvider:: using cached product info file at path: " + path);
            if (await ReadCacheAsync(path) is { } cached)
            {
                Use(cached);
                NotifyListeners();
            }
            return;
        }

        Log.Warning("ProductInfoProvider:: can't find product info file at path: " + path);
    }

    /// <summary>The cached records; null when the file cannot be read, which then counts as absent.</summary>
    private static async Task<List<ProductDto>> ReadCacheAsync(string path)
    {
        try
        {
            var cached = await File.ReadAllTextAsync(path);
            return (ProductJson.Deserialize(cached) ?? new List<ProductDto>()).Where(p => p != null).ToList();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            // A damaged cache must not stop an offline start; the next successful download rewrites it.
            Log.Warning("ProductInfoProvider:: unreadable cached product info file, treated as absent: " + path + " (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>The record of <paramref name="reference"/>; a reference held by two records finds nothing, rather than a guess.</summary>
    public bool TryGetProductInfo(string reference, out ProductDto product) => _index.TryGet(reference, out product);

    public void Reset()
    {
        Use(new List<ProductDto>());
        NotifyListeners();
    }

    // Registration looks up every product's record: keyed, or 100,000 products scan 10^10 records.
    private void Use(List<ProductDto> products)
    {
        _products = products;
        _index = RecordIndex.Build(products);
    }
}
