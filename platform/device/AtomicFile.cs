using System.Text;

namespace Orvane.Platform.Device;

/// <summary>
/// Replaces a file in one step: the new content goes to a temp file beside it, reaches the disk,
/// and is then renamed over the target. A crash or a full disk leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding UTF8_NO_BOM = new(false);

    /// <summary>The longest file name common file systems take, in UTF-8 bytes.</summary>
    private const int MAX_NAME_BYTES = 255;

    /// <summary>Called with the temp path just before the rename; lets tests fail the write at the worst moment.</summary>
    internal static Action<string> BeforeReplace { get; set; }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark; null writes an empty file.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, UTF8_NO_BOM.GetBytes(text ?? ""));

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, bytes, overwrite: true);

    /// <summary>
    /// Writes a new file in one step and never replaces one: false, with nothing left behind, when
    /// <paramref name="path"/> already exists (also when it appears meanwhile).
    /// </summary>
    public static bool TryWriteNew(string path, byte[] bytes)
    {
        if (File.Exists(path)) return false;
        try
        {
            Write(path, bytes, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            return false;
        }
    }

    private static void Write(string path, byte[] bytes, bool overwrite)
    {
        var (temp, fullPath) = WriteTemp(path, bytes, flushToDisk: true);
        Replace(temp, fullPath, overwrite);
    }

    /// <summary>
    /// The content in a temp file beside <paramref name="path"/>, which is not touched yet; the temp
    /// file is gone again when this throws. Without <paramref name="flushToDisk"/> the caller must
    /// flush the temp file before <see cref="Replace"/>, or a power cut can leave an empty file under the real name.
    /// </summary>
    internal static (string Temp, string FullPath) WriteTemp(string path, byte[] bytes, bool flushToDisk)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);

        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath) ?? throw new ArgumentException("The path has no folder.", nameof(path));
        Directory.CreateDirectory(folder);

        var temp = Path.Combine(folder, TempName(Path.GetFileName(fullPath)));
        try
        {
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            var half = bytes.Length / 2;
            stream.Write(bytes, 0, half);
            FileFaults.Check(FileStep.Write, fullPath);
            stream.Write(bytes, half, bytes.Length - half);
            if (flushToDisk) stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return (temp, fullPath);
    }

    /// <summary>Puts a flushed temp file in place of its target in one rename; the temp file is gone afterwards either way.</summary>
    internal static void Replace(string temp, string fullPath, bool overwrite)
    {
        try
        {
            BeforeReplace?.Invoke(temp);
            FileFaults.Check(FileStep.Rename, fullPath);
            File.Move(temp, fullPath, overwrite);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Forces a written temp file's content to the disk.</summary>
    internal static void FlushToDisk(string path, string target)
    {
        FileFaults.Check(FileStep.Flush, target);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        stream.Flush(flushToDisk: true);
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch { /* the original error is the one worth reporting */ }
    }

    /// <summary>
    /// ".&lt;name&gt;.&lt;guid&gt;.tmp": same folder, so the rename never crosses a file system, and the dot
    /// hides it from listings. The name part is shortened when needed, so a target whose own name fits
    /// the file system's 255 bytes always gets a temp name that fits too.
    /// </summary>
    internal static string TempName(string fileName)
    {
        var suffix = "." + Guid.NewGuid().ToString("N") + ".tmp";
        var room = MAX_NAME_BYTES - 1 - suffix.Length;
        var name = fileName;
        if (UTF8_NO_BOM.GetByteCount(name) > room)
        {
            var end = 0;
            var bytes = 0;
            // Cut between whole characters (a surrogate pair counts as one).
            while (end < name.Length)
            {
                var width = char.IsHighSurrogate(name[end]) && end + 1 < name.Length && char.IsLowSurrogate(name[end + 1]) ? 2 : 1;
                var size = UTF8_NO_BOM.GetByteCount(name.AsSpan(end, width));
                if (bytes + size > room) break;
                bytes += size;
                end += width;
            }
            name = name[..end];
        }
        return "." + name + suffix;
    }
}
