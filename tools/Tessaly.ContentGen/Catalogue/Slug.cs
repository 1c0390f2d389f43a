/*
 * Turns text into a slug in one pass: accents are split off and dropped, and each run of other
 * characters becomes one hyphen.
 */
using System.Globalization;
using System.Text;

namespace Tessaly.ContentGen.Catalogue;

/// <summary>Lower-case ASCII words joined by hyphens, for ids and web addresses.</summary>
public static class Slug
{
    public static string Of(string text)
    {
        var decomposed = text.Normalize(NormalizationForm.FormD);
        var builder = new StringBuilder();
        var pendingHyphen = false;
        foreach (var c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9' or >= 'A' and <= 'Z')
            {
                // Written only before a further letter or digit, so no hyphen leads or trails: "
                // Été 24!" gives "ete-24".
                if (pendingHyphen && builder.Length > 0) builder.Append('-');
                builder.Append(char.ToLowerInvariant(c));
                pendingHyphen = false;
            }
            else pendingHyphen = true;
        }
        return builder.ToString();
    }
}
