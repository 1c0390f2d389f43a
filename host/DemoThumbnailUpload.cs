using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Backend.Admin;
using Tessaly.Backend.Hosting;
using Tessaly.Dev;

namespace Tessaly.Host;

/// <summary>
/// Once per data folder, replaces the seeded demo catalogue's software thumbnails by pictures of the
/// application's renderer: the products are exported through the backend's admin interface, shot,
/// and published back through it, which bumps their versions. Runs with the window open and before
/// the application is built, so no synchronisation can fetch a thumbnail half-way. A product that
/// cannot be shot keeps its generated thumbnail.
/// </summary>
public static class DemoThumbnailUpload
{
    /// <summary>Written in the backend's folder once the catalogue has been shot.</summary>
    public const string MARKER_FILE = "demo-thumbnails.rendered";

    /// <summary>Shoots the backend's seeded catalogue unless done before; never throws.</summary>
    public static void RunOnce(BackendHost host)
    {
        var backend = host?.Context;
        if (backend == null || !backend.Options.SeedDemoCatalogue || !WindowHost.IsOpen) return;
        var marker = Path.Combine(backend.DataDir, MARKER_FILE);
        if (File.Exists(marker)) return;
        var organizationId = backend.Options.CalvoraOrgId;
        var publisher = ActivatorUtilities.CreateInstance<ContentPublisher>(host.Services);
        var work = Directory.CreateTempSubdirectory("tessaly-demo-thumbnails-").FullName;
        try
        {
            var watch = Stopwatch.StartNew();
            var storage = Path.Combine(work, "store");
            // Off the main thread: the backend's continuations must not wait for a frame pump.
            Task.Run(() => publisher.ExportProductsAsync(organizationId, storage)).GetAwaiter().GetResult();
            var (files, total) = DemoThumbnails.Render(storage, organizationId, Path.Combine(work, "thumbnails"));
            if (files.Count > 0) Task.Run(() => publisher.PublishProductsAsync(organizationId, files, null)).GetAwaiter().GetResult();
            Log.Info($"DemoThumbnails: {files.Count} of {total} demo thumbnails rendered in {watch.ElapsedMilliseconds} ms");
        }
        catch (Exception e)
        {
            Log.Warning("DemoThumbnails: the demo thumbnails could not be rendered; the generated ones stay: " + e.Message);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException e) { Log.Warning("DemoThumbnails: could not remove " + work + ": " + e.Message); }
        }
        // Once per data folder, even after a failure: a start must not keep paying for it.
        AtomicFile.WriteAllText(marker, DateTimeOffset.UtcNow.ToString("O"));
    }
}
