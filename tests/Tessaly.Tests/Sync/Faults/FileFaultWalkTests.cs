using Orvane.Platform.Device;
using OrvanePro.Core;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>
/// Fails the 1st, 2nd, 3rd… write or rename of a run until a run no longer reaches the fault, and
/// checks after each what a crash there would leave: whole files, a whole manifest, and a next run
/// that fetches only what is missing.
/// </summary>
public class FileFaultWalkTests : FaultTest, IClassFixture<SmallCatalogue>
{
    private readonly List<ProductInfo> _remoteProducts;
    private readonly List<TextureSetInfo> _remoteSets;

    public FileFaultWalkTests(SmallCatalogue backend) : base(backend)
    {
        _remoteProducts = RemoteProducts();
        _remoteSets = RemoteTextureSets();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_failed_write_or_rename_leaves_a_cache_the_next_run_completes(bool partlySynchronised)
    {
        var baseline = Baseline(partlySynchronised);
        for (var n = 1; ; n++)
        {
            Restore(baseline);
            var before = Cache.Manifests();
            var steps = 0;
            string failed = null;
            FileFaults.Hook = (step, path) =>
            {
                if (Interlocked.Increment(ref steps) != n) return;
                failed = path;
                throw new IOException("injected fault at " + step + " " + n);
            };

            RunPipeline();

            FileFaults.Hook = null;
            Cache.AssertOnlyCompleteFiles();
            Cache.AssertManifestsWholeOldOrNew(before, _remoteProducts, _remoteSets);
            if (failed != null) AssertLogged(LogLevel.Error, "injected fault at");
            var missing = Cache.MissingObjects(_remoteProducts, _remoteSets);
            Proxy.Reset();

            RunPipeline();

            Assert.Equal(missing.Order(), Proxy.ObjectGets.Order());
            // A thumbnail is fetched with its product only, so a lost one stays lost until the product changes.
            var lostThumbnail = failed != null && failed.EndsWith(".thumb.jpg")
                ? Org.Id + "/thumbs/" + Path.GetFileName(failed) : null;
            Cache.AssertEverythingPresent(_remoteProducts, _remoteSets, lostThumbnail);
            if (failed == null) break;
            ClearLogs();
        }
    }

    /// <summary>The cache folders as a run starts: empty, or synchronised but for the last product and texture set.</summary>
    private Dictionary<string, byte[]> Baseline(bool partlySynchronised)
    {
        if (!partlySynchronised) return new Dictionary<string, byte[]>();
        RunPipeline();
        var products = Cache.LocalProducts();
        var sets = Cache.LocalTextureSets();
        AtomicFile.WriteAllText(Cache.ProductManifestPath, ContentJson.Write(new ProductManifest { OrgId = Org.Id, Infos = products.SkipLast(1).ToList() }));
        AtomicFile.WriteAllText(Cache.TextureSetManifestPath, ContentJson.Write(new TextureSetManifest { OrgId = Org.Id, Infos = sets.SkipLast(1).ToList() }));
        var files = new Dictionary<string, byte[]>();
        foreach (var folder in CacheCheck.FOLDER_NAMES)
        {
            var dir = DataFolder.Combine(folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var path in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            {
                var last = products[^1].Uid;
                var name = Path.GetFileName(path);
                if (name.StartsWith(last + ".") || name.StartsWith(last + "_") || name == sets[^1].Uid + ".set") continue;
                files[Path.GetRelativePath(DataFolder.Path, path)] = File.ReadAllBytes(path);
            }
        }
        return files;
    }

    private static void Restore(Dictionary<string, byte[]> baseline)
    {
        foreach (var folder in CacheCheck.FOLDER_NAMES)
        {
            var dir = DataFolder.Combine(folder);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        foreach (var (relative, bytes) in baseline) AtomicFile.WriteAllBytes(DataFolder.Combine(relative), bytes);
    }
}
