using System.Numerics;
using Raylib_cs;

namespace Orvane.Platform.Ui;

/// <summary>A raylib font rasterised at one pixel size; drawn at exactly that size it maps texel to pixel.</summary>
internal sealed class LoadedFont
{
    public LoadedFont(Font font, int pixelSize, FontMetrics metrics, bool isFallback)
    {
        Font = font;
        PixelSize = pixelSize;
        IsFallback = isFallback;
        LineHeightPixels = MathF.Round(pixelSize * (1 + metrics.LineGapRatio));
        EmPixels = pixelSize / metrics.HeightPerEm;
        AscentPixels = pixelSize * metrics.Ascender / (float)(metrics.Ascender - metrics.Descender);
        // A face without the glyph measures it as nothing; then it is drawn by hand.
        DrawsCheckMark = !isFallback && MeasureRaw(CheckMarkGlyph.CHARACTER.ToString()) <= 0;
    }

    public Font Font { get; }

    public int PixelSize { get; }

    public float LineHeightPixels { get; }

    public float EmPixels { get; }

    /// <summary>From the top of the line box to the baseline.</summary>
    public float AscentPixels { get; }

    /// <summary>raylib's default font, used when the face's file is missing; never unloaded.</summary>
    public bool IsFallback { get; }

    public bool DrawsCheckMark { get; }

    // The fallback font is tiny and drawn scaled, with raylib's customary letter spacing.
    public float Spacing => IsFallback ? PixelSize / 10f : 0f;

    private float CheckAdvance => MathF.Round(EmPixels * CheckMarkGlyph.ADVANCE);

    public float Measure(string text)
    {
        if (!DrawsCheckMark || !text.Contains(CheckMarkGlyph.CHARACTER)) return MeasureRaw(text);
        var width = 0f;
        foreach (var run in text.Split(CheckMarkGlyph.CHARACTER)) width += MeasureRaw(run);
        return width + text.Count(c => c == CheckMarkGlyph.CHARACTER) * CheckAdvance;
    }

    /// <summary>Draws a line with its top-left corner at <paramref name="position"/> (whole window pixels).</summary>
    public void Draw(string text, Vector2 position, Raylib_cs.Color color)
    {
        if (!DrawsCheckMark || !text.Contains(CheckMarkGlyph.CHARACTER))
        {
            Raylib.DrawTextEx(Font, text, position, PixelSize, Spacing, color);
            return;
        }
        var x = position.X;
        var runs = text.Split(CheckMarkGlyph.CHARACTER);
        for (var i = 0; i < runs.Length; i++)
        {
            if (runs[i].Length > 0)
            {
                Raylib.DrawTextEx(Font, runs[i], new Vector2(x, position.Y), PixelSize, Spacing, color);
                x += MeasureRaw(runs[i]);
            }
            if (i == runs.Length - 1) break;
            CheckMarkGlyph.Draw(new Vector2(x, position.Y + AscentPixels), EmPixels, color);
            x += CheckAdvance;
        }
    }

    private float MeasureRaw(string text) => text.Length == 0 ? 0 : Raylib.MeasureTextEx(Font, text, PixelSize, Spacing).X;
}
