using Raylib_cs;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// Rasterises a few glyphs into a raylib font whose atlas is sized by actually packing them.
/// raylib sizes its atlas from the glyphs' total area, which for a handful of large icons can
/// come out a row short, and the glyphs that do not fit are silently left blank.
/// </summary>
internal static class IconAtlas
{
    private const int PADDING = 4;

    /// <summary>Only with a window. A font whose texture id is 0 when the file could not be read.</summary>
    public static unsafe Font Load(string path, int pixelSize, int[] codepoints)
    {
        if (codepoints.Length == 0) return default;
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;

        var count = codepoints.Length;
        var rowHeight = PADDING * 2;
        for (var i = 0; i < count; i++) rowHeight = Math.Max(rowHeight, glyphs[i].Image.Height + 2 * PADDING);
        var size = 32;
        while (!Fits(glyphs, count, size, rowHeight)) size *= 2;

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var pixels = new byte[size * size * 4];
        int x = PADDING, y = PADDING;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (x + image.Width + PADDING > size)
            {
                x = PADDING;
                y += rowHeight;
            }
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            // Glyph bitmaps are one coverage byte per pixel; the atlas is white with that as alpha, so tints apply as is.
            var source = (byte*)image.Data;
            for (var row = 0; row < image.Height; row++)
                for (var col = 0; col < image.Width; col++)
                {
                    var o = ((y + row) * size + x + col) * 4;
                    pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                    pixels[o + 3] = source[row * image.Width + col];
                }
            x += image.Width + 2 * PADDING;
        }

        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var atlas = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(atlas);
        }
        return new Font { BaseSize = pixelSize, GlyphCount = count, GlyphPadding = PADDING, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    private static unsafe bool Fits(GlyphInfo* glyphs, int count, int size, int rowHeight)
    {
        int x = PADDING, y = PADDING;
        for (var i = 0; i < count; i++)
        {
            var w = glyphs[i].Image.Width;
            if (w + 2 * PADDING > size) return false;
            if (x + w + PADDING > size)
            {
                x = PADDING;
                y += rowHeight;
            }
            x += w + 2 * PADDING;
        }
        return y + rowHeight - PADDING <= size;
    }
}
