/*
 * Shapes the signed-in user into the JSON the profile route returns, with From as the mapping from
 * the session's user to the wire names.
 */
using System.Text.Json.Serialization;
using Tessaly.Backend.Accounts;

namespace Tessaly.Backend.Users;

/// <summary>The profile answer; the access level goes out as its number.</summary>
public sealed record UserProfileResponse(
    [property: JsonPropertyName("access")] int Access,
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("firstName")] string FirstName,
    [property: JsonPropertyName("lastName")] string LastName,
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("accountNumber")] string AccountNumber,
    [property: JsonPropertyName("organizations")] IReadOnlyList<OrganizationResponse> Organizations)
{
    /// <summary>
    /// The cast sends the access level as a number whatever the JSON enum settings are, and ToArray
    /// builds the organization list now instead of during serialization.
    /// </summary>
    public static UserProfileResponse From(Auth.AuthenticatedUser user) => new(
        (int)user.Access,
        user.UserId,
        user.FirstName,
        user.LastName,
        user.Email,
        user.AccountNumber,
        user.Organizations.Select(o => new OrganizationResponse(o.Id, o.Name, o.Bucket)).ToArray());
}
