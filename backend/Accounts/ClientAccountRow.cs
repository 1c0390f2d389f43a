namespace Tessaly.Backend.Accounts;

/// <summary>A customer's client code, which a sign-up must name; it decides the new user's organization.</summary>
public sealed record ClientAccountRow(string AccountNumber, string Name, string OrganizationId);
