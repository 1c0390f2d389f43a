/*
 * Starts the synchronisation in a child process, ends it at a chosen moment, then checks the cache
 * folder and lets a second child finish the work. Two kinds of kill point exist: proxy faults,
 * where the test kills the child during a request, and a named point handed to the child as an
 * argument. Either way the objects missing after the kill must equal the objects the second child
 * requests.
 */
using Orvane.Platform.Device;
using OrvanePro.Core;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>
/// A synchronisation in a child process, killed at the moments a crash does the most harm. What it
/// leaves must be whole files and a whole manifest, and the next run must fetch only what is missing.
/// </summary>
[Collection(WideCatalogueCollection.NAME)]
public class KillPointTests : FaultTest
{
    // Twelve new products: two batches, so there is a moment between them.
    private const int FORGOTTEN_PRODUCTS = 12;
    private const int FORGOTTEN_SETS = 2;

    private readonly List<ProductInfo> _remoteProducts;
    private readonly List<TextureSetInfo> _remoteSets;

    /// <summary>
    /// The remote lists are read before any fault is set and serve as the reference for all later
    /// checks.
    /// </summary>
    public KillPointTests(WideCatalogue backend) : base(backend)
    {
        _remoteProducts = RemoteProducts();
        _remoteSets = RemoteTextureSets();
    }

    /// <summary>
    /// Each text must match a case of the switch below. One without a case sets no kill point, and
    /// the run then fails the check on killed.
    /// </summary>
    [Theory]
    [InlineData("after the response headers")]
    [InlineData("in the middle of a body")]
    [InlineData("before a file's rename")]
    [InlineData("in the middle of the manifest write")]
    [InlineData("between two batches")]
    public void A_run_killed_leaves_a_cache_the_next_run_completes_with_only_what_is_missing(string point)
    {
        ForgetLastEntries(FORGOTTEN_PRODUCTS, FORGOTTEN_SETS);
        // Except keeps the remote order, so index 0 is the first forgotten product.
        var newProducts = _remoteProducts.Except(Cache.LocalProducts()).ToList();
        var before = Cache.Manifests();
        SyncProbe probe = null;
        var killed = 0;
        // Called from the proxy while it serves the child, hence the interlocked flag. It reaches
        // the child through the captured variable probe, which the using statement further down
        // assigns.
        void KillProbe()
        {
            Interlocked.Exchange(ref killed, 1);
            probe.Kill();
        }
        string probeKill = null;
        switch (point)
        {
            case "after the response headers":
                // The address request for an object ends in the same file name, so the prefix is
                // needed to hit the download itself.
                Proxy.Faults = path => path.EndsWith("/" + newProducts[0].Uid + ".metadata.yml") && path.StartsWith(FaultProxy.OBJECTS_PATH)
                    ? new ProxyFault { AfterHeaders = KillProbe } : null;
                break;
            case "in the middle of a body":
                Proxy.Faults = path => path.EndsWith("/" + newProducts[3].Uid + "_static.glb") && path.StartsWith(FaultProxy.OBJECTS_PATH)
                    ? new ProxyFault { MidBody = KillProbe } : null;
                break;
            case "between two batches":
                // The second batch asks for its first address only once the first batch has finished.
                var secondBatch = newProducts.Skip(Tessaly.Sync.Content.Storage.BATCH_SIZE)
                    .Select(p => FaultProxy.ADDRESS_PATH + "/" + Org.Id + "/products/" + p.Uid + ".metadata.yml").ToHashSet();
                Proxy.Faults = path =>
                {
                    // With 12 new products and batches of 10, the set holds the addresses of the
                    // last 2.
                    if (!secondBatch.Contains(path)) return null;
                    KillProbe();
                    return new ProxyFault { Reset = true };
                };
                break;
            case "before a file's rename":
                probeKill = "rename:5";
                break;
            case "in the middle of the manifest write":
                probeKill = "manifest";
                break;
        }

        using (probe = new SyncProbe(Backend, DataFolder.Path, probeKill))
        {
            var exit = probe.WaitForExit();
            // The flag proves that a proxy fault fired; a named point proves itself by the line
            // the child prints.
            Assert.True(probeKill != null || killed == 1, "the run ended before the kill point (exit " + exit + "):\n" + probe.Output);
            if (probeKill != null) Assert.Contains("SyncProbe:: killed at " + probeKill, probe.Output);
        }

        Cache.AssertOnlyCompleteFiles();
        Cache.AssertManifestsWholeOldOrNew(before, _remoteProducts, _remoteSets);
        // Must be taken before the second run fills the gaps.
        var missing = Cache.MissingObjects(_remoteProducts, _remoteSets);
        // If nothing were missing, the kill came too late and the comparison below would prove
        // nothing.
        Assert.NotEmpty(missing);
        Proxy.Reset();

        using (var next = new SyncProbe(Backend, DataFolder.Path, null))
            Assert.True(next.WaitForExit() == 0, next.Output);

        Assert.Equal(missing.Order(), Proxy.ObjectGets.Order());
        Cache.AssertEverythingPresent(_remoteProducts, _remoteSets);
    }
}
