using Orvane.Platform.Device;
using Orvane.Platform.Render;

namespace Tessaly.Customizer;

/// <summary>Reads logo pictures at most <see cref="MAX_SIZE"/> pixels on their longer side.</summary>
public static class LogoImages
{
    public const int MAX_SIZE = 1024;

    /// <summary>The picture in the file, shrunk to fit; null when it cannot be read or is no image.</summary>
    public static Texture2D Load(string path, bool readable)
    {
        if (Decode(path) is not { } image) return null;
        var texture = new Texture2D(image.Width, image.Height, TextureFormat.RGBA32, mipChain: true) { Name = Path.GetFileNameWithoutExtension(path) };
        texture.SetPixels(image.Width, image.Height, image.Rgba);
        texture.Apply(updateMipmaps: true, makeNoLongerReadable: !readable);
        return texture;
    }

    /// <summary>
    /// The file's picture as RGBA pixels, shrunk to fit; null when it cannot be read or is no image.
    /// Touches no engine state, so it may run on a worker thread.
    /// </summary>
    public static DecodedImage? Decode(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("LogoImages:: cannot read '" + Path.GetFileName(path) + "': " + e.Message);
            return null;
        }
        return Texture2D.DecodeImage(bytes) is { } image ? FitWithin(image, MAX_SIZE) : null;
    }

    /// <summary>
    /// The image shrunk (never grown) so that its longer side is at most <paramref name="maxSize"/>, each
    /// new pixel the average of the source pixels it covers, weighted by alpha so that the colour of
    /// transparent pixels does not bleed into the edges.
    /// </summary>
    public static DecodedImage FitWithin(DecodedImage image, int maxSize)
    {
        var longer = Math.Max(image.Width, image.Height);
        if (longer <= maxSize) return image;
        var scale = (double)maxSize / longer;
        var width = Math.Max(1, (int)Math.Round(image.Width * scale));
        var height = Math.Max(1, (int)Math.Round(image.Height * scale));
        var result = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var y0 = y * image.Height / height;
            var y1 = Math.Max(y0 + 1, (y + 1) * image.Height / height);
            for (var x = 0; x < width; x++)
            {
                var x0 = x * image.Width / width;
                var x1 = Math.Max(x0 + 1, (x + 1) * image.Width / width);
                double r = 0, g = 0, b = 0, a = 0;
                var count = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = sy * image.Width;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = (row + sx) * 4;
                        double alpha = image.Rgba[i + 3];
                        r += image.Rgba[i] * alpha;
                        g += image.Rgba[i + 1] * alpha;
                        b += image.Rgba[i + 2] * alpha;
                        a += alpha;
                        count++;
                    }
                }
                var o = (y * width + x) * 4;
                if (a > 0)
                {
                    result[o] = (byte)Math.Round(r / a);
                    result[o + 1] = (byte)Math.Round(g / a);
                    result[o + 2] = (byte)Math.Round(b / a);
                }
                result[o + 3] = (byte)Math.Round(a / count);
            }
        }
        return new DecodedImage(width, height, result);
    }
}
