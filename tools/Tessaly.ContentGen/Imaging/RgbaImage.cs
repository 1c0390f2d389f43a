/*
 * Holds four bytes per pixel in one array, which the encoders index directly; Set and Get convert
 * to and from Rgb, and ToByte does the rounding.
 */
namespace Tessaly.ContentGen.Imaging;

/// <summary>An 8-bit RGBA picture in row order, top row first.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs at least one pixel.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public void Set(int x, int y, Rgb colour, float alpha = 1f)
    {
        // Callers must keep x and y inside the picture. At width 10, pixel (2, 1) starts at byte
        // 48.
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(colour.R);
        Pixels[i + 1] = ToByte(colour.G);
        Pixels[i + 2] = ToByte(colour.B);
        Pixels[i + 3] = ToByte(alpha);
    }

    public Rgb Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Rgb(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f);
    }

    public bool HasTransparency()
    {
        // Starts at the first alpha byte and stops at the first one below 255.
        for (var i = 3; i < Pixels.Length; i += 4)
            if (Pixels[i] != 255) return true;
        return false;
    }

    /// <summary>
    /// Out-of-range values saturate; 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    public static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
