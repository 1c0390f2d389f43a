using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvane.Platform.Cloud;

/// <summary>The service's answer to a sign-in, a refresh or a re-authentication.</summary>
internal sealed record TokenAnswer(string IdToken, string RefreshToken, int ExpiresIn, string UserId, string Email)
{
    private static readonly JsonSerializerOptions JSON = new()
    {
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public override string ToString() => "token answer for user " + UserId;

    /// <summary>False when the answer lacks a token or a user id, or is not the expected shape.</summary>
    public static bool TryRead(JsonElement? json, bool needsRefreshToken, out TokenAnswer answer)
    {
        answer = null;
        if (json is not { ValueKind: JsonValueKind.Object } element) return false;
        try
        {
            answer = element.Deserialize<TokenAnswer>(JSON);
        }
        catch (JsonException)
        {
            return false;
        }
        if (answer == null || string.IsNullOrEmpty(answer.IdToken) || string.IsNullOrEmpty(answer.UserId)) return false;
        return !needsRefreshToken || !string.IsNullOrEmpty(answer.RefreshToken);
    }
}
