using System.Text;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// What may go into a one-line field: printable characters only (a line break becomes a space,
/// so pasted lines run on as words; other control characters are dropped), then whatever the
/// content type allows, up to the character limit.
/// </summary>
internal static class InputFilter
{
    private const string EMAIL_SYMBOLS = "!#$%&'*+-/=?^_`{|}~.@";

    public static string Printable(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue;
            if (c is '\r' or '\n' or '\u2028' or '\u2029') sb.Append(' ');
            else if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Inserts what the field accepts of <paramref name="incoming"/> at <paramref name="at"/>;
    /// <paramref name="inserted"/> is how many UTF-16 units went in. A limit of 0 means none.
    /// </summary>
    public static string Insert(string text, int at, string incoming, InputContentType type, int limit, out int inserted)
    {
        var sb = new StringBuilder(text);
        var position = at;
        foreach (var rune in Printable(incoming).EnumerateRunes())
        {
            var piece = rune.ToString();
            if (limit > 0 && sb.Length + piece.Length > limit) break;
            if (!Accepts(sb, position, rune, type)) continue;
            sb.Insert(position, piece);
            position += piece.Length;
        }
        inserted = position - at;
        return sb.ToString();
    }

    private static bool Accepts(StringBuilder text, int at, Rune rune, InputContentType type)
    {
        switch (type)
        {
            case InputContentType.IntegerNumber:
                // A minus only in front; nothing may go in front of it.
                if (at == 0 && text.Length > 0 && text[0] == '-') return false;
                return rune.Value is >= '0' and <= '9' || (rune.Value == '-' && at == 0);
            case InputContentType.Email:
                if (rune.Value > 0x7F) return false;
                var c = (char)rune.Value;
                if (char.IsAsciiLetterOrDigit(c)) return true;
                if (!EMAIL_SYMBOLS.Contains(c)) return false;
                if (c == '@') return !Contains(text, '@');
                if (c == '.') return !(at > 0 && text[at - 1] == '.') && !(at < text.Length && text[at] == '.');
                return true;
            default:
                return true;
        }
    }

    private static bool Contains(StringBuilder sb, char c)
    {
        for (var i = 0; i < sb.Length; i++)
            if (sb[i] == c) return true;
        return false;
    }
}
