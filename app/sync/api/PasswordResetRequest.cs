using System.Text.Json.Serialization;

namespace Tessaly.Sync.Api;

/// <summary>The body of the password-reset route: the address typed and the language of the mail.</summary>
public sealed record PasswordResetRequest(
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("lang")] string Lang);
