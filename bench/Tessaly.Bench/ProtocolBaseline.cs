using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using Orvane.Platform.Device;
using OrvanePro.Core;
using Tessaly.Backend.ContentStore;

namespace Tessaly.Bench;

/// <summary>
/// The baseline of the synchronisation benchmark: the app's protocol and durability rule written
/// plainly with one <see cref="HttpClient"/>, and nothing else. Per pass (texture sets, products,
/// thumbnails): the manifest, then entries ten at a time, each batch waiting for its last entry;
/// per entry one address request per object (a product asks for its metadata, static and animated
/// addresses, as the app does), then its downloads; files staged without a flush, flushed together
/// at the end of the pass and put in place, then the manifest written durably. Left out, and
/// printed as such: the catalogue records, the home contents and the products' registration.
/// </summary>
public sealed class ProtocolBaseline : IDisposable
{
    private readonly HttpClient _http;
    private readonly DemoBackend _backend;
    private readonly string _token;

    public ProtocolBaseline(DemoBackend backend, string token)
    {
        _backend = backend;
        // The app's own client settings: pooled connections, up to 32 to one server.
        _http = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate | DecompressionMethods.Brotli,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxConnectionsPerServer = 32,
        })
        { Timeout = Timeout.InfiniteTimeSpan };
        // The manifests are asked with the same token as the addresses.
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        _token = token;
    }

    public const string LEFT_OUT = "catalogue records, home contents and registration are left out of the plain side";

    public async Task<SyncRun> RunAsync(string folder, CancellationToken stop)
    {
        var org = _backend.OrgId;
        var watch = Stopwatch.StartNew();
        var sets = ContentJson.Read<TextureSetManifest>(await _http.GetStringAsync($"{_backend.BaseUrl}/manifest/texture-set/{org}", stop));
        await PassAsync(sets.Infos, (info, files) => FetchAsync(ObjectLayout.TextureSet(org, info.Uid), folder, files, stop), stop);
        AtomicFile.WriteAllText(Path.Combine(folder, org, "texture-sets.manifest.json"), ContentJson.Write(sets));

        var products = ContentJson.Read<ProductManifest>(await _http.GetStringAsync($"{_backend.BaseUrl}/manifest/product/{org}", stop));
        await PassAsync(products.Infos, async (info, files) =>
        {
            var names = new[] { ObjectLayout.Metadata(org, info.Uid), ObjectLayout.StaticModel(org, info.Uid), ObjectLayout.AnimatedModel(org, info.Uid) };
            var urls = await Task.WhenAll(names.Select(n => AddressAsync(n, stop)));
            var metadata = await _http.GetByteArrayAsync(urls[0], stop);
            var model = await _http.GetByteArrayAsync(urls[1], stop);
            await Task.Run(() =>
            {
                files.Stage(Path.Combine(folder, names[0]), metadata, info.Uid);
                files.Stage(Path.Combine(folder, names[1]), model, info.Uid);
            }, stop);
        }, stop);
        AtomicFile.WriteAllText(Path.Combine(folder, org, "products.manifest.json"), ContentJson.Write(products));

        await PassAsync(products.Infos, (info, files) => FetchAsync(ObjectLayout.Thumbnail(org, info.Uid), folder, files, stop), stop);
        watch.Stop();
        var (count, bytes) = SyncedFiles.Count(folder);
        return new SyncRun("plain", watch.Elapsed, count, bytes, true);
    }

    private static async Task PassAsync<T>(List<T> entries, Func<T, StagedFiles, Task> entry, CancellationToken stop)
    {
        var files = new StagedFiles();
        try
        {
            foreach (var batch in entries.Chunk(Tessaly.Sync.Content.Storage.BATCH_SIZE))
            {
                stop.ThrowIfCancellationRequested();
                await Task.WhenAll(batch.Select(e => entry(e, files)));
            }
            var failures = await files.CommitAsync();
            if (failures.Count > 0) throw new IOException("baseline could not write " + failures[0].Target + ": " + failures[0].Error.Message);
        }
        finally
        {
            files.Discard();
        }
    }

    private async Task FetchAsync(string name, string folder, StagedFiles files, CancellationToken stop)
    {
        var body = await _http.GetByteArrayAsync(await AddressAsync(name, stop), stop);
        await Task.Run(() => files.Stage(Path.Combine(folder, name), body, name), stop);
    }

    private Task<string> AddressAsync(string name, CancellationToken stop) =>
        CatalogueClient.SignedAddressAsync(_http, _token, _backend.BaseUrl, _backend.Bucket, name, stop);

    public void Dispose() => _http.Dispose();
}
