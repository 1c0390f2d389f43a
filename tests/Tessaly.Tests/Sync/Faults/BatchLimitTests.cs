/*
 * Checks from the proxy's record of downloads that batches do not overlap. Each download leaves a
 * start and an end event, and the test recomputes the batches from the local manifest, then
 * requires the last end of one to precede the first start of the next. OfBatch ties an event to
 * its batch.
 */
using OrvanePro.Core;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>What the server sees of the batches when a device with nothing synchronises 25 products.</summary>
[Collection(WideCatalogueCollection.NAME)]
public class BatchLimitTests : FaultTest
{
    public BatchLimitTests(WideCatalogue backend) : base(backend)
    {
    }

    [Fact]
    public void Twenty_five_new_products_reach_the_server_as_batches_of_10_10_and_5_one_after_the_other()
    {
        // Slow enough that a batch started early would overlap the previous one on the wire.
        Proxy.Faults = path => path.StartsWith(FaultProxy.OBJECTS_PATH) ? new ProxyFault { Delay = TimeSpan.FromMilliseconds(30) } : null;

        RunToHomeScreen();

        var products = Cache.LocalProducts();
        Assert.Equal(WideCatalogue.PRODUCT_COUNT, products.Count);
        Assert.InRange(Proxy.MaxObjectsInFlight, 1, Tessaly.Sync.Content.Storage.BATCH_SIZE);
        var events = Proxy.ObjectEvents;
        // Each folder is judged separately, so thumbnails may overlap with product files.
        foreach (var segment in new[] { "/products/", "/thumbs/" })
        {
            // Relies on the manifest listing products in the order they were downloaded.
            var batches = products.Chunk(Tessaly.Sync.Content.Storage.BATCH_SIZE).ToList();
            Assert.Equal(new[] { 10, 10, 5 }, batches.Select(b => b.Length));
            for (var i = 1; i < batches.Count; i++)
            {
                // Sequence numbers come from one locked list, so they give a total order. Max and
                // Min throw if a batch has no events.
                var previousEnd = events.Where(e => !e.Started && OfBatch(e, batches[i - 1], segment)).Max(e => e.Sequence);
                var nextStart = events.Where(e => e.Started && OfBatch(e, batches[i], segment)).Min(e => e.Sequence);
                Assert.True(previousEnd < nextStart, $"batch {i} of {segment} started before batch {i - 1} had finished");
            }
        }
        Cache.AssertEverythingPresent(RemoteProducts(), RemoteTextureSets());
    }

    private bool OfBatch(FaultProxy.ObjectEvent e, ProductInfo[] batch, string segment)
    {
        var prefix = Org.Id + segment;
        if (!e.ObjectName.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var file = e.ObjectName[prefix.Length..];
        // Strips the known ending: "abc_static.glb" gives "abc". Another ending gives null.
        var uid = new[] { ".metadata.yml", "_static.glb", ".thumb.jpg" }.Where(file.EndsWith).Select(s => file[..^s.Length]).FirstOrDefault();
        return batch.Any(p => p.Uid == uid);
    }
}
