/*
 * JSON body of a password change; UpdatePasswordAsync checks its value before hashing.
 */
using System.Text.Json.Serialization;

namespace Tessaly.Backend.Auth;

public sealed record NewPasswordRequest([property: JsonPropertyName("newPassword")] string NewPassword);
