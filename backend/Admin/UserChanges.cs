using Tessaly.Backend.Accounts;

namespace Tessaly.Backend.Admin;

/// <summary>What "user add" creates or "user set" changes; for a change, none leaves a value as it is.</summary>
public sealed record UserChanges
{
    public string Password { get; init; }
    public AccessLevel? Access { get; init; }
    public string AccountNumber { get; init; }
    public IReadOnlyList<string> OrganizationIds { get; init; }
    public string FirstName { get; init; }
    public string LastName { get; init; }
    public string Job { get; init; }
}
