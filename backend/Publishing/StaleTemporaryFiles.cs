namespace Tessaly.Backend.Publishing;

/// <summary>
/// The temporary files that atomic writes leave beside their target when a process is killed
/// (".name.id.tmp"). A start removes those old enough and not held open by a writer, so a command
/// started beside a running server never takes a file from under it.
/// </summary>
public static class StaleTemporaryFiles
{
    public static readonly TimeSpan MIN_AGE = TimeSpan.FromMinutes(1);

    public static int Remove(string root)
    {
        if (!Directory.Exists(root))
        {
            return 0;
        }
        var removed = 0;
        var oldest = DateTime.UtcNow - MIN_AGE;
        foreach (var path in Directory.EnumerateFiles(root, ".*.tmp", SearchOption.AllDirectories))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(path) > oldest)
                {
                    continue;
                }
                // A writer holds its temporary file exclusively; opening it the same way fails then.
                using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                {
                }
                File.Delete(path);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In use, or gone meanwhile.
            }
        }
        return removed;
    }
}
