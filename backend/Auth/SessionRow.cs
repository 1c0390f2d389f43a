namespace Tessaly.Backend.Auth;

/// <summary>A stored session; only the hash of its refresh token is kept.</summary>
public sealed record SessionRow(string Id, string AccountId, long CreatedAt, long AuthTime, long ExpiresAt, long? RevokedAt);
