/*
 * Sends a single HTTP request and leaves its outcome in properties. Callers set headers, body and
 * time limits before Send, because RunAsync reads them on a pool thread, where it builds the
 * message, awaits the response headers and collects the body through ReadBodyAsync. Failures
 * inside RunAsync end up in Error and do not fault the returned task, so Succeeded tells the
 * outcome. Instances share one HttpClient and its connections, while each has its own cancellation
 * source for time limits.
 */
using System.Net;

namespace Orvane.Platform.Web;

/// <summary>
/// One HTTP exchange on the thread pool, polled from the main thread: done or not, download
/// progress, status, headers, body as bytes and text, and the error text when it failed
/// (a connection failure, a time-out, or the status line of an error answer).
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly System.Net.Http.HttpClient SHARED = CreateShared();

    /// <summary>
    /// Names ignore case, so setting "accept" after "Accept" replaces the value.
    /// </summary>
    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private CancellationTokenSource _cancel;
    private Task _running;
    private long _received;
    /// <summary>
    /// -1 means no length is known, which keeps DownloadProgress at 0 until the exchange is done.
    /// </summary>
    private long _expected = -1;

    public WebRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>
    /// Null sends no content, unless a content header calls for an empty one.
    /// </summary>
    public byte[] Body { get; set; }

    /// <summary>Seconds; 0 waits as long as the transport does.</summary>
    public int Timeout { get; set; }

    /// <summary>Downloads as an image; callers decode <see cref="Bytes"/> themselves.</summary>
    public bool ExpectsImage { get; set; }

    /// <summary>Gives up when nothing arrives for this long (headers or body); zero waits as long as <see cref="Timeout"/> allows.</summary>
    public TimeSpan IdleTimeout { get; set; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// Stays 0 until response headers arrive, so a failed connection leaves it 0.
    /// </summary>
    public long ResponseCode { get; private set; }

    public string Error { get; private set; }

    public bool Succeeded => IsDone && Error == null;

    public byte[] Bytes { get; private set; }

    /// <summary>
    /// Decoded anew on each read, as UTF-8 whatever charset the response names.
    /// </summary>
    public string Text => Bytes == null ? "" : System.Text.Encoding.UTF8.GetString(Bytes);

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>0 to 1 while the body arrives; 0 until its length is known.</summary>
    public float DownloadProgress => IsDone ? 1f : _expected > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / _expected, 0f, 1f) : 0f;

    public void SetHeader(string name, string value) => _headers[name] = value;

    /// <summary>
    /// Looks up a request header set here, not one from ResponseHeaders; null when absent.
    /// </summary>
    public string GetHeader(string name) => _headers.TryGetValue(name, out var v) ? v : null;

    /// <summary>Starts the exchange; the result appears on this object when <see cref="IsDone"/> turns true.</summary>
    public Task Send()
    {
        // A repeated call joins the first exchange; an instance sends only once.
        if (_running != null) return _running;
        // A malformed or relative Url throws here, to the caller, and not through Error.
        var uri = new Uri(Url, UriKind.Absolute);
        _cancel = Timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(Timeout)) : new CancellationTokenSource();
        ArmIdleTimer();
        return _running = Task.Run(() => RunAsync(uri, _cancel.Token));
    }

    private async Task RunAsync(Uri uri, CancellationToken token)
    {
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
            if (Body != null) message.Content = new ByteArrayContent(Body);
            foreach (var (name, value) in _headers)
            {
                if (IsContentHeader(name))
                {
                    // .NET keeps content headers on the content object, so a request without a
                    // body gets an empty one to carry them.
                    message.Content ??= new ByteArrayContent(Array.Empty<byte>());
                    message.Content.Headers.Remove(name);
                    message.Content.Headers.TryAddWithoutValidation(name, value);
                }
                else message.Headers.TryAddWithoutValidation(name, value);
            }

            // Returning at the headers lets the length be known and progress counted while the
            // body is still arriving.
            using var response = await SHARED.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            ArmIdleTimer();
            ResponseCode = (long)response.StatusCode;
            ResponseHeaders = CollectHeaders(response);
            // Automatic decompression removes Content-Length, so a compressed answer counts as
            // unknown length.
            _expected = response.Content.Headers.ContentLength ?? -1;
            Bytes = await ReadBodyAsync(response, token).ConfigureAwait(false);
            // Checked after the body is read, so a 404 has an Error yet keeps its Bytes and
            // headers.
            if ((int)response.StatusCode >= 400)
                Error = $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}";
        }
        catch (OperationCanceledException)
        {
            // Only timers cancel this token, so cancellation is reported as a time-out.
            Error = "Request timeout";
        }
        catch (HttpRequestException e)
        {
            Error = e.HttpRequestError == HttpRequestError.NameResolutionError ? "Cannot resolve destination host" : "Cannot connect to destination host";
        }
        catch (Exception e)
        {
            Error = e.Message;
        }
        finally
        {
            // Comes last on success and failure alike, after the results and Error are assigned.
            IsDone = true;
        }
    }

    // Restarted whenever data arrives, so only a stalled exchange runs out.
    private void ArmIdleTimer()
    {
        if (IdleTimeout > TimeSpan.Zero) _cancel.CancelAfter(IdleTimeout);
    }

    private async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // The length only presizes the buffer; ToArray returns just the bytes that arrived.
        using var buffer = _expected > 0 && _expected < int.MaxValue ? new MemoryStream((int)_expected) : new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            // DownloadProgress reads this counter from another thread.
            Interlocked.Add(ref _received, read);
            ArmIdleTimer();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Merges the two header sets .NET keeps apart; repeated values become one string, such as "a,
    /// b".
    /// </summary>
    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    /// <summary>
    /// Request headers refuse these names, and TryAddWithoutValidation would drop them without an
    /// exception.
    /// </summary>
    private static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) || name.Equals("Expires", StringComparison.OrdinalIgnoreCase) ||
        name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase) || name.Equals("Allow", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Retiring pooled connections after five minutes makes new ones resolve the host again.
    /// </summary>
    private static System.Net.Http.HttpClient CreateShared()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate | DecompressionMethods.Brotli,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxConnectionsPerServer = 32,
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        // Turns off the client's own 100-second default, leaving time limits to each request's
        // token.
        return new System.Net.Http.HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public void Dispose()
    {
        _cancel?.Dispose();
        Bytes = null;
    }
}
