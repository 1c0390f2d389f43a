/*
 * Runs the product and texture set resolvers against a seeded backend and compares three things:
 * the returned result, the files on disk and the local manifest. Most tests first bring the device
 * into a certain state, by a full run or by editing the manifest by hand, and then resolve again.
 * The result sorts entries into new, to update and up to date, and the manifest written afterwards
 * decides what the next run fetches.
 */
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using OrvanePro.Core;
using Tessaly.Sync.Api;
using Tessaly.Sync.Content;

namespace Tessaly.Tests.Sync.Resolution;

/// <summary>Product resolution end to end against the seeded backend: manifest, downloads, local manifest.</summary>
public class ProductResolutionTests : ResolutionTest, IClassFixture<SeededBackend>
{
    public ProductResolutionTests(SeededBackend backend) : base(backend)
    {
    }

    [Fact]
    public void A_fresh_device_downloads_every_product_and_writes_the_manifest()
    {
        var result = ResolveProducts();

        Assert.False(result.IsFailure);
        Assert.Equal(SeededBackend.PRODUCT_COUNT, result.NewEntries.Count);
        Assert.Empty(result.ToUpdate);
        Assert.Empty(result.UpToDate);
        // The comparison includes the order: after a clean first run the local manifest lists the
        // products as the remote one does.
        Assert.Equal(result.Unresolved, ReadProductManifest().Infos);
        foreach (var info in result.NewEntries)
        {
            Assert.True(new System.IO.FileInfo(ProductFile(info.Uid, ".metadata.yml")).Length > 0);
            Assert.True(new System.IO.FileInfo(ProductFile(info.Uid, "_static.glb")).Length > 0);
            // The animated model comes on demand only.
            Assert.False(File.Exists(ProductFile(info.Uid, ".glb")));
        }
        // One opening report at zero, then one for each product.
        Assert.Equal(SeededBackend.PRODUCT_COUNT + 1, Progress.Count);
        Assert.Equal((0f, SeededBackend.PRODUCT_COUNT, FileType.Product), Progress[0]);
        Assert.Equal(SeededBackend.PRODUCT_COUNT, Progress[^1].current);
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_second_run_downloads_nothing_and_keeps_the_manifest()
    {
        ResolveProducts();
        var before = File.ReadAllText(ProductManifestPath);
        ClearLogs();

        var result = ResolveProducts();

        Assert.False(result.HasPendingDownloads);
        Assert.Equal(SeededBackend.PRODUCT_COUNT, result.UpToDate.Count);
        // With nothing pending, not even the opening report at zero is raised.
        Assert.Empty(Progress);
        Assert.Contains(Logs, l => l.Message == "Storage:: no Product to download for org [Calvora], proceeding");
        Assert.Equal(before, File.ReadAllText(ProductManifestPath));
    }

    [Fact]
    public void A_newer_remote_version_is_downloaded_again_with_its_animated_model_and_written_last()
    {
        var first = ResolveProducts();
        // Index 3 must name the same product here and in the local manifest, because the entry at
        // that position is replaced below.
        var bumped = first.NewEntries[3];
        var storage = new Storage(Calvora);
        var (error, animated) = Complete(storage.GetAnimatedModelAsync(bumped, _ => { }));
        Assert.Null(error);
        Assert.Equal(animated, File.ReadAllBytes(ProductFile(bumped.Uid, ".glb")));
        // The device holding an older version is the same to the resolver as the backend publishing a newer one.
        var manifest = ReadProductManifest();
        // The copy leaves bumped itself at the remote version. If that is 4, the device now claims
        // 3 and the resolver sees an update.
        manifest.Infos[3] = bumped with { Version = bumped.Version - 1 };
        File.WriteAllText(ProductManifestPath, ContentJson.Write(manifest));
        File.Delete(ProductFile(bumped.Uid, "_static.glb"));
        File.Delete(ProductFile(bumped.Uid, ".glb"));
        // A first download brings no animated model, so the device needs one here for the update
        // to replace; the wrong content shows whether it really was fetched again.
        File.WriteAllText(ProductFile(bumped.Uid, ".glb"), "stale");

        var result = ResolveProducts();

        Assert.Equal(new[] { bumped }, result.ToUpdate);
        Assert.Empty(result.NewEntries);
        Assert.True(File.Exists(ProductFile(bumped.Uid, "_static.glb")));
        Assert.Equal(animated, File.ReadAllBytes(ProductFile(bumped.Uid, ".glb")));
        var written = ReadProductManifest().Infos;
        // The updated entry moves from index 3 to the end, behind those that were up to date. The
        // unchanged count shows that the old entry was replaced and not kept beside it.
        Assert.Equal(bumped, written[^1]);
        Assert.Equal(SeededBackend.PRODUCT_COUNT, written.Count);
    }

    [Fact]
    public void A_local_version_higher_than_the_remote_one_is_kept()
    {
        var first = ResolveProducts();
        var manifest = ReadProductManifest();
        // The files stay as they are; only the version noted in the manifest is raised above the
        // remote one.
        manifest.Infos[0] = first.NewEntries[0] with { Version = 99 };
        File.WriteAllText(ProductManifestPath, ContentJson.Write(manifest));

        var result = ResolveProducts();

        Assert.False(result.HasPendingDownloads);
        Assert.Equal(99, ReadProductManifest().Infos.Single(i => i.Uid == first.NewEntries[0].Uid).Version);
    }

    [Fact]
    public void A_missing_object_fails_its_product_only_and_it_is_retried_next_run()
    {
        var uid = Complete(ProductManifestResolver.DownloadManifestAsync(Calvora)).Unresolved[5].Uid;
        var metadata = Backend.ObjectPath(Calvora.Id + "/products/" + uid + ".metadata.yml");
        // Renaming the file in the backend's storage makes this one object unavailable while the
        // manifest still lists its product.
        File.Move(metadata, metadata + ".away");
        ProductResolveResult first;
        try
        {
            first = ResolveProducts();
        }
        finally
        {
            // The backend is shared by the tests of this class, so the file must return even if
            // the run throws.
            File.Move(metadata + ".away", metadata);
        }

        Assert.Equal(SeededBackend.PRODUCT_COUNT - 1, first.NewEntries.Count);
        Assert.DoesNotContain(ReadProductManifest().Infos, i => i.Uid == uid);
        // Without its metadata the product leaves no model behind either.
        Assert.False(File.Exists(ProductFile(uid, "_static.glb")));
        // A failed product does not advance the progress, so the last report stays one short of
        // the total.
        Assert.Equal(SeededBackend.PRODUCT_COUNT - 1, Progress[^1].current);

        var second = ResolveProducts();

        // The product was left out of the manifest, so the second run sees it as new, not as an
        // update.
        Assert.Equal(uid, Assert.Single(second.NewEntries).Uid);
        Assert.Equal(SeededBackend.PRODUCT_COUNT - 1, second.UpToDate.Count);
        Assert.Contains(ReadProductManifest().Infos, i => i.Uid == uid);
    }

    /// <summary>
    /// The first content is no JSON at all; the second is valid JSON, but an array where an object
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    public void An_unreadable_local_manifest_is_treated_as_empty(string content)
    {
        // No run has taken place on this device yet, so the folder may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(ProductManifestPath)!);
        File.WriteAllText(ProductManifestPath, content);

        var result = ResolveProducts();

        Assert.Equal(SeededBackend.PRODUCT_COUNT, result.NewEntries.Count);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("ProductResolver:: unreadable local manifest for org [Calvora]"));
        Assert.Equal(SeededBackend.PRODUCT_COUNT, ReadProductManifest().Infos.Count);
    }

    [Fact]
    public void A_failed_manifest_download_leaves_the_local_manifest_untouched()
    {
        ResolveProducts();
        var before = File.ReadAllBytes(ProductManifestPath);
        // Signing out makes the manifest request fail. The continuation gives the plain task a
        // value, so that Complete has a result to return.
        Complete(CloudAuth.DefaultInstance.SignOutAsync().ContinueWith(_ => true));
        ClearLogs();

        var result = ResolveProducts();

        Assert.True(result.IsFailure);
        // A failed download gives null and not an empty list, so it cannot be mistaken for an
        // organization without products.
        Assert.Null(result.Unresolved);
        Assert.Equal(before, File.ReadAllBytes(ProductManifestPath));
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("ProductResolver:: error downloading manifest for org [Calvora]\n"));
    }

    [Fact]
    public void The_texture_sets_are_resolved_into_their_own_folder_once()
    {
        var result = Complete(TextureSetManifestResolver.Resolve(Calvora));

        Assert.False(result.IsFailure);
        Assert.NotEmpty(result.NewEntries);
        foreach (var info in result.NewEntries)
            Assert.True(new System.IO.FileInfo(Local("TextureSets", Calvora.Id, info.Uid + ".set")).Length > 0);
        var manifest = ContentJson.Read<TextureSetManifest>(File.ReadAllText(Local("TextureSets", Calvora.Id, "manifest.json")));
        // As with products, the manifest keeps the order of the downloaded entries.
        Assert.Equal(result.NewEntries, manifest.Infos);
        ClearLogs();

        var second = Complete(TextureSetManifestResolver.Resolve(Calvora));

        // The manifest written by the first run is what keeps the second from downloading again.
        Assert.False(second.HasPendingDownloads);
        Assert.Contains(Logs, l => l.Message == "Storage:: no Texture set to download for org [Calvora], proceeding");
    }
}
