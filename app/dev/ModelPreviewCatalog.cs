using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Rendering;

namespace Tessaly.Dev;

/// <summary>Gets the material catalogue ready to dress a cached product outside the full application.</summary>
public static class ModelPreviewCatalog
{
    /// <summary>The catalogue searching the product's organization; null (and a warning) when its texture sets are not to be found.</summary>
    public static MaterialCatalog Prepare(ModelPreviewSource source)
    {
        if (source.CacheRoot == null)
        {
            Log.Warning("ModelPreviewCatalog: " + source.FileName + " is not inside a cache's " + LocalLayout.PRODUCTS_DIR + " folder; showing its own materials.");
            return null;
        }
        // Texture sets are looked up under the data folder, so the preview works in the cache the file came from.
        if (!SamePath(DataFolder.Path, source.CacheRoot)) DataFolder.Configure(source.CacheRoot);
        if (Resources.Load<MaterialCatalog>() == null) Resources.Register(MaterialCatalog.RESOURCE_FOLDER, MaterialCatalog.CreateDefault());
        var catalog = MaterialCatalog.Instance;
        catalog.SetOrganizations(new[] { source.OrganizationId });
        return catalog;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar),
            StringComparison.Ordinal);
}
