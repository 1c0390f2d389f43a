using System.Diagnostics;
using Orvane.Platform.Device;

namespace Tessaly.Bench;

/// <summary>
/// The two floors of a synchronisation, each one half of the work alone: the network floor fetches
/// the same objects with addresses signed beforehand, ten at a time, and keeps nothing; the write
/// floor writes the same bytes, already in memory, under the durability rule of a pass (staged, one
/// parallel flush, then put in place).
/// </summary>
public static class PlainTransfer
{
    public static async Task<SyncRun> NetworkFloorAsync(
        IReadOnlyList<string> objectNames, IReadOnlyDictionary<string, string> addresses, CancellationToken stop)
    {
        using var client = new CatalogueClient(Tessaly.Sync.Content.Storage.BATCH_SIZE, token: null);
        var watch = Stopwatch.StartNew();
        var (bytes, objects, _) = await client.DownloadAllAsync(objectNames, Tessaly.Sync.Content.Storage.BATCH_SIZE, name => Task.FromResult(addresses[name]),
            signed: false, stop);
        watch.Stop();
        return new SyncRun("network floor", watch.Elapsed, (int)objects, bytes, objects == objectNames.Count);
    }

    /// <summary>The bodies written in the passes they belong to: <paramref name="passes"/> lists each pass's object names.</summary>
    public static async Task<SyncRun> WriteFloorAsync(IReadOnlyList<IReadOnlyList<string>> passes, IReadOnlyDictionary<string, byte[]> bodies, string folder)
    {
        var watch = Stopwatch.StartNew();
        foreach (var pass in passes)
        {
            var files = new StagedFiles();
            await Parallel.ForEachAsync(pass, (name, _) =>
            {
                files.Stage(Path.Combine(folder, name), bodies[name], name);
                return ValueTask.CompletedTask;
            });
            var failures = await files.CommitAsync();
            if (failures.Count > 0) throw new IOException("write floor could not write " + failures[0].Target + ": " + failures[0].Error.Message);
        }
        watch.Stop();
        var (count, bytes) = SyncedFiles.Count(folder);
        return new SyncRun("write floor", watch.Elapsed, count, bytes, true);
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
