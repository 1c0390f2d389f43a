using System.Text;
using System.Text.Json;
using Orvane.Platform.Web;

namespace Orvane.Http;

/// <summary>
/// The framework's HTTP layer. Every outcome is a value: transport failures, error statuses and
/// undecodable answers come back as an <see cref="HttpError"/>, never as an exception. A request is
/// awaited, never waited for, and the caller resumes on the thread (the main thread) it started on.
/// </summary>
public static class HttpClient
{
    /// <summary>How long a byte download may go without receiving anything.</summary>
    public static TimeSpan BytesIdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    internal static readonly JsonSerializerOptions JSON = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
    };

    public static Dictionary<string, string> DefaultHeaders { get; } = new();

    public static Dictionary<string, string> DefaultParams { get; } = new();

    public static Task<(HttpError error, T value)> Get<T>(string url, Dictionary<string, string> headers = null,
        Dictionary<string, string> queryParams = null) => Get<T>(url, headers, queryParams, timeout: 0);

    /// <summary>As <see cref="Get{T}(string, Dictionary{string, string}, Dictionary{string, string})"/>, giving up after <paramref name="timeout"/> seconds (0: never).</summary>
    public static async Task<(HttpError error, T value)> Get<T>(string url, Dictionary<string, string> headers,
        Dictionary<string, string> queryParams, int timeout)
    {
        using var request = RequestHelper.Create(RequestType.GET, url, headers, queryParams, null);
        request.Timeout = timeout;
        await SendAndWait(request);
        var text = request.Text;
        if (!request.Succeeded) return (new HttpError(request.Error, text), default);
        return TryCatch(() => JsonSerializer.Deserialize<T>(text, JSON));
    }

    /// <summary>The raw text of a successful answer (pages and documents that are not JSON).</summary>
    public static async Task<(HttpError error, string value)> GetText(string url, Dictionary<string, string> headers = null,
        Dictionary<string, string> queryParams = null, int timeout = 0)
    {
        using var request = RequestHelper.Create(RequestType.GET, url, headers, queryParams, null);
        request.Timeout = timeout;
        await SendAndWait(request);
        return request.Succeeded ? (null, request.Text) : (new HttpError(request.Error, request.Text), null);
    }

    public static async Task<(HttpError error, byte[] value)> GetBytes(string url, Dictionary<string, string> headers = null,
        Dictionary<string, string> queryParams = null, Action<float> onProgress = null)
    {
        using var request = RequestHelper.Create(RequestType.GET_BYTE, url, headers, queryParams, null);
        // Large downloads may take long, but a server that stops sending must not hold the caller forever.
        request.IdleTimeout = BytesIdleTimeout;
        if (onProgress == null) await SendAndWait(request);
        else await SendReportingProgress(request, onProgress);
        return request.Succeeded ? (null, request.Bytes) : (new HttpError(request.Error), null);
    }

    // Progress is a counter's reading: taken once per main-thread turn while the bytes arrive.
    private static async Task SendReportingProgress(WebRequest request, Action<float> onProgress)
    {
        var last = -1f;
        _ = request.Send();
        while (!request.IsDone)
        {
            var progress = request.DownloadProgress;
            if (progress != last)
            {
                last = progress;
                onProgress(progress);
            }
            await MainThreadTurn.Next();
        }
    }

    /// <summary>Sends <paramref name="data"/> as JSON. Headers that already hold a "Content-Type" fail the task.</summary>
    public static async Task<HttpError> Post(string url, object data, Dictionary<string, string> headers = null,
        Dictionary<string, string> queryParams = null)
    {
        headers = RequestHelper.AddJsonHeaders(headers);
        var body = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(data, data?.GetType() ?? typeof(object)));
        return await Post(url, body, headers, queryParams);
    }

    public static async Task<HttpError> Post(string url, byte[] data, Dictionary<string, string> headers = null,
        Dictionary<string, string> queryParams = null)
    {
        using var request = RequestHelper.Create(RequestType.POST, url, headers, queryParams, data);
        await SendAndWait(request);
        return request.Succeeded ? null : new HttpError(request.Error, request.Text);
    }

    internal static (HttpError error, T value) TryCatch<T>(Func<T> workload)
    {
        try { return (null, workload()); }
        catch (Exception e) { return (new HttpError(e.Message), default); }
    }

    // Polling once per turn cost a main-thread turn per request and per frame; the exchange never throws.
    private static async Task SendAndWait(WebRequest request) => await request.Send();
}
