using Orvane.Platform.Device;
using OrvanePro.Core;

namespace Tessaly.Dev;

/// <summary>
/// What the preview knows about a GLB file: its uid, and when it is a product of the cache (its
/// "&lt;uid&gt;.metadata.yml" beside it), the metadata, the organization and the cache root whose
/// TextureSets folder dresses its variants.
/// </summary>
public sealed class ModelPreviewSource
{
    private ModelPreviewSource() { }

    public string Path { get; private init; }

    public string FileName => System.IO.Path.GetFileName(Path);

    public string Uid { get; private init; }

    /// <summary>Null unless a readable metadata file sits beside the model.</summary>
    public ProductMetadata Metadata { get; private init; }

    /// <summary>The folder holding the model, taken as the organization id of a cached product.</summary>
    public string OrganizationId { get; private init; }

    /// <summary>The data folder the model lies in ("&lt;root&gt;/Products/&lt;org&gt;/"), or null when it lies elsewhere.</summary>
    public string CacheRoot { get; private init; }

    public bool IsProduct => Metadata != null;

    public static ModelPreviewSource Resolve(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var name = System.IO.Path.GetFileNameWithoutExtension(full);
        var uid = name.EndsWith(LocalLayout.STATIC_SUFFIX, StringComparison.Ordinal) ? name[..^LocalLayout.STATIC_SUFFIX.Length] : name;
        var folder = new DirectoryInfo(System.IO.Path.GetDirectoryName(full) ?? ".");
        var products = folder.Parent;
        var root = products != null && products.Name == LocalLayout.PRODUCTS_DIR ? products.Parent?.FullName : null;
        return new ModelPreviewSource
        {
            Path = full,
            Uid = uid,
            Metadata = ReadMetadata(System.IO.Path.Combine(folder.FullName, uid + "." + LocalLayout.Extension(FileType.ProductMetadata))),
            OrganizationId = folder.Name,
            CacheRoot = root,
        };
    }

    private static ProductMetadata ReadMetadata(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return MetadataYaml.Read(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or YamlDotNet.Core.YamlException)
        {
            Log.Warning("ModelPreviewSource: cannot read " + path + ": " + e.Message);
            return null;
        }
    }
}
