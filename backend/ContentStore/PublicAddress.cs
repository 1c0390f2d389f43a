using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.ContentStore;

/// <summary>
/// The base of addresses handed to clients (reset links, signed downloads, banners): the configured
/// public address, else the address the server listens on. Never the request's Host header, which
/// the caller chooses.
/// </summary>
public static class PublicAddress
{
    public static string Base(BackendOptions options, BackendContext backend) =>
        (!string.IsNullOrWhiteSpace(options.PublicBaseUrl) ? options.PublicBaseUrl : backend.BaseUrl ?? "").TrimEnd('/');
}
