/*
 * The sign-up answer, carrying only the new account's id.
 */
using System.Text.Json.Serialization;

namespace Tessaly.Backend.Users;

public sealed record UserCreatedResponse([property: JsonPropertyName("id")] string Id);
