using System.Diagnostics;
using Orvane.Platform.Device;

namespace Tessaly.Bench;

/// <summary>
/// The baseline: the same objects fetched with plain GETs of their object addresses, ten at a time,
/// each body written as the app writes its files (temporary file, then rename), nothing else.
/// </summary>
public static class PlainTransfer
{
    public static async Task<SyncRun> RunAsync(
        IReadOnlyList<string> objectNames, IReadOnlyDictionary<string, string> addresses, string folder, CancellationToken stop)
    {
        using var client = new CatalogueClient(Tessaly.Sync.Content.Storage.BATCH_SIZE, token: null);
        var watch = Stopwatch.StartNew();
        var (_, objects, _) = await client.DownloadAllAsync(objectNames, Tessaly.Sync.Content.Storage.BATCH_SIZE, name => Task.FromResult(addresses[name]),
            signed: false, stop, store: (name, body) => AtomicFile.WriteAllBytes(Path.Combine(folder, name), body));
        watch.Stop();
        var (files, bytes) = SyncedFiles.Count(folder);
        return new SyncRun("plain", watch.Elapsed, files, bytes, objects == objectNames.Count);
    }

    /// <summary>The object address of each name, asked once of the backend before any round.</summary>
    public static async Task<IReadOnlyDictionary<string, string>> AddressesAsync(DemoBackend backend, IReadOnlyList<string> names, CancellationToken stop)
    {
        var token = await backend.SignInAsync(stop);
        using var client = new CatalogueClient(Tessaly.Sync.Content.Storage.BATCH_SIZE, token);
        var addresses = new Dictionary<string, string>();
        foreach (var chunk in names.Chunk(Tessaly.Sync.Content.Storage.BATCH_SIZE))
        {
            var urls = await Task.WhenAll(chunk.Select(n => client.SignedAddressAsync(backend.BaseUrl, backend.Bucket, n, stop)));
            for (var i = 0; i < chunk.Length; i++) addresses[chunk[i]] = urls[i];
        }
        return addresses;
    }
}
