namespace Tessaly.Backend.Publishing;

/// <summary>One staged file of a publish (relative to its staging folder) and the object it becomes.</summary>
public sealed record PublishMove(string Staged, string Bucket, string ObjectName);
