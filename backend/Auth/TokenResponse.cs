using System.Text.Json.Serialization;

namespace Tessaly.Backend.Auth;

/// <summary>A fresh identity token; the refresh token only comes with a sign-in.</summary>
public sealed record TokenResponse(
    [property: JsonPropertyName("idToken")] string IdToken,
    [property: JsonPropertyName("refreshToken"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string RefreshToken,
    [property: JsonPropertyName("expiresIn")] int ExpiresIn,
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("email")] string Email);
