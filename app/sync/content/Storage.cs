using Orvane.Core;
using Orvane.Http;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using SafeName = OrvanePro.Core.SafeName;
using Tessaly.Sync.Api;
using HttpClient = Orvane.Http.HttpClient;

namespace Tessaly.Sync.Content;

/// <summary>
/// Moves one organization's content files from the object store into the local layout, ten entries
/// at a time, and fetches animated models on demand. It never deletes anything.
/// </summary>
public class Storage
{
    public const int BATCH_SIZE = 10;

    public Storage(Organization org)
    {
        Org = org;
        PersistentDataPath = DataFolder.Path;
        StorageBucket = ObjectStore.GetInstance(org.Bucket, Globals.API_BASE_URL, BackendAuth.Service);
    }

    public Organization Org { get; }

    public ObjectStore StorageBucket { get; }

    public string PersistentDataPath { get; }

    /// <summary>Raised with the uid when an entry's download starts; lets tests watch the batches.</summary>
    internal Action<string> OnEntryStarted { get; set; }

    /// <summary>Raised with the uid and whether it succeeded when an entry's download has finished.</summary>
    internal Action<string, bool> OnEntryFinished { get; set; }

    public static void LogNoStacktrace(string message) => Log.Info(message);

    public Task<TextureSetResolveResult> GetResolvedMaterialsAsync(TextureSetResolveResult result) =>
        RunPassAsync<TextureSetInfo, TextureSetResolveResult>(result, FileType.TextureSet, "Storage:: no Texture set to download for org [" + Org.Name + "], proceeding",
            GetMaterialsInBatchesAsync, e => e.Uid);

    public Task<ProductResolveResult> GetResolvedProductsAsync(ProductResolveResult result) =>
        RunPassAsync<ProductInfo, ProductResolveResult>(result, FileType.Product, "Storage:: no Product to download for org [" + Org.Name + "], proceeding",
            GetProductsInBatchesAsync, e => e.Uid);

    public Task<ProductResolveResult> GetThumbnailsAsync(ProductResolveResult result) =>
        RunPassAsync<ProductInfo, ProductResolveResult>(result, FileType.Thumbnail, null, GetThumbnailsInBatches, e => e.Uid);

    /// <summary>The animated model of a product, written to the device; the callback gets the download fraction.</summary>
    /// <exception cref="StorageException">The object does not exist or cannot be read.</exception>
    public async Task<(HttpError error, byte[] bytes)> GetAnimatedModelAsync(ProductInfo product, Action<float> progressCallback)
    {
        if (!IsSafe(product.Uid)) return (new HttpError("Refused uid: not a plain file name"), null);
        var url = await DownloadUrlAsync(ObjectNames.AnimatedModel(Org.Id, product.Uid));
        var (error, bytes) = await HttpClient.GetBytes(url, null, null, progressCallback);
        if (error) return (new HttpError(error.Message), null);
        await WriteLocalFileAsync(FileType.Product, product.Uid, bytes);
        return (null, bytes);
    }

    /// <summary>Writes uid.extension of the type's folder, replacing any earlier file; empty bytes write nothing.</summary>
    public void WriteLocalFile(FileType type, Organization org, string uid, byte[] bytes)
    {
        if (bytes == null || bytes.Length == 0) return;
        if (!TryLocalPath(type, org, uid, out var path))
        {
            Log.Error("Storage:: refused to write file [" + uid + "] of org [" + org?.Name + "]: not a plain file name");
            return;
        }
        AtomicFile.WriteAllBytes(path, bytes);
    }

    public bool HasLocalFile(FileType type, Organization org, string uid) =>
        TryLocalPath(type, org, uid, out var path) && File.Exists(path);

    private Task<List<TextureSetInfo>> GetMaterialsInBatchesAsync(List<TextureSetInfo> entries, Pass pass) =>
        InBatchesAsync(entries, e => e.Uid, e => GetMaterialAsync(e, pass));

    private Task<List<ProductInfo>> GetProductsInBatchesAsync(List<ProductInfo> entries, Pass pass) =>
        InBatchesAsync(entries, e => e.Uid, e => GetProductAsync(e, pass));

    private Task<List<ProductInfo>> GetThumbnailsInBatches(List<ProductInfo> entries, Pass pass) =>
        InBatchesAsync(entries, e => e.Uid, e => GetThumbnailAsync(e, pass));

    /// <summary>One pass's progress and the files it has written but not yet put in place.</summary>
    private sealed record Pass(DownloadProgress Progress, StagedFiles Files);

    /// <summary>
    /// Downloads the pending entries, then puts all their files in place at once, after one parallel
    /// flush: the manifest written after the pass lists only files that are whole on the disk. An
    /// entry whose file could not be put in place does not count as downloaded.
    /// </summary>
    private async Task<R> RunPassAsync<T, R>(R result, FileType type, string nothingToDo,
        Func<List<T>, Pass, Task<List<T>>> inBatches, Func<T, string> uid) where R : ResolveResult<T>
    {
        if (result.IsFailure) return result;
        if (!result.HasPendingDownloads)
        {
            if (nothingToDo != null) LogNoStacktrace(nothingToDo);
            return result;
        }
        var progress = new DownloadProgress(result.TotalEntries, Org, type);
        EventManager<DownloadProgress>.Invoke(progress);
        var pass = new Pass(progress, new StagedFiles());
        List<T> newEntries, updated;
        try
        {
            // The whole pass runs on worker threads: hopping back to the main thread after every step
            // made each batch wait for several frames of a busy window.
            IReadOnlyList<StagedFiles.Failure> failures;
            (newEntries, updated, failures) = await Task.Run(async () =>
            {
                var added = await inBatches(result.NewEntries, pass);
                var changed = await inBatches(result.ToUpdate, pass);
                return (added, changed, await pass.Files.CommitAsync());
            });
            var failed = new HashSet<string>(StringComparer.Ordinal);
            foreach (var failure in failures)
            {
                if (failed.Add(failure.Owner))
                    Log.Error("Storage:: can't write files of [" + failure.Owner + "] for org [" + Org.Name + "]\n" + failure.Error.Message);
            }
            newEntries.RemoveAll(e => failed.Contains(uid(e)));
            updated.RemoveAll(e => failed.Contains(uid(e)));
        }
        finally
        {
            pass.Files.Discard();
        }
        ResolveResult<T> source = result;
        return (R)(source with { NewEntries = newEntries, ToUpdate = updated });
    }

    /// <summary>Each batch starts whole and only once the previous one has completely finished.</summary>
    private async Task<List<T>> InBatchesAsync<T>(List<T> entries, Func<T, string> uid, Func<T, Task<HttpError>> download)
    {
        var succeeded = new List<T>();
        for (var start = 0; start < entries.Count; start += BATCH_SIZE)
        {
            var batch = entries.GetRange(start, Math.Min(BATCH_SIZE, entries.Count - start));
            var errors = await Task.WhenAll(batch.Select(e => DownloadEntryAsync(uid(e), () => download(e))).ToList());
            for (var i = 0; i < batch.Count; i++)
                if (errors[i] == null) succeeded.Add(batch[i]);
        }
        return succeeded;
    }

    private async Task<HttpError> DownloadEntryAsync(string uid, Func<Task<HttpError>> download)
    {
        OnEntryStarted?.Invoke(uid);
        HttpError error;
        if (!IsSafe(uid)) error = new HttpError("Refused uid: not a plain file name");
        else
        {
            try
            {
                error = await download();
            }
            catch (Exception e)
            {
                // A write that failed: the entry is not on the device, so it must not count.
                Log.Error("Storage:: can't write files of [" + uid + "] for org [" + Org.Name + "]\n" + e.Message);
                error = new HttpError(e.Message);
            }
        }
        OnEntryFinished?.Invoke(uid, error == null);
        return error;
    }

    private async Task<HttpError> GetMaterialAsync(TextureSetInfo info, Pass pass)
    {
        var (addressError, url) = await TryDownloadUrlAsync(ObjectNames.TextureSet(Org.Id, info.Uid));
        if (addressError) return addressError;
        var (error, bytes) = await HttpClient.GetBytes(url, null, null, null);
        if (error)
        {
            Log.Error("Storage:: can't get texture set '" + info.Name + "' [" + info.Uid + "]\n" + error.Message);
            return error;
        }
        Report(pass.Progress);
        LogNoStacktrace("Storage:: downloaded texture set '" + info.Name + "' [" + info.Uid + "]");
        await StageAsync(pass, (FileType.TextureSet, info.Uid, bytes));
        return null;
    }

    private async Task<HttpError> GetProductAsync(ProductInfo info, Pass pass)
    {
        // All three addresses first: a product lacking any of its objects is not published whole.
        // Asked together, since each await on the main thread costs the batch a frame.
        var addresses = await Task.WhenAll(
            TryDownloadUrlAsync(ObjectNames.Metadata(Org.Id, info.Uid)),
            TryDownloadUrlAsync(ObjectNames.StaticModel(Org.Id, info.Uid)),
            TryDownloadUrlAsync(ObjectNames.AnimatedModel(Org.Id, info.Uid)));
        var (metadataError, metadataUrl) = addresses[0];
        if (metadataError) return metadataError;
        var (staticError, staticUrl) = addresses[1];
        if (staticError) return staticError;
        var (animatedError, animatedUrl) = addresses[2];
        if (animatedError) return animatedError;

        var (error, metadata) = await HttpClient.GetBytes(metadataUrl, null, null, null);
        if (error)
        {
            Log.Error("Cannot get product metadata for '" + info.Name + "' [" + info.Uid + "]: " + error.Message);
            return error;
        }
        (error, var staticModel) = await HttpClient.GetBytes(staticUrl, null, null, null);
        if (error)
        {
            Log.Error("Cannot get static model for '" + info.Name + "' [" + info.Uid + "]: " + error.Message);
            staticModel = Array.Empty<byte>();
        }
        // An animated model already on the device is refreshed with its product; without a static one it stands in.
        byte[] animated = null;
        if (staticModel.Length == 0 || HasLocalFile(FileType.Product, Org, info.Uid))
        {
            (error, animated) = await HttpClient.GetBytes(animatedUrl, null, null, null);
            if (error) Log.Warning("Cannot get product animated model for '" + info.Name + "' [" + info.Uid + "]: " + error.Message);
        }
        Log.Info("Storage:: downloaded product '" + info.Name + "' [" + info.Uid + "]");
        // All files in one trip off the main thread; they are put in place in this order, metadata before the static model.
        await StageAsync(pass,
            (FileType.Product, info.Uid, animated),
            (FileType.ProductMetadata, info.Uid, metadata),
            (FileType.Product, info.Uid + LocalLayout.STATIC_SUFFIX, staticModel));
        Report(pass.Progress);
        return null;
    }

    private async Task<HttpError> GetThumbnailAsync(ProductInfo info, Pass pass)
    {
        var (addressError, url) = await TryDownloadUrlAsync(ObjectNames.Thumbnail(Org.Id, info.Uid));
        if (addressError) return addressError;
        var (error, bytes) = await HttpClient.GetBytes(url, null, null, null);
        if (error) return error;
        Report(pass.Progress);
        Log.Info("Storage:: downloaded thumbnail '" + info.Name + "' [" + info.Uid + "]");
        await StageAsync(pass, (FileType.Thumbnail, info.Uid, bytes));
        return null;
    }

    private static void Report(DownloadProgress progress)
    {
        progress.Increment();
        // Entries finish on worker threads; the progress listeners (the synchronisation screen) live on the main thread.
        if (EngineRuntime.IsInitialized && !EngineRuntime.MainThread.IsMainThread)
            EngineRuntime.MainThread.Post(_ => EventManager<DownloadProgress>.Invoke(progress), null);
        else EventManager<DownloadProgress>.Invoke(progress);
    }

    private async Task<string> DownloadUrlAsync(string objectName) =>
        (await StorageBucket.GetReference(objectName).GetDownloadUrlAsync()).AbsoluteUri;

    private async Task<(HttpError error, string url)> TryDownloadUrlAsync(string objectName)
    {
        try
        {
            return (null, await DownloadUrlAsync(objectName));
        }
        catch (Exception e)
        {
            return (new HttpError(e.Message), null);
        }
    }

    // Off the main thread; the entry counts only once the write has finished.
    private Task WriteLocalFileAsync(FileType type, string uid, byte[] bytes) =>
        Task.Run(() => WriteLocalFile(type, Org, uid, bytes));

    /// <summary>Stages the files of one entry, owned by the entry's uid; empty ones are skipped, as a write skips them.</summary>
    private Task StageAsync(Pass pass, params (FileType Type, string Name, byte[] Bytes)[] files) =>
        Task.Run(() =>
        {
            var owner = files[0].Name;
            foreach (var (type, name, bytes) in files)
            {
                if (bytes == null || bytes.Length == 0) continue;
                if (!TryLocalPath(type, Org, name, out var path))
                {
                    Log.Error("Storage:: refused to write file [" + name + "] of org [" + Org?.Name + "]: not a plain file name");
                    continue;
                }
                pass.Files.Stage(path, bytes, owner);
            }
        });

    private bool TryLocalPath(FileType type, Organization org, string uid, out string path)
    {
        path = null;
        if (org == null || !SafeName.IsValid(org.Id) || !SafeName.IsValid(uid)) return false;
        path = Path.Combine(PersistentDataPath, LocalLayout.RelativePath(org.Id, uid, type));
        return true;
    }

    private bool IsSafe(string uid)
    {
        if (SafeName.IsValid(uid) && SafeName.IsValid(Org?.Id)) return true;
        Log.Error("Storage:: refused entry [" + uid + "] of org [" + Org?.Name + "]: not a plain file name");
        return false;
    }
}
