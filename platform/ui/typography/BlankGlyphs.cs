using Raylib_cs;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// raylib gives every blank glyph but the plain space no advance, so a no-break space ("oublié ?"),
/// a narrow one ("1 234") or a thin one drew as nothing. Their widths are set here from the em, as
/// typography defines them; the no-break space takes the plain space's own width.
/// </summary>
internal static class BlankGlyphs
{
    // Width in em; a negative value means "the advance of that character" (figure and punctuation spaces).
    private static readonly Dictionary<int, float> EM_WIDTHS = new()
    {
        [0x2000] = 0.5f,
        [0x2001] = 1f,
        [0x2002] = 0.5f,
        [0x2003] = 1f,
        [0x2004] = 1f / 3,
        [0x2005] = 0.25f,
        [0x2006] = 1f / 6,
        [0x2007] = -'0',
        [0x2008] = -'.',
        [0x2009] = 0.2f,
        [0x200A] = 0.1f,
        [0x202F] = 0.2f,
    };

    public static unsafe void Widen(Font font, float emPixels)
    {
        if (font.Glyphs == null || font.GlyphCount <= 0) return;
        var space = AdvanceOf(font, ' ');
        for (var i = 0; i < font.GlyphCount; i++)
        {
            ref var glyph = ref font.Glyphs[i];
            if (glyph.AdvanceX > 0) continue;
            float width;
            if (glyph.Value == 0xA0) width = space;
            else if (!EM_WIDTHS.TryGetValue(glyph.Value, out var em)) continue;
            else width = em < 0 ? AdvanceOf(font, (int)-em) : em * emPixels;
            glyph.AdvanceX = Math.Max(1, (int)MathF.Round(width));
        }
    }

    private static unsafe float AdvanceOf(Font font, int codepoint)
    {
        for (var i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == codepoint)
                return font.Glyphs[i].AdvanceX > 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
        return 0;
    }
}
