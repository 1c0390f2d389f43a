/*
 * JSON body for both refresh and sign-out, identifying the session by its token.
 */
using System.Text.Json.Serialization;

namespace Tessaly.Backend.Auth;

public sealed record RefreshTokenRequest([property: JsonPropertyName("refreshToken")] string RefreshToken);
