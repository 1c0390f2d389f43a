namespace Tessaly.Backend.Accounts;

/// <summary>A stored profile, one per account.</summary>
public sealed record ProfileRow(string AccountId, string FirstName, string LastName, string Job, AccessLevel Access, string AccountNumber);
