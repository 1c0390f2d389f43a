namespace Orvane.Platform.Device;

/// <summary>The outcome of saving a picture: the file written, or why it was not.</summary>
public readonly record struct GallerySaveResult(bool Saved, string Path, string Error)
{
    public static GallerySaveResult Success(string path) => new(true, path, null);

    public static GallerySaveResult Failure(string error) => new(false, null, error);
}
