namespace Tessaly.Backend.Accounts;

/// <summary>A stored organization.</summary>
public sealed record OrganizationRow(string Id, string Name, string Bucket);
