using System.Net.Http.Headers;
using System.Text.Json;

namespace Tessaly.Bench;

/// <summary>
/// One simulated app: downloads every object of the manifests, ten at a time, each batch waiting for
/// the previous one, as the app's storage passes do. Against the backend each object is two calls
/// (its signed address, then the bytes); against the baseline one plain GET.
/// </summary>
public sealed class CatalogueClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly string _token;

    public CatalogueClient(int batch, string token)
    {
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = batch, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            Timeout = TimeSpan.FromMinutes(2),
        };
        _token = token;
    }

    /// <summary>Bytes, objects and requests done; stops between batches once cancelled.</summary>
    /// <param name="store">Given each object's name and whole body before it counts as done; none keeps nothing.</param>
    public async Task<(long Bytes, long Objects, long Requests)> DownloadAllAsync(
        IReadOnlyList<string> objectNames, int batch, Func<string, Task<string>> addressOf, bool signed, CancellationToken stop,
        Action<string, byte[]> store = null)
    {
        long bytes = 0, objects = 0, requests = 0;
        for (var start = 0; start < objectNames.Count && !stop.IsCancellationRequested; start += batch)
        {
            var sizes = await Task.WhenAll(objectNames.Skip(start).Take(batch).Select(async name =>
            {
                var url = await addressOf(name);
                // The app holds each file whole before writing it, so the bench reads each body whole too.
                var body = await _http.GetByteArrayAsync(url, stop);
                store?.Invoke(name, body);
                return body.LongLength;
            }));
            bytes += sizes.Sum();
            objects += sizes.Length;
            requests += sizes.Length * (signed ? 2 : 1);
        }
        return (bytes, objects, requests);
    }

    /// <summary>The signed address of an object, asked of the backend with this client's token.</summary>
    public Task<string> SignedAddressAsync(string baseUrl, string bucket, string name, CancellationToken stop) =>
        SignedAddressAsync(_http, _token, baseUrl, bucket, name, stop);

    /// <summary>The signed address of an object, asked of the backend through <paramref name="http"/> with <paramref name="token"/>.</summary>
    public static async Task<string> SignedAddressAsync(HttpClient http, string token, string baseUrl, string bucket, string name, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get,
            $"{baseUrl}/storage/download-url?bucket={Uri.EscapeDataString(bucket)}&name={Uri.EscapeDataString(name)}");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request, stop);
        response.EnsureSuccessStatusCode();
        await using var body = await response.Content.ReadAsStreamAsync(stop);
        using var json = await JsonDocument.ParseAsync(body, cancellationToken: stop);
        return json.RootElement.GetProperty("url").GetString();
    }

    public void Dispose() => _http.Dispose();
}
