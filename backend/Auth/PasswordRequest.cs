using System.Text.Json.Serialization;

namespace Tessaly.Backend.Auth;

/// <summary>The current password, for re-authentication.</summary>
public sealed record PasswordRequest([property: JsonPropertyName("password")] string Password);
