using System.Text;
using System.Text.RegularExpressions;
using Orvane.Platform.Device;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>
/// Manifests carrying entries that no device should turn into files: each is refused or skipped on
/// its own, and every honest entry beside them is synchronised as usual.
/// </summary>
public class HostileManifestTests : FaultTest, IClassFixture<SmallCatalogue>
{
    // Unreadable as an entry: a lone surrogate, a uid that is a number.
    private const string UNREADABLE = "{\"Uid\":\"x\\uD800\",\"Name\":\"Lone\",\"Version\":1},{\"Uid\":5,\"Name\":\"Number\",\"Version\":1},";

    // Readable, but no plain file name.
    private static readonly string[] UNSAFE_UIDS = { "CON", "nul.glb", "LPT1.txt", ".hidden", "gpj\\u202Eexe", "bidi\\u2067x" };

    public HostileManifestTests(SmallCatalogue backend) : base(backend)
    {
    }

    private static byte[] WithHostileEntries(byte[] body)
    {
        var unsafeEntries = string.Concat(UNSAFE_UIDS.Select(uid => "{\"Uid\":\"" + uid + "\",\"Name\":\"Evil\",\"Version\":1},"));
        var text = Regex.Replace(Encoding.UTF8.GetString(body), "\"infos\"\\s*:\\s*\\[", m => m.Value + UNREADABLE + unsafeEntries,
            RegexOptions.IgnoreCase);
        return Encoding.UTF8.GetBytes(text);
    }

    [Fact]
    public void Hostile_entries_are_refused_one_by_one_and_the_honest_ones_are_synchronised()
    {
        var products = RemoteProducts();
        var textureSets = RemoteTextureSets();
        Proxy.Faults = path => path.StartsWith("/manifest/") ? new ProxyFault { Rewrite = WithHostileEntries } : null;

        RunPipeline();

        Assert.Equal(products.Select(p => p.Uid).Order(), Cache.LocalProducts().Select(p => p.Uid).Order());
        Assert.Equal(textureSets.Select(t => t.Uid).Order(), Cache.LocalTextureSets().Select(t => t.Uid).Order());
        Cache.AssertEverythingPresent(products, textureSets);
        AssertLogged(LogLevel.Warning, "ProductResolver:: skipped 2 unreadable entries in the manifest for org [Calvora]");
        AssertLogged(LogLevel.Warning, "TextureSetResolver:: skipped 2 unreadable entries in the manifest for org [Calvora]");
        Assert.Equal(2 * UNSAFE_UIDS.Length, Logs.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("Storage:: refused entry [")));
        // Nothing but the honest files and the two manifests was written.
        var names = Directory.GetFiles(DataFolder.Path, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToList();
        Assert.DoesNotContain(names, n => n.StartsWith("CON", StringComparison.OrdinalIgnoreCase) || n.StartsWith("nul", StringComparison.OrdinalIgnoreCase)
                                          || n.StartsWith("LPT1", StringComparison.OrdinalIgnoreCase) || n.StartsWith(".hidden", StringComparison.Ordinal)
                                          || n.Contains('\u202E') || n.Contains('\u2067'));
    }
}
