/*
 * Answers HTTP requests from tests on a local port. The constructor finds a free port, starts the
 * listener and runs Serve in the background, which takes one request at a time, records it, and
 * sends what the test's callback returns. Requests and Bodies grow together, so one index means
 * the same request in both. Dispose closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orvane.Framework.Tests.Http;

/// <summary>A tiny HTTP server on 127.0.0.1 whose answers each test scripts.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerRequest, (int status, string contentType, byte[] body)> _respond;

    public LoopbackServer(Func<HttpListenerRequest, (int status, string contentType, byte[] body)> respond)
    {
        _respond = respond;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public List<HttpListenerRequest> Requests { get; } = new();

    public List<string> Bodies { get; } = new();

    public static (int, string, byte[]) Json(int status, string json) => (status, "application/json", Encoding.UTF8.GetBytes(json));

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, and the catch turns that into a
            // normal end of the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // Both lists are filled before the answer is sent, so a test that has its response can
            // read them.
            lock (Requests)
            {
                Requests.Add(context.Request);
                Bodies.Add(body);
            }
            var (status, type, bytes) = _respond(context.Request);
            context.Response.StatusCode = status;
            context.Response.ContentType = type;
            // The length must be set before the first write, which sends the headers.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public static int FreePort()
    {
        // Port 0 lets the system pick a free port, which can be read only after Start.
        var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return port;
    }

    public void Dispose() => _listener.Close();
}
