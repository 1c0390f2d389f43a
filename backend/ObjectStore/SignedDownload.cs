namespace Tessaly.Backend.ObjectStore;

/// <summary>The query parts of a signed download address and when it stops working.</summary>
public sealed record SignedDownload(string Expires, string Signature, DateTimeOffset ExpiresAt);
