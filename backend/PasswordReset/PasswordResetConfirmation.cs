using System.Text.Json.Serialization;

namespace Tessaly.Backend.PasswordReset;

/// <summary>The code from the reset mail and the new password.</summary>
public sealed record PasswordResetConfirmation(
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("newPassword")] string NewPassword);
