/*
 * Runs the product and thumbnail passes of Storage against real downloads and checks what they
 * return, log, report and leave on disk. A pass takes its work from the NewEntries of a result and
 * returns a result whose NewEntries are the ones that succeeded. Tests therefore build a result by
 * hand, mixing published products with absent or refused ones, or take one from the resolver. The
 * last tests call the local file methods and the bucket binding directly, without a download.
 */
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using OrvanePro.Core;
using Tessaly.Sync.Api;
using Tessaly.Sync.Content;

namespace Tessaly.Tests.Sync.Resolution;

/// <summary>The download passes of <see cref="Storage"/> against the seeded backend: batching, refusals, thumbnails, local files.</summary>
public class StorageTests : ResolutionTest, IClassFixture<SeededBackend>
{
    public StorageTests(SeededBackend backend) : base(backend)
    {
    }

    /// <summary>
    /// Reads the entries of the published manifest without storing anything in the data folder,
    /// which the exact file list expected by the refusal test relies on.
    /// </summary>
    private List<ProductInfo> RemoteProducts() => Complete(ProductManifestResolver.DownloadManifestAsync(Calvora)).Unresolved;

    [Fact]
    public void Batches_of_ten_start_together_and_only_after_the_previous_batch_has_finished()
    {
        // 12 published products and 13 that are not: 25 entries, three batches of 10, 10 and 5.
        var entries = RemoteProducts().Concat(Enumerable.Range(0, 13).Select(i => new ProductInfo("absent-" + i, "Absent", 1))).ToList();
        var result = new ProductResolveResult(Calvora, entries, false);
        // The pass works from NewEntries, not from the list given to the constructor, so it has to
        // be filled separately.
        result.NewEntries.AddRange(entries);
        var storage = new Storage(Calvora);
        var finished = 0;
        var inFlight = 0;
        var maxInFlight = 0;
        var finishedAtStart = new Dictionary<string, int>();
        var gate = new object();
        // Entries run on worker threads.
        storage.OnEntryStarted = uid =>
        {
            // The lock makes reading one counter and changing the other a single step; without it
            // the recorded counts could be torn between workers.
            lock (gate)
            {
                finishedAtStart[uid] = finished;
                maxInFlight = Math.Max(maxInFlight, ++inFlight);
            }
        };
        storage.OnEntryFinished = (_, _) =>
        {
            lock (gate)
            {
                inFlight--;
                finished++;
            }
        };

        var downloaded = Complete(storage.GetResolvedProductsAsync(result));

        // Equality checks both sides: a higher value means that batches overlap, a lower one that
        // the entries of a batch do not all start before the first of them ends.
        Assert.Equal(Storage.BATCH_SIZE, maxInFlight);
        // Integer division rounds down to the start of the batch: entry 13 gives 13 / 10 * 10 =
        // 10, so exactly ten entries had finished when it started, and entry 24 gives 20.
        for (var i = 0; i < entries.Count; i++) Assert.Equal(i / Storage.BATCH_SIZE * Storage.BATCH_SIZE, finishedAtStart[entries[i].Uid]);
        // The 13 absent entries fail and are left out, and the 12 that remain keep the order of
        // the input.
        Assert.Equal(entries.Take(SeededBackend.PRODUCT_COUNT), downloaded.NewEntries);
        // The last report counts successes only, 12, against a total that includes the failures,
        // 25.
        Assert.Equal((SeededBackend.PRODUCT_COUNT, 25f), (Progress[^1].current, Progress[^1].total));
        // The copy keeps its source intact.
        Assert.Equal(25, result.NewEntries.Count);
        Assert.Same(result.Unresolved, downloaded.Unresolved);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("bad\u0001uid")]
    [InlineData("CON")]
    [InlineData("nul")]
    [InlineData("LPT1.txt")]
    [InlineData(".hidden")]
    [InlineData("trailing.")]
    [InlineData("gpj\u202Eexe.jpg")]
    [InlineData("isolated\u2066name")]
    public void An_unsafe_uid_is_refused_logged_and_counts_as_failed(string uid)
    {
        var good = RemoteProducts()[0];
        var result = new ProductResolveResult(Calvora, new List<ProductInfo>(), false);
        // The refused entry comes first, so the download of the good one shows that a refusal does
        // not stop the pass.
        result.NewEntries.AddRange(new[] { new ProductInfo(uid, "Evil", 1), good });

        var downloaded = Complete(new Storage(Calvora).GetResolvedProductsAsync(result));

        Assert.Equal(new[] { good }, downloaded.NewEntries);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.StartsWith("Storage:: refused entry ["));
        // The sign-in of the base constructor keeps its session file in the data folder; it is not
        // a product of the pass.
        var written = Directory.GetFiles(DataFolder.Path, "*", SearchOption.AllDirectories).Where(f => f != CloudAuth.SessionFilePath);
        // Both sides are sorted because the order of a directory listing is not guaranteed. An
        // exact list also catches a file written under an unexpected name.
        Assert.Equal(new[] { ProductFile(good.Uid, ".metadata.yml"), ProductFile(good.Uid, "_static.glb") }.Order(), written.Order());
    }

    [Theory]
    [InlineData("../CLVR0ORG7a2Kq9Xm4Tz1")]
    [InlineData("")]
    [InlineData("org/sub")]
    public void An_unsafe_organization_id_fails_the_resolution_and_writes_nothing(string orgId)
    {
        // Taken after the sign-in, so what is already in the folder does not count as written by
        // the resolution.
        var before = Directory.GetFileSystemEntries(DataFolder.Path, "*", SearchOption.AllDirectories);

        var products = Complete(ProductManifestResolver.Resolve(new Organization(orgId, "Evil", null)));
        var textureSets = Complete(TextureSetManifestResolver.Resolve(new Organization(orgId, "Evil", null)));

        Assert.True(products.IsFailure);
        Assert.True(textureSets.IsFailure);
        // One refusal for the products and one for the texture sets.
        Assert.Equal(2, Logs.Count(l => l.Level == LogLevel.Error && l.Message.Contains("refused organization id")));
        Assert.Equal(before, Directory.GetFileSystemEntries(DataFolder.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_thumbnail_pass_downloads_the_thumbnails_of_the_products_just_downloaded()
    {
        var products = ResolveProducts();
        // Resolving the products has reported progress too; clearing it makes Progress[0] the
        // first report of the thumbnail pass.
        ClearLogs();

        var thumbnails = Complete(new Storage(Calvora).GetThumbnailsAsync(products));

        Assert.Equal(products.NewEntries, thumbnails.NewEntries);
        foreach (var info in products.NewEntries)
            Assert.True(new System.IO.FileInfo(Local("Thumbnails", Calvora.Id, info.Uid + ".thumb.jpg")).Length > 0);
        // The first report is sent with nothing finished yet, 0 of 12.
        Assert.Equal((0f, SeededBackend.PRODUCT_COUNT, FileType.Thumbnail), Progress[0]);
    }

    [Fact]
    public void A_pass_over_a_failed_or_empty_result_sends_no_progress()
    {
        var storage = new Storage(Calvora);

        var failed = new ProductResolveResult(Calvora, null, true);
        var empty = new ProductResolveResult(Calvora, new List<ProductInfo>(), false);

        // Same instance, not an equal one: with nothing to do, the pass hands its argument back.
        // The failed result carries a null list, which must not be enumerated.
        Assert.Same(failed, Complete(storage.GetResolvedProductsAsync(failed)));
        Assert.Same(empty, Complete(storage.GetThumbnailsAsync(empty)));
        Assert.Empty(Progress);
        Assert.DoesNotContain(Logs, l => l.Message.StartsWith("Storage:: no"));
    }

    [Fact]
    public void A_missing_animated_model_fails_the_on_demand_request()
    {
        var storage = new Storage(Calvora);

        var task = storage.GetAnimatedModelAsync(new ProductInfo("not-published", "Nothing", 1), _ => { });

        // The continuation gives true whatever the outcome, so Complete waits for the end without
        // meeting the failure, which is then read from the task itself.
        Complete(task.ContinueWith(_ => true));
        Assert.IsType<StorageException>(task.Exception!.GetBaseException());
        Assert.False(storage.HasLocalFile(FileType.Product, Calvora, "not-published"));
    }

    [Theory]
    [InlineData(FileType.TextureSet, "TextureSets", "u1.set")]
    [InlineData(FileType.Product, "Products", "u1.glb")]
    [InlineData(FileType.ProductMetadata, "Products", "u1.metadata.yml")]
    [InlineData(FileType.Thumbnail, "Thumbnails", "u1.thumb.jpg")]
    public void Local_files_follow_the_layout_and_empty_bytes_write_nothing(FileType type, string folder, string name)
    {
        var storage = new Storage(Calvora);

        // The empty write comes first, while no file exists, so a file found afterwards can only
        // come from it.
        storage.WriteLocalFile(type, Calvora, "u1", Array.Empty<byte>());
        Assert.False(storage.HasLocalFile(type, Calvora, "u1"));

        storage.WriteLocalFile(type, Calvora, "u1", new byte[] { 1, 2 });
        Assert.True(storage.HasLocalFile(type, Calvora, "u1"));
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(Local(folder, Calvora.Id, name)));
        // Exactly one file: the write leaves no temporary file beside the final one.
        Assert.Single(Directory.GetFiles(Local(folder, Calvora.Id)));
    }

    [Theory]
    [InlineData(FileType.TextureSet, ".set")]
    [InlineData(FileType.Product, ".glb")]
    [InlineData(FileType.ProductMetadata, ".metadata.yml")]
    [InlineData(FileType.Thumbnail, ".thumb.jpg")]
    public void A_uid_whose_file_name_fills_the_255_bytes_a_name_may_have_is_written(FileType type, string extension)
    {
        // The uid takes what the extension leaves: 251 characters for .set and 242 for
        // .metadata.yml. The letter is ASCII, so characters and bytes are the same count.
        var uid = new string('p', 255 - extension.Length);
        var storage = new Storage(Calvora);

        storage.WriteLocalFile(type, Calvora, uid, new byte[] { 7 });

        Assert.True(storage.HasLocalFile(type, Calvora, uid));
        // A temporary name made by lengthening the final one would not fit in 255 bytes, so this
        // case guards the way the file is written as well as its name.
        Assert.Single(Directory.GetFiles(Local(LocalLayout.Folder(type), Calvora.Id)));
    }

    /// <summary>
    /// The scheme is added when the bucket name lacks it and is not doubled when it is there.
    /// </summary>
    [Theory]
    [InlineData("calvora-tessaly.appspot.com", "gs://calvora-tessaly.appspot.com")]
    [InlineData("gs://calvora-tessaly.appspot.com", "gs://calvora-tessaly.appspot.com")]
    public void The_store_is_bound_to_the_bucket_address(string bucket, string expected)
    {
        var storage = new Storage(new Organization(Calvora.Id, "Calvora", bucket));

        Assert.Equal(expected, storage.StorageBucket.BucketUrl);
    }
}
