namespace Tessaly.Backend.Manifests;

/// <summary>One published product or texture set: its uid, name (a product's catalogue reference) and version.</summary>
public sealed record ManifestEntry(string Uid, string Name, int Version);
