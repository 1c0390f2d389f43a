using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.ContentGen.Io;
using Tessaly.Rendering;

namespace Tessaly.Dev;

/// <summary>
/// Shoots demo products again with the application's renderer, from a folder laid out as the object
/// store ("&lt;org&gt;/products", "&lt;org&gt;/texture-sets"), into thumbnail files named as the backend
/// publishes them. Needs the window. A product that cannot be shot is logged and left out.
/// </summary>
public static class DemoThumbnails
{
    public const string METADATA_SUFFIX = ".metadata.yml";
    public const string THUMBNAIL_SUFFIX = ".thumb.jpg";

    /// <summary>
    /// Shoots every product of <paramref name="organizationId"/> in <paramref name="storage"/> into
    /// "&lt;uid&gt;.thumb.jpg" files in <paramref name="output"/>; answers the files written and how many products there were.
    /// </summary>
    public static (IReadOnlyList<string> Files, int Total) Render(string storage, string organizationId, string output)
    {
        var products = Path.Combine(storage, organizationId, DemoCache.STORE_PRODUCTS_DIR);
        var uids = Directory.EnumerateFiles(products, "*" + METADATA_SUFFIX)
            .Select(f => Path.GetFileName(f)[..^METADATA_SUFFIX.Length]).Order(StringComparer.Ordinal).ToList();
        Directory.CreateDirectory(output);
        var cache = Directory.CreateTempSubdirectory("tessaly-thumbnails-").FullName;
        var dataFolder = DataFolder.Path;
        // The catalogue reads texture sets under the data folder: point both at a throwaway cache for the while.
        var ownCatalog = Resources.Load<MaterialCatalog>() == null ? MaterialCatalog.CreateDefault() : null;
        if (ownCatalog != null) Resources.Register(MaterialCatalog.RESOURCE_FOLDER, ownCatalog);
        var catalog = MaterialCatalog.Instance;
        var organizations = catalog.OrganizationIds.ToList();
        var cached = catalog.Cached.Select(m => m.Name).ToHashSet(StringComparer.Ordinal);
        try
        {
            DemoCache.Populate(storage, organizationId, cache);
            DataFolder.Configure(cache);
            catalog.SetOrganizations(new[] { organizationId });
            using var studio = ThumbnailStudio.Create() ?? throw new InvalidOperationException("there is no window to draw in");
            // Drawn one by one here; encoded and written on workers meanwhile.
            var shots = uids.Select(uid => (Uid: uid, File: Path.Combine(output, uid + THUMBNAIL_SUFFIX)))
                .Select(s => (s.Uid, s.File, Shot: StartShot(studio, storage, organizationId, s.Uid, s.File))).ToList();
            return (shots.Where(s => Finished(s.Uid, s.Shot)).Select(s => s.File).ToList(), uids.Count);
        }
        finally
        {
            DataFolder.Configure(dataFolder);
            if (ownCatalog != null)
            {
                ownCatalog.Clear();
                EngineObject.DestroyImmediate(ownCatalog);
            }
            else
            {
                foreach (var name in catalog.Cached.Select(m => m.Name).Where(n => !cached.Contains(n)).ToList()) catalog.Remove(name);
                catalog.SetOrganizations(organizations);
            }
            try { Directory.Delete(cache, recursive: true); }
            catch (IOException e) { Log.Warning("DemoThumbnails: could not remove " + cache + ": " + e.Message); }
        }
    }

    private static Task<bool> StartShot(ThumbnailStudio studio, string storage, string organizationId, string uid, string thumbnail)
    {
        try
        {
            var metadata = MetadataYaml.Read(File.ReadAllText(StorePath(storage, OutputLayout.MetadataObject(organizationId, uid))));
            return studio.RenderToFileAsync(StorePath(storage, OutputLayout.StaticModelObject(organizationId, uid)), metadata, thumbnail);
        }
        catch (Exception e) when (IsContentFault(e))
        {
            return Task.FromException<bool>(e);
        }
    }

    /// <summary>Waits for a shot's file; a worker task, so waiting on the main thread cannot block it.</summary>
    private static bool Finished(string uid, Task<bool> shot)
    {
        try
        {
            if (shot.GetAwaiter().GetResult()) return true;
        }
        catch (Exception e) when (IsContentFault(e))
        {
            Log.Warning("DemoThumbnails: " + uid + ": " + e.Message);
        }
        Log.Warning("DemoThumbnails: " + uid + " keeps its generated thumbnail.");
        return false;
    }

    private static bool IsContentFault(Exception e) =>
        e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException or YamlDotNet.Core.YamlException;

    private static string StorePath(string storage, string objectName) =>
        Path.Combine(storage, objectName.Replace('/', Path.DirectorySeparatorChar));
}
