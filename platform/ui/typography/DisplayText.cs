using System.Globalization;
using System.Text;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// Text as it is drawn: composed (NFC), so a letter typed or pasted as a base and a combining accent
/// finds the accented glyph, and without the invisible format marks (zero-width spaces and joiners,
/// direction marks, variation selectors, soft hyphens), which a face has no glyph for. The joiners
/// and selectors of emoji sequences stay for the emoji face; <see cref="TextRuns"/> drops them elsewhere.
/// </summary>
public static class DisplayText
{
    public static string Clean(string text)
    {
        if (string.IsNullOrEmpty(text) || IsPlain(text)) return text;
        var composed = text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        StringBuilder kept = null;
        for (var i = 0; i < composed.Length; i++)
        {
            var length = char.IsSurrogatePair(composed, i) ? 2 : 1;
            if (IsInvisible(composed, i) && !TextRuns.IsSequencePart(char.IsSurrogatePair(composed, i) ? char.ConvertToUtf32(composed, i) : composed[i]))
                kept ??= new StringBuilder(composed, 0, i, composed.Length);
            else
                kept?.Append(composed, i, length);
            i += length - 1;
        }
        return kept?.ToString() ?? composed;
    }

    /// <summary>True for a mark that takes no room and shows nothing.</summary>
    public static bool IsInvisible(string text, int index)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(text, index);
        if (category == UnicodeCategory.Format) return true;
        var c = char.IsSurrogatePair(text, index) ? char.ConvertToUtf32(text, index) : text[index];
        // Variation selectors are nonspacing marks, not format characters.
        return c is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF;
    }

    // Most texts are plain Latin: nothing to compose and no marks, so they pass untouched.
    private static bool IsPlain(string text)
    {
        foreach (var c in text)
            if (c >= 0x0300 || c == '\u00AD') return false;
        return true;
    }
}
