using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.ContentStore;

/// <summary>
/// The base of addresses handed to clients: the configured public address, else the scheme and host
/// the request came to, so a client gets an address it can reach whatever interface the server binds.
/// </summary>
public static class PublicAddress
{
    public static string Base(HttpRequest request, BackendOptions options) =>
        !string.IsNullOrWhiteSpace(options.PublicBaseUrl)
            ? options.PublicBaseUrl.TrimEnd('/')
            : $"{request.Scheme}://{request.Host}";
}
