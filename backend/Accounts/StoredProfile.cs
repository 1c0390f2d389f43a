namespace Tessaly.Backend.Accounts;

/// <summary>An account with its profile and organizations, in the profile's order.</summary>
public sealed record StoredProfile(AccountRow Account, ProfileRow Profile, IReadOnlyList<OrganizationRow> Organizations);
