using System.Text.Json.Serialization;

namespace Tessaly.Backend.ObjectStore;

/// <summary>A download address that needs no further credentials, and its expiry (ISO 8601, UTC).</summary>
public sealed record DownloadUrlResponse(
    [property: JsonPropertyName("url")] string Url,
    [property: JsonPropertyName("expiresAt")] DateTimeOffset ExpiresAt);
