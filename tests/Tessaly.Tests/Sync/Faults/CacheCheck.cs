using Orvane.Platform.Device;
using OrvanePro.Core;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>
/// What a device's cache must look like whatever happened to a run: whole files only, each manifest
/// either the old one or a new one whose entries are all on the device.
/// </summary>
public sealed class CacheCheck
{
    private static readonly (string local, string remote)[] FOLDERS =
    {
        ("Products", "products"), ("TextureSets", "texture-sets"), ("Thumbnails", "thumbs"),
    };

    public static readonly string[] FOLDER_NAMES = FOLDERS.Select(f => f.local).ToArray();

    private readonly FaultBackend _backend;
    private readonly Organization _org;

    public CacheCheck(FaultBackend backend, Organization org)
    {
        (_backend, _org) = (backend, org);
    }

    public string ProductManifestPath => DataFolder.Combine("Products", _org.Id, "manifest.json");

    public string TextureSetManifestPath => DataFolder.Combine("TextureSets", _org.Id, "manifest.json");

    /// <summary>The texts of the two local manifests (null when missing), to compare a later state with.</summary>
    public (string products, string textureSets) Manifests() => (ReadOrNull(ProductManifestPath), ReadOrNull(TextureSetManifestPath));

    public List<ProductInfo> LocalProducts() => ContentJson.Read<ProductManifest>(ReadOrNull(ProductManifestPath) ?? "{}")?.Infos ?? new();

    public List<TextureSetInfo> LocalTextureSets() => ContentJson.Read<TextureSetManifest>(ReadOrNull(TextureSetManifestPath) ?? "{}")?.Infos ?? new();

    /// <summary>Every content file a reader would open, by its object name.</summary>
    public Dictionary<string, byte[]> Files()
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var (local, remote) in FOLDERS)
        {
            var dir = DataFolder.Combine(local, _org.Id);
            if (!Directory.Exists(dir)) continue;
            foreach (var path in Directory.GetFiles(dir))
            {
                var name = Path.GetFileName(path);
                // Temp files start with a point and are never read; the manifest is checked on its own.
                if (name.StartsWith('.') || name == "manifest.json") continue;
                files[_org.Id + "/" + remote + "/" + name] = File.ReadAllBytes(path);
            }
        }
        return files;
    }

    /// <summary>No content file is truncated or foreign: each holds exactly the store's bytes.</summary>
    public void AssertOnlyCompleteFiles()
    {
        foreach (var (name, bytes) in Files())
            Assert.True(_backend.ObjectBytes(name) is { } expected && expected.AsSpan().SequenceEqual(bytes), name + " is not the store's object");
    }

    /// <summary>
    /// Each manifest is byte for byte the one before the run, or parses whole and lists only entries
    /// that are published at that version and whose files are all on the device.
    /// </summary>
    public void AssertManifestsWholeOldOrNew((string products, string textureSets) before, List<ProductInfo> remoteProducts, List<TextureSetInfo> remoteSets)
    {
        var (products, sets) = Manifests();
        var files = Files();
        if (products != before.products)
        {
            Assert.NotNull(products);
            foreach (var entry in ContentJson.Read<ProductManifest>(products).Infos)
            {
                Assert.Contains(entry, remoteProducts);
                Assert.True(files.ContainsKey(_org.Id + "/products/" + entry.Uid + ".metadata.yml"), entry.Uid + " listed without its metadata");
                Assert.True(files.ContainsKey(_org.Id + "/products/" + entry.Uid + "_static.glb"), entry.Uid + " listed without its model");
            }
        }
        if (sets != before.textureSets)
        {
            Assert.NotNull(sets);
            foreach (var entry in ContentJson.Read<TextureSetManifest>(sets).Infos)
            {
                Assert.Contains(entry, remoteSets);
                Assert.True(files.ContainsKey(_org.Id + "/texture-sets/" + entry.Uid + ".set"), entry.Uid + " listed without its file");
            }
        }
    }

    /// <summary>The object downloads a run must make on this device: each entry its manifest lacks, and nothing else.</summary>
    public List<string> MissingObjects(List<ProductInfo> remoteProducts, List<TextureSetInfo> remoteSets)
    {
        var products = LocalProducts().Select(p => p.Uid).ToHashSet();
        var sets = LocalTextureSets().Select(s => s.Uid).ToHashSet();
        var missing = new List<string>();
        foreach (var p in remoteProducts.Where(p => !products.Contains(p.Uid)))
        {
            missing.Add(_org.Id + "/products/" + p.Uid + ".metadata.yml");
            missing.Add(_org.Id + "/products/" + p.Uid + "_static.glb");
            missing.Add(_org.Id + "/thumbs/" + p.Uid + ".thumb.jpg");
        }
        missing.AddRange(remoteSets.Where(s => !sets.Contains(s.Uid)).Select(s => _org.Id + "/texture-sets/" + s.Uid + ".set"));
        return missing;
    }

    /// <summary>Everything published is listed and on the device.</summary>
    /// <param name="except">Object names allowed to be missing (a thumbnail is fetched only with its product).</param>
    public void AssertEverythingPresent(List<ProductInfo> remoteProducts, List<TextureSetInfo> remoteSets, params string[] except)
    {
        Assert.Equal(remoteProducts.Select(p => p.Uid).Order(), LocalProducts().Select(p => p.Uid).Order());
        Assert.Equal(remoteSets.Select(p => p.Uid).Order(), LocalTextureSets().Select(p => p.Uid).Order());
        Assert.Empty(MissingObjectsOnDisk(remoteProducts, remoteSets).Except(except));
        AssertOnlyCompleteFiles();
    }

    private List<string> MissingObjectsOnDisk(List<ProductInfo> remoteProducts, List<TextureSetInfo> remoteSets)
    {
        var files = Files();
        return remoteProducts.SelectMany(p => new[] { "/products/" + p.Uid + ".metadata.yml", "/products/" + p.Uid + "_static.glb", "/thumbs/" + p.Uid + ".thumb.jpg" })
            .Concat(remoteSets.Select(s => "/texture-sets/" + s.Uid + ".set"))
            .Select(n => _org.Id + n).Where(n => !files.ContainsKey(n)).ToList();
    }

    private static string ReadOrNull(string path) => File.Exists(path) ? File.ReadAllText(path) : null;
}
