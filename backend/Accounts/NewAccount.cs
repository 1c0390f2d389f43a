namespace Tessaly.Backend.Accounts;

/// <summary>What creating an account writes: the account, its profile and its organization links.</summary>
public sealed record NewAccount(
    string Email,
    string PasswordHash,
    string FirstName,
    string LastName,
    string Job,
    AccessLevel Access,
    string AccountNumber,
    IReadOnlyList<string> OrganizationIds);
