namespace Tessaly.Backend.ContentStore;

/// <summary>
/// Content files are replaced through a temporary sibling and a rename, so a reader streaming an
/// object never sees half of a new version.
/// </summary>
public static class ContentFiles
{
    public static void CopyAtomic(string source, string destination)
    {
        var temp = TempBeside(destination);
        try
        {
            using (var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var output = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                input.CopyTo(output);
                output.Flush(flushToDisk: true);
            }
            File.Move(temp, destination, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>A rename when both are on one file system (the seed's staging folder is in the data folder).</summary>
    public static void MoveReplacing(string source, string destination)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(destination));
        File.Move(source, destination, overwrite: true);
    }

    private static string TempBeside(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
    }
}
