/*
 * Simulates one customer of the service, driven by RunAsync until the stop token is cancelled or a
 * setup step fails. All HTTP traffic goes through SendAsync, which builds a new request for each
 * attempt, retries temporary failures and writes latencies, retries and errors to the LoadRecord.
 * A null answer from it means the failure is already recorded, so callers just give up that step.
 * Sign-in has to come before the manifest, download and analytics calls, because it stores the
 * token that Post and GetStringAsync attach. Downloads of one slice run concurrently, hence the
 * Interlocked updates of the record's counters.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.Json;
using OrvanePro.Core;

namespace Tessaly.Bench;

/// <summary>
/// One simulated app behind the proxy, from a loopback address of its own: signs up (each client is
/// another customer, as the sign-in throttle counts attempts per account), signs in, fetches the
/// manifests and the catalogue records, then downloads the objects of a first synchronisation a few
/// at a time (a signed address, then the bytes, each checked against its source) and sends an
/// analytics batch every few seconds, until the run ends. A call that fails on the way (a cut
/// connection, 502, 503) is tried again after a pause, as the app's requests are.
/// </summary>
public sealed class LoadClient : IDisposable
{
    public const string EVENT_NAME = "load_test";
    private const string SIGN_UP_CODE = "CLV100002";
    /// <summary>
    /// Counts the first try too, so a call is repeated at most four times.
    /// </summary>
    private const int ATTEMPTS = 5;
    private const int EVENTS_PER_BATCH = 5;
    private static readonly TimeSpan ANALYTICS_EVERY = TimeSpan.FromSeconds(5);

    private readonly int _index;
    private readonly string _baseUrl;
    private readonly HttpClient _http;
    private readonly LoadRecord _record;
    /// <summary>
    /// Null until sign-in has succeeded; Authorized then leaves the header out, as for sign-up and
    /// sign-in themselves.
    /// </summary>
    private string _token;

    public LoadClient(int index, string baseUrl, IPAddress source, int batch, LoadRecord record)
    {
        _index = index;
        _baseUrl = baseUrl;
        _record = record;
        // A slice has at most one request in flight for each of its batch names, so with batch + 1
        // connections it does not queue for one. The 30-second timeout applies to each attempt
        // separately, not to the whole retry sequence.
        _http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = batch + 1,
            ConnectCallback = async (context, cancellation) =>
            {
                // The socket is IPv4 only, so the source address must be IPv4 as well.
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // Binding has to come before connecting: it fixes the address the server sees
                    // for this client. Port 0 lets the system pick a free port.
                    socket.Bind(new IPEndPoint(source, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                    // The stream now owns the socket and closes it when the pool drops the
                    // connection; until this point the catch block has to release it.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        })
        { Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>
    /// The hashes are keyed by object name and must be upper-case SHA-256 hex, since DownloadAsync
    /// compares them exactly with Convert.ToHexString. The batch must be at least 1, or the
    /// position in the list never advances.
    /// </summary>
    public async Task RunAsync(string email, string password, string org, int batch, IReadOnlyDictionary<string, string> sourceHashes, CancellationToken stop)
    {
        try
        {
            // 409: an earlier attempt whose answer was lost created the account.
            using var signUp = await SendAsync("sign-up", () => Post("tessaly/user", new
            {
                email,
                firstname = "Load",
                lastname = "Client " + _index,
                job = "",
                password,
                accountNumber = SIGN_UP_CODE,
            }), stop, HttpStatusCode.Conflict);
            if (signUp is null) return;
            using var signIn = await SendAsync("sign-in", () => Post("auth/sign-in", new { email, password }), stop);
            if (signIn is null) return;
            // Requests built from here on carry this token, including those built for a retry.
            _token = (await signIn.Content.ReadFromJsonAsync<JsonElement>(stop)).GetProperty("idToken").GetString();
            Interlocked.Increment(ref _record.SignIns);

            // The three fetches run one after another and are checked together, so a failure of
            // the first still lets the other two add their load and latencies.
            var products = await GetStringAsync("manifest", $"manifest/product/{org}", stop);
            var textureSets = await GetStringAsync("manifest", $"manifest/texture-set/{org}", stop);
            var records = await GetStringAsync("catalogue-records", "products_en.json", stop);
            if (products is null || textureSets is null || records is null) return;
            // Only the two manifests decide what is downloaded; the catalogue records are fetched
            // for their load and not parsed.
            var names = new CatalogueManifests(org, ContentJson.Read<ProductManifest>(products), ContentJson.Read<TextureSetManifest>(textureSets))
                .FirstSyncObjects();

            var analytics = Stopwatch.StartNew();
            var sent = 0;
            // The number rises whether or not the batch is acknowledged, so a failed batch leaves
            // a gap in the acknowledged numbers instead of its number being used again.
            await SendAnalyticsAsync(sent++, stop);
            // Each client starts elsewhere in the list, so the run covers more of the catalogue.
            var next = names.Count == 0 ? 0 : _index * 37 % names.Count;
            // With 100 names, client 3 starts at 3 * 37 % 100 = 11. An empty list ends the client
            // here, after its one analytics batch.
            while (!stop.IsCancellationRequested && names.Count > 0)
            {
                // The slice wraps round the end of the list: with 10 names, next at 8 and a batch
                // of 4, it takes 8, 9, 0 and 1, and next becomes 2. The run therefore keeps
                // downloading after one full pass, and a batch larger than the list repeats names
                // within a slice.
                var slice = Enumerable.Range(0, batch).Select(i => names[(next + i) % names.Count]).ToList();
                next = (next + batch) % names.Count;
                await Task.WhenAll(slice.Select(name => DownloadAsync(name, sourceHashes, stop)));
                // Looked at only between slices, so five seconds is the shortest gap between
                // batches; a slow slice stretches it.
                if (analytics.Elapsed >= ANALYTICS_EVERY)
                {
                    analytics.Restart();
                    await SendAnalyticsAsync(sent++, stop);
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // The run is over; what was in flight is not counted.
        }
    }

    /// <summary>
    /// Two steps, each with its own retries: the service signs an address, then the bytes come from
    /// that address. A failure in either leaves the object uncounted, and SendAsync has recorded
    /// it.
    /// </summary>
    private async Task DownloadAsync(string name, IReadOnlyDictionary<string, string> sourceHashes, CancellationToken stop)
    {
        var answer = await GetStringAsync("download-url", $"storage/download-url?bucket={Uri.EscapeDataString(DeploymentBenchmark.BUCKET)}&name={Uri.EscapeDataString(name)}", stop);
        if (answer is null) return;
        var url = JsonDocument.Parse(answer).RootElement.GetProperty("url").GetString();
        // Sent without Authorized, unlike the other calls after sign-in: the signed address is
        // used as it was given, with no bearer token.
        using var response = await SendAsync("object", () => new HttpRequestMessage(HttpMethod.Get, url), stop);
        if (response is null) return;
        var body = await response.Content.ReadAsByteArrayAsync(stop);
        // A name without a known source hash counts as a mismatch too, so an object that cannot be
        // checked never passes as downloaded.
        if (!sourceHashes.TryGetValue(name, out var expected) || Convert.ToHexString(SHA256.HashData(body)) != expected)
        {
            Interlocked.Increment(ref _record.Mismatches);
            _record.Error($"{name}: the bytes differ from the source");
            return;
        }
        // Reached only by bytes that matched, so Bytes and Objects leave out mismatched downloads.
        Interlocked.Add(ref _record.Bytes, body.LongLength);
        Interlocked.Increment(ref _record.Objects);
    }

    /// <summary>
    /// Client, batch and n together identify an event, so what the server stored can be compared
    /// with what it acknowledged.
    /// </summary>
    private async Task SendAnalyticsAsync(int batchNumber, CancellationToken stop)
    {
        var events = Enumerable.Range(0, EVENTS_PER_BATCH).Select(n => new
        {
            name = EVENT_NAME,
            @params = new Dictionary<string, object> { ["client"] = _index, ["batch"] = batchNumber, ["n"] = n },
        }).ToArray();
        var body = new { userProperties = new Dictionary<string, string>(), events };
        using var response = await SendAsync("analytics", () => Post("analytics/events", body), stop);
        if (response is not null)
        {
            // Noted only after a successful answer. A batch whose answers were all lost is missing
            // here even if the server stored it.
            _record.AcknowledgedAnalytics.Add((_index, batchNumber, EVENTS_PER_BATCH));
        }
    }

    /// <summary>
    /// Called inside the lambdas given to SendAsync, because an HttpRequestMessage can be sent only
    /// once and each retry needs a new one.
    /// </summary>
    private HttpRequestMessage Post(string path, object body) =>
        Authorized(new HttpRequestMessage(HttpMethod.Post, $"{_baseUrl}/{path}") { Content = JsonContent.Create(body) });

    private HttpRequestMessage Authorized(HttpRequestMessage request)
    {
        if (_token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _token);
        return request;
    }

    private async Task<string> GetStringAsync(string kind, string path, CancellationToken stop)
    {
        using var response = await SendAsync(kind, () => Authorized(new HttpRequestMessage(HttpMethod.Get, $"{_baseUrl}/{path}")), stop);
        return response is null ? null : await response.Content.ReadAsStringAsync(stop);
    }

    /// <summary>The successful answer, or none (recorded as an error) after the last attempt or for an answer not worth retrying.</summary>
    private async Task<HttpResponseMessage> SendAsync(string kind, Func<HttpRequestMessage> request, CancellationToken stop, HttpStatusCode? alsoFine = null)
    {
        // The loop has no bound of its own; it ends by returning an answer, on a status not worth
        // retrying, or at the last attempt. The caller disposes the answer it gets.
        for (var attempt = 1; ; attempt++)
        {
            // Restarted for each attempt, so the recorded latency is that of the successful
            // attempt alone, body included, without earlier failures or pauses.
            var watch = Stopwatch.StartNew();
            string failure;
            try
            {
                using var message = request();
                var response = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, stop);
                // When alsoFine is null the comparison is false, so only 2xx statuses pass.
                if (response.IsSuccessStatusCode || response.StatusCode == alsoFine)
                {
                    _record.Latency(kind, watch.Elapsed);
                    return response;
                }
                failure = $"{kind}: {(int)response.StatusCode}";
                response.Dispose();
                // Only 502, 503 and 504 are tried again; a 401 or a 500, for example, is recorded
                // and given up at once.
                if (response.StatusCode is not (HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout))
                {
                    _record.Error(failure);
                    return null;
                }
            }
            catch (Exception e) when (!stop.IsCancellationRequested && e is HttpRequestException or TaskCanceledException or IOException)
            {
                // A TaskCanceledException gets here only while the run is still on, which makes it
                // the client's timeout. Once stop is cancelled the filter lets it through to
                // RunAsync, which ends quietly.
                failure = $"{kind}: {e.GetType().Name} {e.Message}";
            }
            if (attempt == ATTEMPTS)
            {
                _record.Error(failure + $" (after {ATTEMPTS} attempts)");
                return null;
            }
            Interlocked.Increment(ref _record.Retries);
            // The pause grows with each attempt: 250, 500, 750 and 1000 ms, 2.5 s in all before
            // the fifth and last attempt.
            await Task.Delay(TimeSpan.FromMilliseconds(250 * attempt), stop);
        }
    }

    public void Dispose() => _http.Dispose();
}
