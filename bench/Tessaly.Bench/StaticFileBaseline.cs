/*
 * Serves a folder as static files from a Kestrel server inside this process; StartAsync returns an
 * instance only once the server is listening, and disposing that instance stops it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Tessaly.Bench;

/// <summary>The baseline: a minimal Kestrel app serving the same bucket folder as plain static files.</summary>
public sealed class StaticFileBaseline : IAsyncDisposable
{
    private readonly WebApplication _app;

    private StaticFileBaseline(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<StaticFileBaseline> StartAsync(string root)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        // The root must be an absolute path to an existing folder. Without ServeUnknownFileTypes,
        // files whose extension has no known content type would answer 404.
        app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(root), ServeUnknownFileTypes = true });
        await app.StartAsync();
        // Read after the start, because the real port is known only once the server is bound.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First();
        return new StaticFileBaseline(app, address.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
