using StbImageWriteSharp;

namespace Orvane.Platform.Device;

/// <summary>
/// The photo gallery on a desktop: each album is a folder under the user's Pictures folder (found
/// the platform's way: XDG user dirs, the Windows known folder, ~/Pictures on a Mac), unless the
/// preference <see cref="FOLDER_KEY"/> names another one. The extension of the file name picks the
/// format: ".jpg"/".jpeg" JPEG, ".png" PNG. A name already taken gets "_1", "_2"… before the extension.
/// </summary>
public sealed class Gallery
{
    public const string FOLDER_KEY = "gallery_folder";
    public const int JPEG_QUALITY = 92;
    private const int MAX_SUFFIX = 9999;

    public Gallery(string rootFolder) => RootFolder = rootFolder;

    /// <summary>The folder that holds the albums.</summary>
    public string RootFolder { get; }

    /// <summary>The gallery the user chose in the preferences, else the system's Pictures folder.</summary>
    public static Gallery FromPreferences(Preferences preferences)
    {
        var chosen = preferences?.GetString(FOLDER_KEY);
        return new Gallery(string.IsNullOrWhiteSpace(chosen) ? SystemPicturesFolder() : chosen);
    }

    /// <summary>Remembers <paramref name="folder"/> as the gallery; null or empty goes back to the system's Pictures folder.</summary>
    public static void ChooseFolder(Preferences preferences, string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) preferences.DeleteKey(FOLDER_KEY);
        else preferences.SetString(FOLDER_KEY, Path.GetFullPath(folder));
        preferences.Save();
    }

    public static string SystemPicturesFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures)) return pictures;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    public string AlbumFolder(string album) => Path.Combine(RootFolder, album);

    /// <summary>Saves 8-bit RGB pixels, top row first, into the album under that name (or the next free one).</summary>
    public GallerySaveResult SaveRgb(byte[] rgb, int width, int height, string album, string fileName)
    {
        if (width <= 0 || height <= 0 || rgb == null || rgb.Length < width * height * 3)
            return GallerySaveResult.Failure("Cannot save picture: no image");
        var extension = Path.GetExtension(fileName ?? "").ToLowerInvariant();
        if (extension is not (".jpg" or ".jpeg" or ".png"))
            return GallerySaveResult.Failure("Cannot save picture: unknown format '" + extension + "'");
        return SaveFile(() => Encode(rgb, width, height, extension), album, fileName);
    }

    /// <summary>Saves a finished file (a document, an encoded picture) into the album under that name (or the next free one).</summary>
    public GallerySaveResult SaveFile(byte[] bytes, string album, string fileName) =>
        bytes == null ? GallerySaveResult.Failure("Cannot save file: nothing to save") : SaveFile(() => bytes, album, fileName);

    private GallerySaveResult SaveFile(Func<byte[]> content, string album, string fileName)
    {
        if (!SafeName.Validate(album, out var reason) || !SafeName.Validate(fileName, out reason))
            return GallerySaveResult.Failure("Cannot save picture: " + reason);
        try
        {
            var bytes = content();
            var folder = AlbumFolder(album);
            Directory.CreateDirectory(folder);
            var stem = Path.GetFileNameWithoutExtension(fileName);
            for (var n = 0; n <= MAX_SUFFIX; n++)
            {
                var path = Path.Combine(folder, (n == 0 ? stem : stem + "_" + n) + Path.GetExtension(fileName));
                if (AtomicFile.TryWriteNew(path, bytes)) return GallerySaveResult.Success(path);
            }
            return GallerySaveResult.Failure("Cannot save picture: every name is taken");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return GallerySaveResult.Failure("Cannot save picture: " + e.Message);
        }
    }

    private static byte[] Encode(byte[] rgb, int width, int height, string extension)
    {
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (extension == ".png") writer.WritePng(rgb, width, height, ColorComponents.RedGreenBlue, stream);
        else writer.WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, stream, JPEG_QUALITY);
        return stream.ToArray();
    }
}
