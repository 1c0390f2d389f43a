/*
 * Ties a product's catalogue record to its downloaded files and answers questions about its
 * models, colours, web page and thumbnail. The constructor reads the metadata file once, and the
 * variant lookups work from that copy, while the model checks go to the disk on each call. File
 * paths are derived from the organization's id and the uid, so nothing about location is stored.
 * The thumbnail is the only state that changes after construction: it is decoded in the background
 * on request, then kept for later callers.
 */
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Sync;

namespace Tessaly.Catalogue;

/// <summary>
/// One downloaded garment: its manifest entry, its organization, its metadata (read once, here)
/// and its catalogue record, with the paths of its files on the device.
/// </summary>
public sealed class Product
{
    /// <summary>
    /// Null until a first decode succeeds; a failed decode leaves it null, so the next request
    /// tries again.
    /// </summary>
    private UiTexture _thumbnail;

    public Product(Organization organization, string uid, string name, int version, ProductDto productInfo)
    {
        Organization = organization;
        Uid = uid;
        Name = name;
        Version = version;
        // An absent record becomes an empty one, so ProductInfo is never null; its empty Url then
        // makes GetWebsiteUri throw.
        ProductInfo = productInfo ?? new ProductDto();
        // Must come after Organization and Uid are set, because the metadata path is built from
        // both.
        Metadata = ReadMetadata();
    }

    public string Name { get; }

    public string Uid { get; }

    public int Version { get; }

    public Organization Organization { get; }

    public ProductMetadata Metadata { get; }

    public ProductDto ProductInfo { get; }

    private string ProductFolder => DataFolder.Combine(LocalLayout.PRODUCTS_DIR, Organization.Id);

    public string StaticPath => Path.Combine(ProductFolder, Uid + LocalLayout.STATIC_SUFFIX + ".glb");

    public string AnimatedPath => Path.Combine(ProductFolder, Uid + ".glb");

    public string MetadataPath => Path.Combine(ProductFolder, Uid + ".metadata.yml");

    public string ThumbnailPath => DataFolder.Combine(LocalLayout.THUMBNAILS_DIR, Organization.Id, Uid + ".thumb.jpg");

    /// <summary>
    /// The animated model wins when both files exist; once it is deleted, the next call returns the
    /// static path, or an empty string if that is missing too.
    /// </summary>
    public string FindAnyModelPath() =>
        File.Exists(AnimatedPath) ? AnimatedPath : File.Exists(StaticPath) ? StaticPath : "";

    public bool HasModel() => FindAnyModelPath().Length > 0;

    public bool HasStaticModel() => File.Exists(StaticPath);

    public bool HasAnimatedModel() => File.Exists(AnimatedPath);

    /// <summary>Removes the downloaded animated model; the static one always stays.</summary>
    public void DeleteAnimatedModel()
    {
        if (File.Exists(AnimatedPath)) File.Delete(AnimatedPath);
    }

    public bool HasVariant(string id) =>
        Metadata.Variants != null && Metadata.Variants.Any(v => string.Equals(v.Id, id, StringComparison.Ordinal));

    /// <summary>The variant named as default; fails when the metadata has none with that id.</summary>
    public Variant GetDefaultVariant() =>
        Metadata.Variants?.FirstOrDefault(v => string.Equals(v.Id, Metadata.DefaultVariantId, StringComparison.Ordinal))
        ?? throw new InvalidOperationException("Product " + Name + " has no variant with the default id '" + Metadata.DefaultVariantId + "'.");

    /// <summary>
    /// An unknown or null id falls back to the default variant, so this still throws when the
    /// default id matches no variant.
    /// </summary>
    public Variant GetVariantOrDefault(string id) =>
        HasVariant(id) ? Metadata.Variants.First(v => string.Equals(v.Id, id, StringComparison.Ordinal)) : GetDefaultVariant();

    /// <summary>Staff see the record's own page; customers the public catalogue page of the same product.</summary>
    public Uri GetWebsiteUri()
    {
        if (string.IsNullOrEmpty(ProductInfo.Url) || !Uri.TryCreate(ProductInfo.Url, UriKind.Absolute, out var recordUri))
            throw new InvalidOperationException("Product " + Name + " has no web page.");
        // Segments keep their slashes: a path of /shop/jacket-12/ ends in "jacket-12/", trimmed
        // here to "jacket-12" for the public page.
        var lastSegment = recordUri.Segments.Length > 0 ? recordUri.Segments[^1].Trim('/') : "";
        // Without a registered UserProvider the user counts as external and gets the public page.
        var access = Provider.Of<UserProvider>()?.AccessLevel ?? AccessLevel.External;
        if (access is AccessLevel.Internal or AccessLevel.Admin) return recordUri;
        return new Uri(Globals.PUBLIC_PRODUCTS_BASE_URL + lastSegment);
    }

    /// <summary>
    /// Hands over the decoded thumbnail, at once when it is already in memory. A missing file calls
    /// <paramref name="onFailed"/>; an unreadable or undecodable one is logged and calls neither.
    /// </summary>
    public void GetThumbnail(Action<UiTexture> onLoaded, Action onFailed)
    {
        if (_thumbnail != null)
        {
            onLoaded?.Invoke(_thumbnail);
            return;
        }
        var path = ThumbnailPath;
        if (!File.Exists(path))
        {
            Log.Warning("Thumbnail not found for " + Name);
            onFailed?.Invoke();
            return;
        }
        Task<UiTexture> decoding;
        try
        {
            // Reading and decoding run on the thread pool; their exceptions stay in the task and
            // surface where DeliverThumbnailAsync awaits it, not in the catch below.
            decoding = Task.Run(async () => UiTexture.Decode(await File.ReadAllBytesAsync(path)));
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
            onFailed?.Invoke();
            return;
        }
        _ = DeliverThumbnailAsync(decoding, onLoaded);
    }

    private async Task DeliverThumbnailAsync(Task<UiTexture> decoding, Action<UiTexture> onLoaded)
    {
        UiTexture texture;
        try
        {
            texture = await decoding.ConfigureAwait(false);
            // The await above may continue on a pool thread, so control returns to the main thread
            // before the field is set and the callback runs.
            await Orvane.Platform.Engine.EngineRuntime.MainThread.Resume();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return;
        }
        if (texture == null)
        {
            Log.Error("Failed to load thumbnail for " + Name);
            return;
        }
        // Requests made before the first decode ends each decode the file; the first result is
        // kept and every caller receives that same texture.
        _thumbnail ??= texture;
        onLoaded?.Invoke(_thumbnail);
    }

    /// <summary>
    /// Never returns null: a missing, empty or unparsable file yields blank metadata, so one bad
    /// file does not stop the product from being constructed.
    /// </summary>
    private ProductMetadata ReadMetadata()
    {
        var path = MetadataPath;
        if (!File.Exists(path))
        {
            Log.Warning("File " + path + " does not exist");
            return new ProductMetadata();
        }
        try
        {
            return MetadataYaml.Read(File.ReadAllText(path)) ?? new ProductMetadata();
        }
        catch (Exception e)
        {
            Log.Error(string.Format("Error parsing metadata -- {0} -- {1}", Uid, e.Message));
            return new ProductMetadata();
        }
    }

    public override string ToString() => Name + " (" + Uid + ")";
}
