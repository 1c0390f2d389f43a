using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Tessaly.Backend.Common;

/// <summary>Behind a proxy every request comes from the proxy; the client's address is in X-Forwarded-For.</summary>
public static class TrustedProxies
{
    /// <exception cref="ArgumentException">An entry is not an IP address.</exception>
    public static void UseTrustedProxies(this IApplicationBuilder app, IReadOnlyCollection<string> proxies)
    {
        if (proxies is not { Count: > 0 })
        {
            return;
        }
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
        {
            forwarded.KnownProxies.Add(IPAddress.TryParse(proxy, out var address)
                ? address
                : throw new ArgumentException($"TrustedProxies: {LogText.Clean(proxy)} is not an IP address."));
        }
        app.UseForwardedHeaders(forwarded);
    }
}
