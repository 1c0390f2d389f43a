/*
 * Replaces a file's whole content in one step, creating its folder if needed.
 */
using System.Text;

namespace Tessaly.Backend.Common;

/// <summary>Writes go to a temporary file beside the target and are renamed over it, so a crash never leaves half a file.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Encodes as UTF-8 without a byte order mark.
    /// </summary>
    public static void WriteAllText(string path, string text, bool ownerOnly = false) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), ownerOnly);

    public static void WriteAllBytes(string path, byte[] bytes, bool ownerOnly = false)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        Directory.CreateDirectory(folder);
        // The same folder keeps the rename within one file system, and the GUID keeps concurrent
        // writers off each other's temporary file.
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // Set before the first byte is written, so the content is never in a file with
                // wider permissions.
                if (ownerOnly && !OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
                stream.Write(bytes);
                // Must come before the rename, or a crash could leave the new name on unwritten
                // data.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // Does nothing if the temporary file was never created.
            File.Delete(temp);
            throw;
        }
    }
}
