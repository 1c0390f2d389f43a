/*
 * JSON body of a reset request; an unknown or null Lang leads to a French mail.
 */
using System.Text.Json.Serialization;

namespace Tessaly.Backend.PasswordReset;

public sealed record PasswordResetRequest(
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("lang")] string Lang);
