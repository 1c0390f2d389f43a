using System.Text.Json;

namespace Orvane.Platform.Cloud;

/// <summary>One exchange with the service: an error, or the answer's JSON (none for an empty answer).</summary>
internal sealed record AuthReply(CloudAuthError Error, JsonElement? Json, int Status)
{
    public static AuthReply Failed(CloudAuthError error) => new(error, null, error.Status);
}
