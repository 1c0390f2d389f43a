using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Tessaly.ContentGen.Io;

/// <summary>
/// The generator's output tree. Paths are relative and use "/" whatever the platform, so the
/// index lists the same names everywhere; every file written is remembered for that index.
/// </summary>
public sealed class OutputFolder
{
    private readonly ConcurrentDictionary<string, WrittenFile> _files = new(StringComparer.Ordinal);

    public OutputFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public void Write(string relativePath, byte[] bytes)
    {
        if (relativePath.Contains('\\') || relativePath.StartsWith('/') || relativePath.Split('/').Any(s => s is "" or "." or ".."))
            throw new ArgumentException("Not a plain relative path: " + relativePath);
        AtomicFile.WriteAllBytes(Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar)), bytes);
        if (!_files.TryAdd(relativePath, new WrittenFile(relativePath, bytes.LongLength, Convert.ToHexStringLower(SHA256.HashData(bytes)))))
            throw new InvalidOperationException("Written twice: " + relativePath);
    }

    /// <summary>Everything written, by ordinal path order.</summary>
    public IReadOnlyList<WrittenFile> Files => _files.Values.OrderBy(f => f.Path, StringComparer.Ordinal).ToList();
}
