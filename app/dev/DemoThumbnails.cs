using System.Diagnostics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;
using Tessaly.ContentGen.Io;
using AtomicFile = Orvane.Platform.Device.AtomicFile;
using Tessaly.Rendering;
using Tessaly.Sync;

namespace Tessaly.Dev;

/// <summary>
/// Shoots the seeded demo catalogue's thumbnails again with the application's renderer, once per
/// data folder, in place of the generator's software pictures in the embedded backend's object
/// store. Runs with the window open and before the application is built, so no synchronisation
/// can fetch a thumbnail half-way. A product that cannot be shot keeps its software thumbnail.
/// </summary>
public static class DemoThumbnails
{
    /// <summary>Written in the backend's folder once the catalogue has been shot.</summary>
    public const string MARKER_FILE = "demo-thumbnails.rendered";

    public const string METADATA_SUFFIX = ".metadata.yml";

    /// <summary>Shoots the embedded backend's seeded catalogue unless done before; never throws.</summary>
    public static void RenderOnce() => RenderOnce(EmbeddedBackend.Host?.Context);

    public static void RenderOnce(BackendContext backend)
    {
        if (backend == null || !backend.Options.SeedDemoCatalogue || !WindowHost.IsOpen) return;
        var marker = Path.Combine(backend.DataDir, MARKER_FILE);
        if (File.Exists(marker)) return;
        var locations = new ContentLocations(backend.DataDir);
        var storage = locations.BucketDir(backend.Options.CalvoraBucket);
        var organizationId = backend.Options.CalvoraOrgId;
        if (storage == null || !Directory.Exists(Path.Combine(storage, organizationId, DemoCache.STORE_PRODUCTS_DIR))) return;
        try
        {
            var watch = Stopwatch.StartNew();
            var (rendered, total) = Render(storage, organizationId);
            Log.Info($"DemoThumbnails: {rendered} of {total} demo thumbnails rendered in {watch.ElapsedMilliseconds} ms");
        }
        catch (Exception e)
        {
            Log.Warning("DemoThumbnails: the demo thumbnails could not be rendered; the generated ones stay: " + e.Message);
        }
        // Once per data folder, even after a failure: a start must not keep paying for it.
        AtomicFile.WriteAllText(marker, DateTimeOffset.UtcNow.ToString("O"));
    }

    /// <summary>Shoots every product of <paramref name="organizationId"/> in the object-store folder <paramref name="storage"/>.</summary>
    public static (int Rendered, int Total) Render(string storage, string organizationId)
    {
        var products = Path.Combine(storage, organizationId, DemoCache.STORE_PRODUCTS_DIR);
        var uids = Directory.EnumerateFiles(products, "*" + METADATA_SUFFIX)
            .Select(f => Path.GetFileName(f)[..^METADATA_SUFFIX.Length]).Order(StringComparer.Ordinal).ToList();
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
            var shots = uids.Select(uid => (Uid: uid, Shot: StartShot(studio, storage, organizationId, uid))).ToList();
            return (shots.Count(s => Finished(s.Uid, s.Shot)), uids.Count);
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

    private static Task<bool> StartShot(ThumbnailStudio studio, string storage, string organizationId, string uid)
    {
        try
        {
            var metadata = MetadataYaml.Read(File.ReadAllText(StorePath(storage, OutputLayout.MetadataObject(organizationId, uid))));
            var thumbnail = StorePath(storage, OutputLayout.ThumbnailObject(organizationId, uid));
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
