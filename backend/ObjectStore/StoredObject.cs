namespace Tessaly.Backend.ObjectStore;

/// <summary>
/// One object as the store has it. <see cref="PhysicalPath"/> is set when the bytes are a local file,
/// which the server then sends straight from disk.
/// </summary>
public sealed record StoredObject(string Name, long Length, DateTime LastModifiedUtc, string PhysicalPath, Func<Stream> OpenRead);
