using System.Text.Json.Serialization;

namespace Orvane.Platform.Cloud;

/// <summary>What survives a restart: the refresh token and who it belongs to. Never logged.</summary>
internal sealed record StoredSession(
    [property: JsonPropertyName("refreshToken")] string RefreshToken,
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("email")] string Email)
{
    public bool IsComplete => !string.IsNullOrEmpty(RefreshToken) && !string.IsNullOrEmpty(UserId);

    // The record's generated ToString would print the refresh token into any log line that names it.
    public override string ToString() => "session of user " + UserId;
}
