using Orvane.Platform.Device;

namespace Tessaly.Customizer;

/// <summary>The bridge to the user's pictures: asks the picker for a file and checks what comes back.</summary>
public sealed class GalleryHelpers
{
    public const string IMAGE_MIME = "image/*";

    private static readonly Dictionary<string, string> MIME_OF_EXTENSION = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
    };

    private readonly IImagePicker _picker;

    public GalleryHelpers(IImagePicker picker) => _picker = picker;

    /// <summary>The chosen picture's path; null when the user cancelled, nothing can pick, or the file is not a picture of that type.</summary>
    public async Task<string> GetImageFromGalleryAsync(string title, string mime = IMAGE_MIME)
    {
        if (_picker == null)
        {
            Log.Warning("GalleryHelpers: no image picker on this platform");
            return null;
        }
        string path;
        try
        {
            path = await _picker.PickImageAsync(title, mime);
        }
        catch (Exception e)
        {
            Log.Error("GalleryHelpers: the picker failed: " + e.Message);
            return null;
        }
        if (string.IsNullOrEmpty(path)) return null;
        return Accepts(path, mime) ? path : null;
    }

    /// <summary>Whether <paramref name="path"/> names an existing picture file of the <paramref name="mime"/> type ("image/*" takes PNG and JPEG).</summary>
    public static bool Accepts(string path, string mime = IMAGE_MIME)
    {
        if (!File.Exists(path) || !MIME_OF_EXTENSION.TryGetValue(Path.GetExtension(path), out var type))
        {
            Log.Warning("GalleryHelpers: not a picture file: " + Path.GetFileName(path));
            return false;
        }
        return string.IsNullOrEmpty(mime) || mime == IMAGE_MIME || string.Equals(mime, type, StringComparison.OrdinalIgnoreCase);
    }
}
