/*
 * Listens on a free loopback port and answers HTTP requests with whatever the test's function
 * returns. The constructor starts the listener and a background accept loop, which hands each
 * request to a task of its own; that task records the request, asks the function for an answer,
 * waits out any delay and writes the reply. Tests read the recorded requests while those tasks may
 * still be adding to the list, so access goes through a lock. Disposing closes the listener, which
 * ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaly.TestSupport;

/// <summary>A tiny HTTP server on 127.0.0.1 whose answers each test scripts, slow ones included.</summary>
internal sealed class ScriptedServer : IDisposable
{
    public sealed record Request(string Method, string Path, string RawUrl, IReadOnlyDictionary<string, string> Headers, string Body);

    public sealed record Answer(int Status, string ContentType, string Body, TimeSpan Delay = default);

    private readonly HttpListener _listener = new();
    private readonly Func<Request, Answer> _respond;
    private readonly List<Request> _requests = new();

    public ScriptedServer(Func<Request, Answer> respond)
    {
        _respond = respond;
        BaseUrl = $"http://127.0.0.1:{FreePort()}";
        _listener.Prefixes.Add(BaseUrl + "/");
        // Listening begins before the constructor returns, so a test can send its first request at
        // once.
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public IReadOnlyList<Request> Requests
    {
        // Hands out a snapshot, so a test can enumerate it while later requests are being
        // recorded.
        get { lock (_requests) return _requests.ToList(); }
    }

    /// <summary>
    /// Matches the path without its query: a request for /a?x=1 counts under /a.
    /// </summary>
    public int CountOf(string path) => Requests.Count(r => r.Path == path);

    public static Answer Json(int status, string json) => new(status, "application/json", json);

    /// <summary>An address where nothing listens.</summary>
    public static string Unreachable() => $"http://127.0.0.1:{FreePort()}";

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which is the normal way out of
            // the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a delayed answer does not hold up other requests.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var headers = context.Request.Headers.AllKeys.Where(k => k != null).ToDictionary(k => k, k => context.Request.Headers[k], StringComparer.OrdinalIgnoreCase);
            var request = new Request(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.RawUrl, headers, await reader.ReadToEndAsync());
            // Recorded before the answer is made, so a request counts even if its client gives up
            // during the delay.
            lock (_requests) _requests.Add(request);
            var answer = _respond(request);
            if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay);
            var bytes = Encoding.UTF8.GetBytes(answer.Body ?? "");
            context.Response.StatusCode = answer.Status;
            if (answer.ContentType != null) context.Response.ContentType = answer.ContentType;
            // The length is in bytes, not characters: "é" is one character but two bytes in UTF-8.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client gave up or the server is closing.
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the probe is stopped so that the port can be bound by the
        // caller.
        var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return port;
    }

    public void Dispose() => _listener.Close();
}
