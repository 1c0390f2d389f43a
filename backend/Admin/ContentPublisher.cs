using System.Text.Json;
using Orvane.Platform.Gltf.Draco;
using OrvanePro.Core;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Common;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Manifests;
using Tessaly.Backend.Publishing;

namespace Tessaly.Backend.Admin;

/// <summary>
/// Publishes product and texture-set files into an organization's bucket and bumps their manifest
/// versions. Everything is checked before anything is written; the files are staged outside the
/// bucket and switched in together (<see cref="PublishStaging"/>), the new versions last, so a
/// client that sees a version finds its files, and a publish killed midway is all or nothing.
/// </summary>
public sealed class ContentPublisher
{
    private static readonly (string Suffix, ProductPart Part)[] PRODUCT_SUFFIXES =
    {
        ("_static.glb", ProductPart.StaticModel),
        (".metadata.yml", ProductPart.Metadata),
        (".thumb.jpg", ProductPart.Thumbnail),
        (".glb", ProductPart.AnimatedModel),
    };

    private static readonly string[] REFERENCE_KEYS = { "Référence", "Reference", "Ref" };

    private readonly ManifestRepository _manifests;
    private readonly OrganizationRepository _organizations;
    private readonly ContentLocations _locations;

    public ContentPublisher(ManifestRepository manifests, OrganizationRepository organizations, ContentLocations locations)
    {
        _manifests = manifests;
        _organizations = organizations;
        _locations = locations;
    }

    private enum ProductPart
    {
        Metadata,
        StaticModel,
        AnimatedModel,
        Thumbnail,
    }

    /// <summary>
    /// Files named uid.metadata.yml, uid_static.glb, uid.glb and uid.thumb.jpg, given one by one or as
    /// folders. After publishing, each product must have its metadata and both models in the store
    /// (the app drops a product missing any of them); the thumbnail is optional. Given
    /// <paramref name="compression"/>, the models' triangle meshes are Draco-compressed on the way in
    /// and a line per model goes to <paramref name="notes"/>.
    /// </summary>
    public async Task<IReadOnlyList<ManifestEntry>> PublishProductsAsync(string orgId, IEnumerable<string> paths, string reference,
        DracoCompressionSettings compression = null, ICollection<string> notes = null)
    {
        var bucket = await BucketOfAsync(orgId);
        var products = new SortedDictionary<string, Dictionary<ProductPart, string>>(StringComparer.Ordinal);
        foreach (var file in Expand(paths))
        {
            var name = Path.GetFileName(file);
            var (suffix, part) = PRODUCT_SUFFIXES.FirstOrDefault(s => name.EndsWith(s.Suffix, StringComparison.Ordinal) && name.Length > s.Suffix.Length);
            if (suffix is null)
            {
                throw new AdminException($"Not a product file: {LogText.Clean(name)}.");
            }
            var uid = RequireUid(name[..^suffix.Length]);
            if (!products.TryGetValue(uid, out var parts))
            {
                products[uid] = parts = new Dictionary<ProductPart, string>();
            }
            if (!parts.TryAdd(part, file))
            {
                throw new AdminException($"Two files for the same part of {uid}.");
            }
        }
        if (products.Count == 0)
        {
            throw new AdminException("No product files were given.");
        }
        if (reference is not null && products.Count > 1)
        {
            throw new AdminException("--ref names one product; publish the others separately.");
        }

        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (uid, parts) in products)
        {
            var existing = await _manifests.FindAsync(orgId, ManifestKind.Product, uid);
            string metadataReference = null;
            if (parts.TryGetValue(ProductPart.Metadata, out var metadataFile))
            {
                metadataReference = ReadMetadataReference(uid, metadataFile);
            }
            foreach (var (part, objectName) in Objects(orgId, uid).Where(o => o.Part != ProductPart.Thumbnail))
            {
                if (!parts.ContainsKey(part) && !File.Exists(_locations.ObjectPath(bucket, objectName)))
                {
                    throw new AdminException($"Product {uid} needs its metadata, static model and animated model; {objectName} is missing.");
                }
            }
            names[uid] = reference ?? (existing is null ? metadataReference ?? uid : null);
        }

        var compressed = compression is null ? new Dictionary<string, byte[]>() : CompressModels(products, compression, notes);
        var published = await NextVersionsAsync(orgId, ManifestKind.Product, names);
        using var staging = PublishStaging.Begin(_locations.DataDir);
        foreach (var (uid, parts) in products)
        {
            foreach (var (part, objectName) in Objects(orgId, uid))
            {
                if (!parts.TryGetValue(part, out var file))
                {
                    continue;
                }
                if (compressed.TryGetValue(file, out var bytes))
                {
                    staging.Stage(new MemoryStream(bytes, writable: false), bucket, objectName);
                }
                else
                {
                    staging.Stage(file, bucket, objectName);
                }
            }
        }
        await staging.SwitchAsync(orgId, ManifestKind.Product, published, _locations, _manifests);
        return published;
    }

    /// <summary>
    /// Every model compressed before anything is staged, so a model that is no readable GLB refuses
    /// the whole publish. A model with nothing to compress is published as it is.
    /// </summary>
    private static Dictionary<string, byte[]> CompressModels(SortedDictionary<string, Dictionary<ProductPart, string>> products,
        DracoCompressionSettings compression, ICollection<string> notes)
    {
        var compressed = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (_, parts) in products)
        {
            foreach (var part in new[] { ProductPart.StaticModel, ProductPart.AnimatedModel })
            {
                if (!parts.TryGetValue(part, out var file))
                {
                    continue;
                }
                var original = File.ReadAllBytes(file);
                var result = GlbDracoCompressor.Compress(original, compression);
                var name = LogText.Clean(Path.GetFileName(file));
                if (!result.IsSuccess)
                {
                    throw new AdminException($"{name} cannot be Draco-compressed: {result.Error}.");
                }
                if (result.CompressedPrimitives > 0)
                {
                    compressed[file] = result.Glb;
                }
                notes?.Add($"{name}: {result.CompressedPrimitives} meshes compressed, {original.Length} -> {result.Glb.Length} bytes"
                    + (result.Skipped.Count > 0 ? "; left as they were: " + string.Join("; ", result.Skipped) : ""));
            }
        }
        return compressed;
    }

    /// <summary>Files named uid.set (the texture-set JSON record), given one by one or as folders.</summary>
    public async Task<IReadOnlyList<ManifestEntry>> PublishTextureSetsAsync(string orgId, IEnumerable<string> paths)
    {
        var bucket = await BucketOfAsync(orgId);
        var sets = new SortedDictionary<string, (string File, string Name)>(StringComparer.Ordinal);
        foreach (var file in Expand(paths))
        {
            var name = Path.GetFileName(file);
            if (!name.EndsWith(".set", StringComparison.Ordinal) || name.Length == 4)
            {
                throw new AdminException($"Not a texture-set file: {LogText.Clean(name)}.");
            }
            var uid = RequireUid(name[..^4]);
            if (!sets.TryAdd(uid, (file, ReadTextureSetName(uid, file))))
            {
                throw new AdminException($"Two files for texture set {uid}.");
            }
        }
        if (sets.Count == 0)
        {
            throw new AdminException("No texture-set files were given.");
        }
        var published = await NextVersionsAsync(orgId, ManifestKind.TextureSet, sets.ToDictionary(s => s.Key, s => s.Value.Name));
        using var staging = PublishStaging.Begin(_locations.DataDir);
        foreach (var (uid, set) in sets)
        {
            staging.Stage(set.File, bucket, ObjectLayout.TextureSet(orgId, uid));
        }
        await staging.SwitchAsync(orgId, ManifestKind.TextureSet, published, _locations, _manifests);
        return published;
    }

    /// <summary>Each uid one version up (a new one at 1), under the name given, else the one it has, else its uid.</summary>
    private async Task<IReadOnlyList<ManifestEntry>> NextVersionsAsync(string orgId, ManifestKind kind, IDictionary<string, string> names)
    {
        var entries = new List<ManifestEntry>();
        foreach (var (uid, name) in names.OrderBy(n => n.Key, StringComparer.Ordinal))
        {
            var existing = await _manifests.FindAsync(orgId, kind, uid);
            entries.Add(new ManifestEntry(uid, name ?? existing?.Name ?? uid, (existing?.Version ?? 0) + 1));
        }
        return entries;
    }

    /// <summary>
    /// Copies the organization's published products (metadata and static model) and texture sets into
    /// <paramref name="folder"/>, named as in the store ("org/products/…", "org/texture-sets/…"), for
    /// work done on them outside the backend, such as shooting thumbnails; answers the product uids.
    /// An entry whose file is missing from the store is left out.
    /// </summary>
    public async Task<IReadOnlyList<string>> ExportProductsAsync(string orgId, string folder)
    {
        var bucket = await BucketOfAsync(orgId);
        var products = await _manifests.ListAsync(orgId, ManifestKind.Product);
        var textureSets = await _manifests.ListAsync(orgId, ManifestKind.TextureSet);
        var names = products.SelectMany(p => new[] { ObjectLayout.Metadata(orgId, p.Uid), ObjectLayout.StaticModel(orgId, p.Uid) })
            .Concat(textureSets.Select(t => ObjectLayout.TextureSet(orgId, t.Uid)));
        foreach (var name in names)
        {
            var from = _locations.ObjectPath(bucket, name);
            var to = ObjectName.Resolve(folder, name);
            if (from is null || to is null || !File.Exists(from))
            {
                continue;
            }
            ContentFiles.CopyAtomic(from, to);
        }
        return products.Select(p => p.Uid).ToList();
    }

    private async Task<string> BucketOfAsync(string orgId)
    {
        var organization = await _organizations.FindAsync(orgId ?? "") ?? throw new AdminException($"Unknown organization {LogText.Clean(orgId)}.");
        return ObjectName.NormalizeBucket(organization.Bucket) ?? Organization.DEFAULT_STORAGE_BUCKET;
    }

    private static IEnumerable<(ProductPart Part, string ObjectName)> Objects(string org, string uid) => new[]
    {
        (ProductPart.Metadata, ObjectLayout.Metadata(org, uid)),
        (ProductPart.StaticModel, ObjectLayout.StaticModel(org, uid)),
        (ProductPart.AnimatedModel, ObjectLayout.AnimatedModel(org, uid)),
        (ProductPart.Thumbnail, ObjectLayout.Thumbnail(org, uid)),
    };

    private static IEnumerable<string> Expand(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                foreach (var file in Directory.EnumerateFiles(path).Where(f => !Path.GetFileName(f).StartsWith('.')).Order(StringComparer.Ordinal))
                {
                    yield return file;
                }
            }
            else if (File.Exists(path))
            {
                yield return path;
            }
            else
            {
                throw new AdminException($"No such file or folder: {LogText.Clean(path)}.");
            }
        }
    }

    private static string RequireUid(string uid) =>
        ObjectName.IsPlainSegment(uid) ? uid : throw new AdminException($"Not a plain uid: {LogText.Clean(uid)}.");

    /// <summary>Checks the metadata names this uid, and finds the catalogue reference among its characteristics.</summary>
    private static string ReadMetadataReference(string uid, string file)
    {
        ProductMetadata metadata;
        try
        {
            metadata = MetadataYaml.Read(File.ReadAllText(file));
        }
        catch (YamlDotNet.Core.YamlException e)
        {
            throw new AdminException($"The metadata of {uid} is not readable: {e.Message}");
        }
        if (!string.IsNullOrEmpty(metadata.ProductId) && metadata.ProductId != uid)
        {
            throw new AdminException($"The metadata of {uid} names another product ({LogText.Clean(metadata.ProductId)}).");
        }
        // The app finds a texture set by file name; an id that is no plain name would point elsewhere on the device.
        foreach (var set in (metadata.Variants ?? new List<Variant>()).SelectMany(v => v?.TextureSets?.Values ?? Enumerable.Empty<string>()))
        {
            if (!ObjectName.IsPlainSegment(set))
            {
                throw new AdminException($"The metadata of {uid} names texture set {LogText.Clean(set)}, which is not a plain name.");
            }
        }
        var reference = metadata.Characteristics?.FirstOrDefault(c => REFERENCE_KEYS.Contains(c.Key, StringComparer.OrdinalIgnoreCase))?.Value;
        return string.IsNullOrWhiteSpace(reference) ? metadata.Name : reference;
    }

    private static string ReadTextureSetName(string uid, string file)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new AdminException($"Texture set {uid} is not a JSON object.");
            }
            var id = root.EnumerateObject().FirstOrDefault(p => p.Name.Equals("Id", StringComparison.OrdinalIgnoreCase));
            if (id.Value.ValueKind == JsonValueKind.String && id.Value.GetString() != uid)
            {
                throw new AdminException($"Texture set file {uid}.set holds another texture set ({LogText.Clean(id.Value.GetString())}).");
            }
            var name = root.EnumerateObject().FirstOrDefault(p => p.Name.Equals("Name", StringComparison.OrdinalIgnoreCase));
            return name.Value.ValueKind == JsonValueKind.String ? name.Value.GetString() : null;
        }
        catch (JsonException e)
        {
            throw new AdminException($"Texture set {uid} is not JSON: {e.Message}");
        }
    }
}
