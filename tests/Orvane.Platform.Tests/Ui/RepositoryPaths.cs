/*
 * Finds the checkout by climbing from the test binaries' folder to the nearest directory that
 * holds Tessaly.slnx, throwing when the climb passes the drive's root, and builds the fonts folder
 * on that.
 */
namespace Orvane.Platform.Tests.Ui;

internal static class RepositoryPaths
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tessaly.slnx"))) return dir.FullName;
            throw new InvalidOperationException("Cannot find the repository root above " + AppContext.BaseDirectory);
        }
    }

    public static string Fonts => Path.Combine(Root, "app", "Resources", "Fonts");
}
