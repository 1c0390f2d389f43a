using Orvane.Platform.Device;

namespace Tessaly.Customizer;

/// <summary>What the image picker browses: the user's places, and the folders and pictures (PNG, JPEG) inside a folder.</summary>
public static class ImageFolders
{
    public const string PICTURES_KEY = "customizer.picker.pictures";
    public const string DOWNLOADS_KEY = "customizer.picker.downloads";
    public const string HOME_KEY = "customizer.picker.home";

    public static readonly IReadOnlyList<string> IMAGE_EXTENSIONS = [".png", ".jpg", ".jpeg"];

    /// <summary>The places offered at the top, as localization key and folder; a place that does not exist is left out.</summary>
    public static List<(string Key, string Path)> Places() =>
        new[] { (PICTURES_KEY, UserFolders.Pictures), (DOWNLOADS_KEY, UserFolders.Downloads), (HOME_KEY, UserFolders.Home) }
            .Where(p => !string.IsNullOrEmpty(p.Item2) && Directory.Exists(p.Item2))
            .ToList();

    public static bool IsImage(string path) =>
        IMAGE_EXTENSIONS.Contains(Path.GetExtension(path ?? ""), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The folder's sub-folders then its pictures, each sorted by name (case ignored); hidden entries left
    /// out. Null when the folder cannot be read.
    /// </summary>
    public static List<ImageFolderEntry> List(string folder)
    {
        try
        {
            var directory = new DirectoryInfo(folder);
            if (!directory.Exists) return null;
            var visible = directory.EnumerateFileSystemInfos()
                .Where(e => !e.Name.StartsWith('.') && !e.Attributes.HasFlag(FileAttributes.Hidden)).ToList();
            var folders = visible.OfType<DirectoryInfo>().Select(d => new ImageFolderEntry(d.FullName, d.Name, true));
            var images = visible.OfType<FileInfo>().Where(f => IsImage(f.Name)).Select(f => new ImageFolderEntry(f.FullName, f.Name, false));
            return folders.OrderBy(e => e.Name, StringComparer.OrdinalIgnoreCase)
                .Concat(images.OrderBy(e => e.Name, StringComparer.OrdinalIgnoreCase)).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning("ImageFolders: cannot list " + folder + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The folder above, or null at the top of the file system.</summary>
    public static string Parent(string folder) => string.IsNullOrEmpty(folder) ? null : Directory.GetParent(Path.TrimEndingDirectorySeparator(folder))?.FullName;
}
