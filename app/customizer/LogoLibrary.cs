using Orvane.Core;
using Orvane.Platform.Device;
using StbImageWriteSharp;
using Tessaly.Sync;

namespace Tessaly.Customizer;

/// <summary>
/// The user's logo images: PNG files in the logos folder named by a 22-character identifier. Names
/// arrive from project files too, so a name only becomes a path once it has the identifier's shape;
/// other files in the folder are not logos.
/// </summary>
public static class LogoLibrary
{
    public const string EXTENSION = ".png";
    public const int IMAGE_NAME_LENGTH = 22;

    /// <summary>The logos folder of the data folder (made when missing).</summary>
    public static string Folder => Globals.LogosDir;

    /// <summary>Whether <paramref name="imageName"/> is a plain identifier of the library's scheme (letters, digits, "-" and "_").</summary>
    public static bool IsImageName(string imageName)
    {
        if (imageName == null || imageName.Length != IMAGE_NAME_LENGTH) return false;
        foreach (var c in imageName)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        }
        return true;
    }

    /// <summary>The file of a logo, or null (with a warning) when the name is not a library name.</summary>
    public static string PathOf(string imageName)
    {
        if (IsImageName(imageName)) return Path.Combine(Folder, imageName + EXTENSION);
        Log.Warning("LogoLibrary:: refused image name '" + Printable(imageName) + "'");
        return null;
    }

    /// <summary>Whether the logo's image file is there.</summary>
    public static bool Exists(string imageName) => IsImageName(imageName) && File.Exists(Path.Combine(Folder, imageName + EXTENSION));

    /// <summary>The image name of a library file, or null when the file is not a logo.</summary>
    public static string ImageNameOf(FileInfo file)
    {
        if (file == null || !string.Equals(file.Extension, EXTENSION, StringComparison.OrdinalIgnoreCase)) return null;
        var name = Path.GetFileNameWithoutExtension(file.Name);
        return IsImageName(name) ? name : null;
    }

    /// <summary>The logos, newest first (by last write time, then by name so that the order is stable).</summary>
    public static IReadOnlyList<FileInfo> List()
    {
        var folder = new DirectoryInfo(Folder);
        if (!folder.Exists) return Array.Empty<FileInfo>();
        return folder.EnumerateFiles("*" + EXTENSION)
            .Where(f => ImageNameOf(f) != null)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .ThenBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Encodes RGBA pixels (top row first) as PNG and writes them under a new identifier in one step;
    /// null with an error line when the file could not be written.
    /// </summary>
    public static FileInfo Save(byte[] rgba, int width, int height)
    {
        if (rgba == null || width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            Log.Error("LogoLibrary:: no image to save");
            return null;
        }
        try
        {
            using var stream = new MemoryStream();
            new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
            var bytes = stream.ToArray();
            // A fresh identifier practically never exists; the loop only guards against the impossible.
            for (var attempt = 0; attempt < 3; attempt++)
            {
                var path = Path.Combine(Folder, Guid.NewGuid().ToTiny() + EXTENSION);
                if (AtomicFile.TryWriteNew(path, bytes)) return new FileInfo(path);
            }
            Log.Error("LogoLibrary:: no free name for the image");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("LogoLibrary:: could not save the image: " + e.Message);
        }
        return null;
    }

    /// <summary>Deletes a logo file; false when it could not be deleted.</summary>
    public static bool Delete(FileInfo file)
    {
        if (ImageNameOf(file) == null) return false;
        try
        {
            File.Delete(file.FullName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("LogoLibrary:: could not delete " + file.Name + ": " + e.Message);
            return false;
        }
    }

    private static string Printable(string name) =>
        name == null ? "(none)" : new string(name.Take(64).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
