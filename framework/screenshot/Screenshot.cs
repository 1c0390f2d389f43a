using Orvane.Platform.Render;

namespace Orvane.Screenshots;

/// <summary>A picture taken by <see cref="ScreenshotBuilder"/>: opaque RGB, no mipmaps, top row first.</summary>
public sealed class Screenshot
{
    public Screenshot(Texture2D texture, string name)
    {
        Texture = texture;
        Name = name;
    }

    public Texture2D Texture { get; }

    public string Name { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>The pixels as 8-bit RGB, three bytes a pixel, top row first (what the gallery encodes).</summary>
    public byte[] ToRgb()
    {
        var rgba = Texture.Pixels ?? [];
        var rgb = new byte[rgba.Length / 4 * 3];
        for (int i = 0, j = 0; i + 3 < rgba.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        return rgb;
    }
}
