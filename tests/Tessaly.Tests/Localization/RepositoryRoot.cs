/*
 * Walks up from the test program's folder to the nearest directory containing Tessaly.slnx, and
 * throws if it passes the top without finding one.
 */
namespace Tessaly.Tests.Localization;

internal static class RepositoryRoot
{
    public static string Path
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "Tessaly.slnx"))) return dir.FullName;
            throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
        }
    }
}
