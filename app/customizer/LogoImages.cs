using Orvane.Platform.Render;

namespace Tessaly.Customizer;

/// <summary>Reads logo pictures at most <see cref="MAX_SIZE"/> pixels on their longer side.</summary>
public static class LogoImages
{
    public const int MAX_SIZE = 1024;

    /// <summary>The picture in the file, shrunk to fit; null when it cannot be read or is no image.</summary>
    public static Texture2D Load(string path, bool readable) => ImageLoader.Load(path, MAX_SIZE, readable);

    /// <summary>The file's picture as RGBA pixels, shrunk to fit; null when it cannot be read. Safe on a worker thread.</summary>
    public static DecodedImage? Decode(string path) => ImageLoader.Decode(path, MAX_SIZE);
}
