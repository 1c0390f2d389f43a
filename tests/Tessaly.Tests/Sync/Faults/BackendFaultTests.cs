/*
 * Synchronises a partly filled device once per named fault, then again without it, and checks the
 * cache after both runs. The test snapshots what the device holds, and a switch then arms the
 * fault, mostly through Inject or FailWrite, and yields the expected log text and the entries that
 * should fail. Those lists decide what the manifests may lack after the first run. The fault lives
 * in the shared proxy, the static file hook or the manifest on disk, so arming it must follow the
 * snapshots and clearing it must precede the second run.
 */
using System.Text;
using System.Text.Json.Nodes;
using Orvane.Platform.Device;
using OrvanePro.Core;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>
/// A device that already holds most of the catalogue synchronises with one fault on the wire or on
/// its disk. The run still reaches the home screen, keeps what it had, logs the fault, and the next
/// run without the fault brings exactly what is missing.
/// </summary>
[Collection(WideCatalogueCollection.NAME)]
public class BackendFaultTests : FaultTest
{
    /// <summary>
    /// The test picks newProducts[1] and newSets[0] as victims, so at least two products and one
    /// set have to be missing.
    /// </summary>
    private const int FORGOTTEN_PRODUCTS = 5;
    private const int FORGOTTEN_SETS = 2;

    private readonly List<ProductInfo> _remoteProducts;
    private readonly List<TextureSetInfo> _remoteSets;

    public BackendFaultTests(WideCatalogue backend) : base(backend)
    {
        _remoteProducts = RemoteProducts();
        _remoteSets = RemoteTextureSets();
    }

    /// <summary>
    /// Each string must match an arm of the switch in the test; an unmatched one throws
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "server down", "500 on the product manifest", "500 on the texture-set manifest", "404 on one object", "body cut short",
        "slow answer", "expired token", "duplicate uids", "corrupt local manifest", "failing disk write",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fault_loses_nothing_and_the_next_run_brings_what_is_missing(string fault)
    {
        ForgetLastEntries(FORGOTTEN_PRODUCTS, FORGOTTEN_SETS);
        var kept = Cache.Files();
        var keptProducts = Cache.LocalProducts();
        var keptSets = Cache.LocalTextureSets();
        var newProducts = _remoteProducts.Except(keptProducts).ToList();
        var newSets = _remoteSets.Except(keptSets).ToList();
        // Victims come from the missing entries, because a fault on an object the device already
        // lists would not be met by a download.
        var victim = newProducts[1];
        var victimSet = newSets[0];
        // Evaluating the chosen arm also arms the fault. The last two values are the entries that
        // must stay unlisted after the run: all the new ones when a manifest cannot be fetched,
        // one when a single object fails, none when the run is expected to recover by itself.
        var (expectLevel, expectText, failedProducts, failedSets) = fault switch
        {
            "server down" => Inject(_ => new ProxyFault { Reset = true },
                LogLevel.Warning, "ProductResolver:: error downloading manifest for org [Calvora]", newProducts, newSets),
            "500 on the product manifest" => Inject(path => path.StartsWith("/manifest/product/") ? new ProxyFault { Status = 500 } : null,
                LogLevel.Warning, "ProductResolver:: error downloading manifest for org [Calvora]", newProducts, new()),
            "500 on the texture-set manifest" => Inject(path => path.StartsWith("/manifest/texture-set/") ? new ProxyFault { Status = 500 } : null,
                LogLevel.Warning, "TextureSetResolver:: error downloading manifest for org [Calvora]", new(), newSets),
            "404 on one object" => Inject(path => IsObject(path, "/" + victim.Uid + ".metadata.yml") ? new ProxyFault { Status = 404 } : null,
                LogLevel.Error, "Cannot get product metadata for '" + victim.Name + "' [" + victim.Uid + "]", new() { victim }, new()),
            "body cut short" => Inject(path => IsObject(path, "/" + victimSet.Uid + ".set") ? new ProxyFault { CutBody = true } : null,
                LogLevel.Error, "Storage:: can't get texture set '" + victimSet.Name + "' [" + victimSet.Uid + "]", new(), new() { victimSet }),
            "slow answer" => Inject(path => IsObject(path, "/" + victim.Uid + "_static.glb") ? new ProxyFault { Delay = TimeSpan.FromSeconds(2) } : null,
                LogLevel.Info, "Storage:: downloaded product '" + victim.Name + "' [" + victim.Uid + "]", new(), new()),
            "expired token" => Inject(ExpiredOnce(),
                LogLevel.Info, "Storage:: downloaded product '" + victim.Name + "' [" + victim.Uid + "]", new(), new()),
            "duplicate uids" => Inject(path => path.StartsWith("/manifest/product/") ? new ProxyFault { Rewrite = body => DuplicateEntry(body, victim.Uid) } : null,
                LogLevel.Warning, "duplicate uid [" + victim.Uid + "]", new(), new()),
            "corrupt local manifest" => (LogLevel.Warning, "ProductResolver:: unreadable local manifest for org [Calvora], treated as empty",
                new List<ProductInfo>(), new List<TextureSetInfo>()),
            "failing disk write" => FailWrite(victim),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };
        // Written only after the snapshots above, which read this same file. The JSON breaks off
        // inside its first entry, while the product files stay in place.
        if (fault == "corrupt local manifest") File.WriteAllText(Cache.ProductManifestPath, "{\"OrgId\": \"" + Org.Id + "\", \"Infos\": [ {\"Uid\": ");

        // The proxy's list may already hold earlier requests; skipping this many makes the token
        // check below count only requests of this run.
        var pathsBefore = Proxy.Paths.Count;
        RunToHomeScreen();

        AssertLogged(expectLevel, expectText);
        if (fault == "expired token") Assert.Contains("/auth/token", Proxy.Paths.Skip(pathsBefore));
        // What the device held is still listed and byte for byte the same.
        foreach (var (name, bytes) in kept) Assert.Equal(bytes, Cache.Files()[name]);
        var listed = Cache.LocalProducts();
        // In the duplicate case the served manifest has the victim's uid twice, yet it may be
        // listed only once.
        Assert.Equal(listed.Count, listed.Select(p => p.Uid).Distinct().Count());
        Assert.Superset(keptProducts.ToHashSet(), listed.ToHashSet());
        Assert.Superset(keptSets.ToHashSet(), Cache.LocalTextureSets().ToHashSet());
        // Failed entries are not listed, every other one is.
        Assert.Equal(_remoteProducts.Except(failedProducts).Select(p => p.Uid).Order(), listed.Select(p => p.Uid).Order());
        Assert.Equal(_remoteSets.Except(failedSets).Select(p => p.Uid).Order(), Cache.LocalTextureSets().Select(p => p.Uid).Order());
        Cache.AssertOnlyCompleteFiles();

        // Both kinds of fault are cleared whichever was armed. Reset also empties the recorded
        // downloads, so ObjectGets below holds the second run alone.
        FileFaults.Hook = null;
        Proxy.Reset();
        // Has to be computed before the run, which fills the gaps. A product counts three objects
        // and a set one: after the 404 case this gives 3 names, after the cut body 1, after the
        // slow answer 0.
        var missing = Cache.MissingObjects(_remoteProducts, _remoteSets);
        RunPipeline();

        // Both sides are sorted lists, not sets, so an object fetched twice fails here as well as
        // one fetched needlessly.
        Assert.Equal(missing.Order(), Proxy.ObjectGets.Order());
        Cache.AssertEverythingPresent(_remoteProducts, _remoteSets);
    }

    /// <summary>
    /// Replaces the proxy's fault chooser and hands the expectations back unchanged, so that each
    /// switch arm stays a single expression.
    /// </summary>
    private (LogLevel, string, List<ProductInfo>, List<TextureSetInfo>) Inject(Func<string, ProxyFault> faults, LogLevel level, string text,
        List<ProductInfo> failedProducts, List<TextureSetInfo> failedSets)
    {
        Proxy.Faults = faults;
        return (level, text, failedProducts, failedSets);
    }

    private (LogLevel, string, List<ProductInfo>, List<TextureSetInfo>) FailWrite(ProductInfo victim)
    {
        // The hook compares paths as plain text, so the target is put in its full form first.
        var target = Path.GetFullPath(DataFolder.Combine("Products", Org.Id, victim.Uid + "_static.glb"));
        FileFaults.Hook = (step, path) =>
        {
            // Only the rename of the victim's model fails; its other files and the other products
            // are written normally. The exception's message is expected as the second line of the
            // log text.
            if (step == FileStep.Rename && path == target) throw new IOException("No space left on device");
        };
        return (LogLevel.Error, "Storage:: can't write files of [" + victim.Uid + "] for org [Calvora]\nNo space left on device", new() { victim }, new());
    }

    /// <summary>The first address request is refused as an expired token would be; a fresh token is then accepted.</summary>
    private static Func<string, ProxyFault> ExpiredOnce()
    {
        // Captured by the returned function, so it lasts across requests. The proxy serves
        // connections in parallel; Exchange hands the old value 0 to exactly one address request,
        // which gets the 401, and 1 to the later ones. Other paths fail the prefix test first and
        // do not use it up.
        var refused = 0;
        return path => path.StartsWith(FaultProxy.ADDRESS_PATH) && Interlocked.Exchange(ref refused, 1) == 0 ? new ProxyFault { Status = 401 } : null;
    }

    /// <summary>A download of the object itself, not the request for its address.</summary>
    private static bool IsObject(string path, string fileName) =>
        path.StartsWith(FaultProxy.OBJECTS_PATH, StringComparison.Ordinal) && path.EndsWith(fileName, StringComparison.Ordinal);

    private static byte[] DuplicateEntry(byte[] body, string uid)
    {
        var manifest = JsonNode.Parse(body)!;
        var infos = manifest["Infos"]?.AsArray() ?? manifest["infos"]!.AsArray();
        // A JsonNode can have only one parent, so the entry is cloned before it is added to the
        // same array again.
        var entry = infos.First(e => (string)(e!["Uid"] ?? e["uid"]) == uid)!.DeepClone();
        // Writes to whichever spelling the entry uses; the other one would add a second key and
        // leave the old version standing.
        entry[entry["Version"] != null ? "Version" : "version"] = 99;
        entry[entry["Name"] != null ? "Name" : "name"] = "Twin";
        infos.Add(entry);
        return Encoding.UTF8.GetBytes(manifest.ToJsonString());
    }
}
