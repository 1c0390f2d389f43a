/*
 * Carries a sign-in's credentials, mapped to lower-case JSON names.
 */
using System.Text.Json.Serialization;

namespace Tessaly.Backend.Auth;

public sealed record SignInRequest(
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("password")] string Password);
