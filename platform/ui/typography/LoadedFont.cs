using System.Numerics;
using Orvane.Platform.Ui.Controls;
using Raylib_cs;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// A raylib font rasterised at one pixel size; drawn at exactly that size it maps texel to pixel.
/// A line is drawn composed and without invisible marks (<see cref="DisplayText"/>); characters the
/// face lacks come from the symbol face and the emoji face, on the same baseline (<see cref="TextRuns"/>).
/// </summary>
internal sealed class LoadedFont
{
    private readonly GlyphFace _face;

    /// <param name="face">The face it was rasterised from; null for raylib's built-in font.</param>
    public LoadedFont(Font font, int pixelSize, FontMetrics metrics, GlyphFace face)
    {
        Font = font;
        PixelSize = pixelSize;
        _face = face;
        IsFallback = face == null;
        LineHeightPixels = MathF.Round(pixelSize * (1 + metrics.LineGapRatio));
        EmPixels = pixelSize / metrics.HeightPerEm;
        AscentPixels = pixelSize * metrics.Ascender / (float)(metrics.Ascender - metrics.Descender);
        // A face without the glyph measures it as nothing; then it is drawn by hand.
        DrawsCheckMark = !IsFallback && MeasureRaw(CheckMarkGlyph.CHARACTER.ToString()) <= 0;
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
        text = DisplayText.Clean(text);
        if (IsFallback || IsSimple(text)) return MeasureLine(text);
        var width = 0f;
        foreach (var (face, run) in Runs(text))
            width += face switch
            {
                TextFace.Symbols => SymbolFont().MeasureRaw(run),
                TextFace.Emoji => FontLibrary.Emoji.Shape(run).Sum(g => g.advance) * EmPixels,
                _ => MeasureLine(run),
            };
        return width;
    }

    /// <summary>Draws a line with its top-left corner at <paramref name="position"/> (whole window pixels).</summary>
    public void Draw(string text, Vector2 position, Raylib_cs.Color color)
    {
        text = DisplayText.Clean(text);
        if (IsFallback || IsSimple(text))
        {
            DrawLine(text, position, color);
            return;
        }
        var x = position.X;
        var baseline = position.Y + AscentPixels;
        foreach (var (face, run) in Runs(text))
        {
            switch (face)
            {
                case TextFace.Symbols:
                    var symbols = SymbolFont();
                    symbols.DrawLine(run, new Vector2(x, MathF.Round(baseline - symbols.AscentPixels)), color);
                    x += symbols.MeasureRaw(run);
                    break;
                case TextFace.Emoji:
                    foreach (var (glyph, advance) in FontLibrary.Emoji.Shape(run))
                    {
                        FontLibrary.Emoji.Draw(glyph, x, baseline, EmPixels, color);
                        x += advance * EmPixels;
                    }
                    break;
                default:
                    DrawLine(run, new Vector2(x, position.Y), color);
                    x += MeasureLine(run);
                    break;
            }
        }
    }

    // Latin text that the first rasterised set covers: one run, nothing to split.
    private static bool IsSimple(string text)
    {
        foreach (var c in text)
            if (c >= 0x180 && c != CheckMarkGlyph.CHARACTER) return false;
        return true;
    }

    private List<(TextFace face, string text)> Runs(string text) =>
        TextRuns.Split(text, _face.Has, FontLibrary.Symbols.Has, FontLibrary.Emoji.Has);

    // The symbol face at the pixel size that gives it this font's em.
    private LoadedFont SymbolFont() =>
        FontLibrary.Symbols.Get(Math.Max(1, (int)MathF.Round(EmPixels * FontLibrary.Symbols.Metrics.HeightPerEm)));

    // The check mark is drawn by hand where the face lacks it.
    private bool IsHandDrawn(char c) => c == CheckMarkGlyph.CHARACTER && DrawsCheckMark;

    private float MeasureLine(string text)
    {
        var width = 0f;
        var from = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (!IsHandDrawn(text[i])) continue;
            width += MeasureRaw(text[from..i]) + CheckAdvance;
            from = i + 1;
        }
        return from == 0 ? MeasureRaw(text) : width + MeasureRaw(text[from..]);
    }

    private void DrawLine(string text, Vector2 position, Raylib_cs.Color color)
    {
        var x = position.X;
        var from = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && !IsHandDrawn(text[i])) continue;
            var run = text[from..i];
            if (run.Length > 0)
            {
                Raylib.DrawTextEx(Font, run, new Vector2(x, position.Y), PixelSize, Spacing, color);
                x += MeasureRaw(run);
            }
            if (i == text.Length) break;
            CheckMarkGlyph.Draw(new Vector2(x, position.Y + AscentPixels), EmPixels, color);
            x += CheckAdvance;
            from = i + 1;
        }
    }

    private float MeasureRaw(string text) => text.Length == 0 ? 0 : Raylib.MeasureTextEx(Font, text, PixelSize, Spacing).X;
}
