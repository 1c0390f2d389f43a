using System.Text.Json.Serialization;

namespace Tessaly.Backend.Users;

/// <summary>The sign-up form as the app sends it.</summary>
public sealed record AccountInformation(
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("firstname")] string Firstname,
    [property: JsonPropertyName("lastname")] string Lastname,
    [property: JsonPropertyName("job")] string Job,
    [property: JsonPropertyName("password")] string Password,
    [property: JsonPropertyName("accountNumber")] string AccountNumber);
