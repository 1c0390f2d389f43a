namespace Tessaly.Backend.Accounts;

/// <summary>A stored sign-in account. <see cref="EmailKey"/> is the normalised address the uniqueness rule uses.</summary>
public sealed record AccountRow(string Id, string Email, string EmailKey, string PasswordHash, long CreatedAt);
