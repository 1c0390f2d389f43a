namespace Tessaly.ContentGen.Io;

/// <summary>A file of the output: its relative path, length and SHA-256, for the seed step to check what it imports.</summary>
public sealed record WrittenFile(string Path, long Bytes, string Sha256);
