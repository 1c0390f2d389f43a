using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>
/// A forwarding proxy on 127.0.0.1 in front of the backend, so faults are injected on the wire and
/// the backend stays untouched. It forwards the Host header of its own address, so the download
/// addresses the backend signs lead back through it. It records the object downloads it serves.
/// </summary>
public sealed class FaultProxy : IDisposable
{
    public const string OBJECTS_PATH = "/storage/objects/";
    public const string ADDRESS_PATH = "/storage/download-url";

    private readonly TcpListener _listener;
    private readonly string _backend;
    private readonly System.Net.Http.HttpClient _client = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false });
    private readonly List<ObjectEvent> _events = new();
    private readonly List<string> _paths = new();
    private int _inFlight;
    private int _maxInFlight;

    /// <summary>One object download as the proxy saw it: when it arrived and when its answer was complete.</summary>
    public sealed record ObjectEvent(int Sequence, string ObjectName, bool Started);

    public FaultProxy(string backendBaseUrl)
    {
        _backend = backendBaseUrl.TrimEnd('/');
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Chooses the fault of each request from its path (the query left out; an address request's path
    /// is followed by "/" and the object name); null forwards it.
    /// </summary>
    public Func<string, ProxyFault> Faults { get; set; }

    /// <summary>Every request path, in arrival order.</summary>
    public IReadOnlyList<string> Paths
    {
        get { lock (_paths) return _paths.ToList(); }
    }

    public IReadOnlyList<ObjectEvent> ObjectEvents
    {
        get { lock (_events) return _events.ToList(); }
    }

    /// <summary>Object names of the object downloads, one per request.</summary>
    public IReadOnlyList<string> ObjectGets => ObjectEvents.Where(e => e.Started).Select(e => e.ObjectName).ToList();

    public int MaxObjectsInFlight
    {
        get { lock (_events) return _maxInFlight; }
    }

    public void Reset()
    {
        lock (_events)
        {
            _events.Clear();
            _maxInFlight = 0;
        }
        lock (_paths) _paths.Clear();
        Faults = null;
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        try
        {
            // One request per connection keeps the proxy simple; the answer says so.
            var head = await ReadHeadAsync(stream);
            if (head == null) return;
            var lines = head.Split("\r\n");
            var parts = lines[0].Split(' ');
            var (method, target) = (parts[0], parts[1]);
            var headers = lines.Skip(1).Where(l => l.Contains(':'))
                .Select(l => (name: l[..l.IndexOf(':')].Trim(), value: l[(l.IndexOf(':') + 1)..].Trim())).ToList();
            var length = headers.Where(h => h.name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(h => int.Parse(h.value)).FirstOrDefault();
            var body = new byte[length];
            await stream.ReadExactlyAsync(body);
            var path = Uri.UnescapeDataString(target.Split('?')[0]);
            lock (_paths) _paths.Add(path);
            // Address requests are told apart by the object they ask for.
            var key = path == ADDRESS_PATH ? path + "/" + QueryValue(target, "name") : path;
            var fault = Faults?.Invoke(key) ?? ProxyFault.NONE;
            // Object names without their bucket, as the app names them.
            var objectName = path.StartsWith(OBJECTS_PATH, StringComparison.Ordinal) ? path[OBJECTS_PATH.Length..] : null;
            objectName = objectName?[(objectName.IndexOf('/') + 1)..];
            var download = objectName == null ? null : new Download(this, objectName);
            try
            {
                await AnswerAsync(stream, method, target, headers, body, fault, download);
            }
            finally
            {
                download?.End();
            }
        }
        catch (Exception)
        {
            // The client gave up, or the test killed it.
        }
    }

    private async Task AnswerAsync(NetworkStream stream, string method, string target, List<(string name, string value)> headers,
        byte[] body, ProxyFault fault, Download download)
    {
        if (fault.Reset) return;
        if (fault.Delay > TimeSpan.Zero) await Task.Delay(fault.Delay);
        int status;
        string contentType;
        byte[] answer;
        if (fault.Status is { } injected)
        {
            (status, contentType) = (injected, "application/json");
            answer = Encoding.UTF8.GetBytes("{\"error\":\"injected fault\",\"code\":\"injected\"}");
        }
        else
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), _backend + target);
            foreach (var (name, value) in headers)
            {
                if (name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Connection", StringComparison.OrdinalIgnoreCase)
                    || name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase)) continue;
                request.Headers.TryAddWithoutValidation(name, value);
            }
            request.Headers.Host = BaseUrl["http://".Length..];
            if (body.Length > 0 || method is "POST" or "PUT" or "PATCH")
            {
                request.Content = new ByteArrayContent(body);
                var type = headers.FirstOrDefault(h => h.name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)).value;
                if (type != null) request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
            }
            using var response = await _client.SendAsync(request);
            status = (int)response.StatusCode;
            contentType = response.Content.Headers.ContentType?.ToString();
            answer = await response.Content.ReadAsByteArrayAsync();
            if (fault.Rewrite != null && response.IsSuccessStatusCode) answer = fault.Rewrite(answer);
        }

        var headText = new StringBuilder($"HTTP/1.1 {status} {(HttpStatusCode)status}\r\n");
        if (contentType != null) headText.Append("Content-Type: ").Append(contentType).Append("\r\n");
        headText.Append("Content-Length: ").Append(answer.Length).Append("\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(headText.ToString()));
        await stream.FlushAsync();
        fault.AfterHeaders?.Invoke();
        var half = answer.Length / 2;
        await stream.WriteAsync(answer.AsMemory(0, half));
        await stream.FlushAsync();
        fault.MidBody?.Invoke();
        if (fault.CutBody) return;
        // Recorded before the last byte leaves: the client cannot have seen the end before this.
        download?.End();
        await stream.WriteAsync(answer.AsMemory(half));
        await stream.FlushAsync();
        Shutdown(stream);
    }

    private static void Shutdown(NetworkStream stream)
    {
        try { stream.Socket.Shutdown(SocketShutdown.Send); }
        catch (Exception) { }
    }

    /// <summary>One object download in flight; it ends once, whichever way the answer goes.</summary>
    private sealed class Download
    {
        private readonly FaultProxy _proxy;
        private readonly string _objectName;
        private bool _ended;

        public Download(FaultProxy proxy, string objectName)
        {
            (_proxy, _objectName) = (proxy, objectName);
            lock (proxy._events)
            {
                proxy._events.Add(new ObjectEvent(proxy._events.Count, objectName, true));
                proxy._maxInFlight = Math.Max(proxy._maxInFlight, ++proxy._inFlight);
            }
        }

        public void End()
        {
            lock (_proxy._events)
            {
                if (_ended) return;
                _ended = true;
                _proxy._inFlight--;
                _proxy._events.Add(new ObjectEvent(_proxy._events.Count, _objectName, false));
            }
        }
    }

    private static string QueryValue(string target, string name)
    {
        var query = target.Contains('?') ? target[(target.IndexOf('?') + 1)..] : "";
        return query.Split('&').Where(p => p.StartsWith(name + "=", StringComparison.Ordinal))
            .Select(p => Uri.UnescapeDataString(p[(name.Length + 1)..])).FirstOrDefault();
    }

    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            bytes.Add(one[0]);
            var n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
                return Encoding.ASCII.GetString(bytes.ToArray(), 0, n - 4);
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _client.Dispose();
    }
}
