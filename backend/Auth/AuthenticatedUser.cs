using OrvanePro.Core;
using Tessaly.Backend.Accounts;

namespace Tessaly.Backend.Auth;

/// <summary>The owner of a valid identity token, with the profile as stored now.</summary>
public sealed record AuthenticatedUser(
    string UserId,
    string Email,
    string FirstName,
    string LastName,
    AccessLevel Access,
    string AccountNumber,
    IReadOnlyList<Organization> Organizations,
    string SessionId,
    DateTimeOffset AuthTime)
{
    public bool BelongsTo(string organizationId) => Organizations.Any(o => o.Id == organizationId);
}
