/*
 * Forwards HTTP requests from one local address to several server instances in rotation.
 * StartAsync builds the web server and the outgoing client and routes each request to
 * ForwardAsync, which buffers the body, lets PickInstance choose a target, sends what BuildRequest
 * makes and streams the answer back through CopyResponseAsync. Requests run concurrently and share
 * the rotation counter, the per-instance down times and the count of refusals, which are therefore
 * touched through Interlocked and Volatile.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tessaly.Bench;

/// <summary>
/// The load balancer of the deployment test: each request goes to the next instance in turn, with
/// the client's address in X-Forwarded-For. An instance that refuses the connection is passed over
/// for a while and the request goes to the next one, which is safe as it never reached the first;
/// a request cut off inside an instance answers 502, and the client retries as the app does.
/// </summary>
public sealed class RoundRobinProxy : IAsyncDisposable
{
    private static readonly TimeSpan PASS_OVER = TimeSpan.FromSeconds(2);
    /// <summary>
    /// Headers that belong to one connection, dropped in both directions. Host is dropped too, so
    /// the outgoing client derives it from the instance's address.
    /// </summary>
    private static readonly HashSet<string> HOP_BY_HOP = new(StringComparer.OrdinalIgnoreCase)
    {
        "Connection", "Keep-Alive", "Transfer-Encoding", "Upgrade", "Proxy-Connection", "TE", "Trailer", "Host",
    };

    private readonly WebApplication _app;
    private readonly HttpMessageInvoker _http;
    private readonly string[] _instances;
    /// <summary>
    /// For each instance, the Environment.TickCount64 value until which it is passed over. The
    /// initial 0 means usable at once.
    /// </summary>
    private readonly long[] _downUntil;
    private long _next;

    private RoundRobinProxy(WebApplication app, HttpMessageInvoker http, string[] instances)
    {
        _app = app;
        _http = http;
        _instances = instances;
        _downUntil = new long[instances.Length];
    }

    /// <summary>
    /// Null until StartAsync has started the server.
    /// </summary>
    public string BaseUrl { get; private set; }

    /// <summary>
    /// Counts refused connections, not requests: one request refused by two instances adds 2. It is
    /// a field because Interlocked needs a reference to it.
    /// </summary>
    public long PassedOver;

    public static async Task<RoundRobinProxy> StartAsync(IReadOnlyList<string> instances, int port)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxConcurrentConnections = null);
        var app = builder.Build();
        // Redirects, cookies and decompression are off so that the client receives the instance's
        // answer as it was sent. The bare invoker adds no overall timeout and does not buffer the
        // body, which lets long downloads stream.
        var http = new HttpMessageInvoker(new SocketsHttpHandler
        {
            UseProxy = false,
            AllowAutoRedirect = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            MaxConnectionsPerServer = 512,
            ConnectTimeout = TimeSpan.FromSeconds(5),
        });
        // Request paths begin with a slash, so a trailing one here would double it.
        var proxy = new RoundRobinProxy(app, http, instances.Select(i => i.TrimEnd('/')).ToArray());
        app.Run(proxy.ForwardAsync);
        await app.StartAsync();
        // Read after the start, because only then is the bound address known; with port 0 the
        // system picks the port.
        proxy.BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First().TrimEnd('/');
        return proxy;
    }

    private async Task ForwardAsync(HttpContext context)
    {
        // Request bodies here are small JSON: held whole, so a refused connection can be retried elsewhere.
        byte[] body = null;
        // A chunked body has no Content-Length, so the Transfer-Encoding header is checked as
        // well.
        if (context.Request.ContentLength > 0 || context.Request.Headers.TransferEncoding.Count > 0)
        {
            using var buffer = new MemoryStream();
            await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
            body = buffer.ToArray();
        }
        for (var tries = 0; tries < _instances.Length; tries++)
        {
            var index = PickInstance();
            // Built anew for each try, since the address changes with the instance; the buffered
            // body is reused.
            using var request = BuildRequest(context, _instances[index], body);
            HttpResponseMessage response;
            try
            {
                response = await _http.SendAsync(request, context.RequestAborted);
            }
            catch (HttpRequestException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused })
            {
                // At a tick count of 10,000, the instance is passed over until 12,000.
                Volatile.Write(ref _downUntil[index], Environment.TickCount64 + (long)PASS_OVER.TotalMilliseconds);
                Interlocked.Increment(ref PassedOver);
                continue;
            }
            catch (HttpRequestException)
            {
                // Not retried: the instance may already have acted on the request, and a second
                // send could repeat its effect.
                context.Response.StatusCode = StatusCodes.Status502BadGateway;
                return;
            }
            using (response)
            {
                try
                {
                    await CopyResponseAsync(response, context);
                }
                catch (Exception e) when (e is IOException or HttpRequestException)
                {
                    // The instance died half-way through the body: the client sees a cut connection.
                    context.Abort();
                }
            }
            return;
        }
        // Reached when each try was refused, or when there are no instances.
        context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
    }

    /// <summary>
    /// Advances the shared counter until it lands on an instance that is not passed over. With
    /// three instances and a fresh counter the order is 1, 2, 0; if 1 is down, the first request
    /// gets 2.
    /// </summary>
    private int PickInstance()
    {
        var now = Environment.TickCount64;
        for (var i = 0; i < _instances.Length; i++)
        {
            // The unsigned cast keeps the index in range even if the counter overflows to a
            // negative value.
            var index = (int)((ulong)Interlocked.Increment(ref _next) % (ulong)_instances.Length);
            if (Volatile.Read(ref _downUntil[index]) <= now)
            {
                return index;
            }
        }
        // With no usable instance found, the next in turn is tried anyway, so a recovered one can
        // answer before its time is up.
        return (int)((ulong)Interlocked.Increment(ref _next) % (ulong)_instances.Length);
    }

    private static HttpRequestMessage BuildRequest(HttpContext context, string instance, byte[] body)
    {
        var source = context.Request;
        var request = new HttpRequestMessage(new HttpMethod(source.Method), instance + source.Path + source.QueryString);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
        }
        foreach (var (name, values) in source.Headers)
        {
            if (HOP_BY_HOP.Contains(name) || name.Equals("X-Forwarded-For", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            // Content headers such as Content-Type are refused by the request's own collection and
            // go to the body's; without a body they are dropped.
            if (!request.Headers.TryAddWithoutValidation(name, values.ToArray()))
            {
                request.Content?.Headers.TryAddWithoutValidation(name, values.ToArray());
            }
        }
        // Set, not appended: the proxy is the edge, a client's own X-Forwarded-For is not believed.
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", context.Connection.RemoteIpAddress?.ToString());
        return request;
    }

    private static async Task CopyResponseAsync(HttpResponseMessage response, HttpContext context)
    {
        context.Response.StatusCode = (int)response.StatusCode;
        // Content-Type and Content-Length sit in the content's collection, so both are copied.
        // This must precede the body, whose first bytes send the headers.
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
        {
            if (!HOP_BY_HOP.Contains(name))
            {
                context.Response.Headers[name] = values.ToArray();
            }
        }
        await using var stream = await response.Content.ReadAsStreamAsync(context.RequestAborted);
        await stream.CopyToAsync(context.Response.Body, context.RequestAborted);
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops first because requests still in progress use the outgoing client.
        await _app.StopAsync();
        await _app.DisposeAsync();
        _http.Dispose();
    }
}
