/*
 * Serves scripted HTTP answers on a loopback port and records one header of each request for the
 * test to inspect. The constructor picks a port and starts Serve in the background, which handles
 * one request at a time until the listener is closed. A test sets Next before the request it is
 * meant for, then reads IfModifiedSince.
 */
using System.Net;
using System.Net.Sockets;

namespace Tessaly.Tests.StockLevels;

/// <summary>A tiny stock file server on 127.0.0.1 answering every request with the status and headers a test scripts.</summary>
internal sealed class StockServer : IDisposable
{
    public sealed record Answer(int Status, string LastModified, byte[] Body);

    private readonly HttpListener _listener = new();
    private readonly List<string> _ifModifiedSince = new();

    public StockServer()
    {
        // Port 0 lets the system pick a free port. The socket is stopped again because
        // HttpListener needs the number in its prefix and must bind it itself.
        var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        var port = ((IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        Url = $"http://127.0.0.1:{port}/fichiers_partages/Stock_Calvora/STOCK.csv";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    public Answer Next { get; set; } = new(404, null, []);

    /// <summary>The If-Modified-Since header of each request, null when absent.</summary>
    public IReadOnlyList<string> IfModifiedSince
    {
        // Serve appends from another thread, so callers get a copy made under the lock.
        get { lock (_ifModifiedSince) return _ifModifiedSince.ToList(); }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which is how Dispose ends the
            // loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            try
            {
                lock (_ifModifiedSince) _ifModifiedSince.Add(context.Request.Headers["If-Modified-Since"]);
                var answer = Next;
                context.Response.StatusCode = answer.Status;
                if (answer.LastModified != null) context.Response.Headers["Last-Modified"] = answer.LastModified;
                context.Response.ContentLength64 = answer.Body.Length;
                await context.Response.OutputStream.WriteAsync(answer.Body);
                context.Response.Close();
            }
            catch (Exception)
            {
                // The client gave up or the server is closing.
            }
        }
    }

    public void Dispose() => _listener.Close();
}
