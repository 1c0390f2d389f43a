/*
 * Runs recovery during startup: PublishStaging finishes or deletes leftover staging folders, then
 * StaleTemporaryFiles sweeps the objects, the documents and the stock file's folder. One log line
 * reports the counts, and only when something was found; no routes are added.
 */
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Manifests;

namespace Tessaly.Backend.Publishing;

/// <summary>Tidies what killed publishes and writes left behind, on every start; after the manifests, whose table it needs.</summary>
public sealed class PublishingFeature : IBackendFeature
{
    public void Initialize(BackendContext context)
    {
        var locations = new ContentLocations(context.DataDir);
        var logger = context.LoggerFactory.CreateLogger("Tessaly.Backend.Publish");
        // Initialize is synchronous, so it blocks until recovery ends. GetResult rethrows a
        // failure as itself, not wrapped in an AggregateException, and the sweep below is then
        // skipped.
        var (finished, removed) = PublishStaging.RecoverAsync(context.DataDir, locations, context.Services.GetRequiredService<ManifestRepository>())
            .GetAwaiter().GetResult();
        var temporaries = StaleTemporaryFiles.Remove(locations.ObjectsDir) + StaleTemporaryFiles.Remove(locations.DocumentsDir)
            + StaleTemporaryFiles.Remove(Path.GetDirectoryName(locations.StockFile));
        if (finished + removed + temporaries > 0)
        {
            logger.LogInformation(
                "Publish:: finished {Finished} and removed {Removed} interrupted publishes, removed {Temporaries} stale temporary files",
                finished, removed, temporaries);
        }
    }

    public void Map(IEndpointRouteBuilder routes)
    {
    }
}
