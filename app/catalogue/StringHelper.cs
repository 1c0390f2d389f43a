using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tessaly.Catalogue;

/// <summary>Text folding used to match what users type against catalogue names.</summary>
public static class StringHelper
{
    private const char REPLACEMENT_CHARACTER = '\uFFFD';

    /// <summary>
    /// The text without its combining accents: decomposed (form D), non-spacing marks dropped,
    /// recomposed (form C). Letters with no decomposition (ß, æ) stay. None or empty gives "".
    /// Optimised from its first call, as a catalogue's first search folds every text at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static string RemoveDiacritics(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // Plain ASCII has nothing to drop: the common case costs one scan and no allocation.
        if (Ascii.IsValid(text)) return text;
        var decomposed = Normalize(text, NormalizationForm.FormD);
        var builder = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) builder.Append(c);
        return Normalize(builder.ToString(), NormalizationForm.FormC);
    }

    /// <summary>
    /// Normalisation refuses text holding a half surrogate pair (pasted or cut-off input) or a
    /// noncharacter; those become the replacement character instead of failing the search.
    /// </summary>
    private static string Normalize(string text, NormalizationForm form)
    {
        try
        {
            return text.Normalize(form);
        }
        catch (ArgumentException)
        {
            var cleaned = WithoutInvalidCodePoints(text);
            try
            {
                return cleaned.Normalize(form);
            }
            catch (ArgumentException)
            {
                // Whatever else the platform refuses: the text is matched as it is.
                return cleaned;
            }
        }
    }

    private static string WithoutInvalidCodePoints(string text)
    {
        var copy = text.ToCharArray();
        for (var i = 0; i < copy.Length; i++)
        {
            var c = copy[i];
            if (char.IsHighSurrogate(c) && i + 1 < copy.Length && char.IsLowSurrogate(copy[i + 1]))
            {
                var codePoint = char.ConvertToUtf32(c, copy[i + 1]);
                if (IsNonCharacter(codePoint)) copy[i] = copy[i + 1] = REPLACEMENT_CHARACTER;
                i++;
                continue;
            }
            if (char.IsSurrogate(c) || IsNonCharacter(c)) copy[i] = REPLACEMENT_CHARACTER;
        }
        return new string(copy);
    }

    private static bool IsNonCharacter(int codePoint) =>
        codePoint is >= 0xFDD0 and <= 0xFDEF || (codePoint & 0xFFFE) == 0xFFFE;
}
