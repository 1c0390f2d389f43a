namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// Splits a line into runs by the face that draws them: the text face where it has the character,
/// else the symbol face, else the emoji face. Pictographs outside the Basic Multilingual Plane, and a
/// character asked to show as an emoji (U+FE0F after it), go to the emoji face first. Joiners,
/// skin tones and tag characters stay with an emoji run, which shapes them into one picture, and
/// are dropped anywhere else.
/// </summary>
internal static class TextRuns
{
    private const int ZERO_WIDTH_JOINER = 0x200D;
    private const int EMOJI_PRESENTATION = 0xFE0F;

    public static List<(TextFace face, string text)> Split(string text, Func<int, bool> primary, Func<int, bool> symbols, Func<int, bool> emoji)
    {
        var runs = new List<(TextFace face, string text)>();
        var current = TextFace.Primary;
        var run = new System.Text.StringBuilder();
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var c = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i) : text[i];
            TextFace face;
            if (IsSequencePart(c))
            {
                if (current != TextFace.Emoji || run.Length == 0) continue;
                face = TextFace.Emoji;
            }
            else face = FaceOf(c, NextIsEmojiPresentation(text, i), primary, symbols, emoji);
            if (face != current && run.Length > 0)
            {
                runs.Add((current, run.ToString()));
                run.Clear();
            }
            current = face;
            run.Append(char.ConvertFromUtf32(c));
        }
        if (run.Length > 0) runs.Add((current, run.ToString()));
        return runs;
    }

    private static TextFace FaceOf(int c, bool asEmoji, Func<int, bool> primary, Func<int, bool> symbols, Func<int, bool> emoji)
    {
        if (c < 0x2000 || c <= 0xFFFF && char.IsWhiteSpace((char)c)) return TextFace.Primary;
        if ((asEmoji || c >= 0x1F000) && emoji(c)) return TextFace.Emoji;
        if (primary(c)) return TextFace.Primary;
        if (symbols(c)) return TextFace.Symbols;
        return emoji(c) ? TextFace.Emoji : TextFace.Primary;
    }

    // Invisible on their own; inside an emoji they choose or join pictures.
    internal static bool IsSequencePart(int c) =>
        c is ZERO_WIDTH_JOINER or EMOJI_PRESENTATION or 0xFE0E or 0x20E3
            or >= 0x1F3FB and <= 0x1F3FF or >= 0xE0020 and <= 0xE007F;

    private static bool NextIsEmojiPresentation(string text, int i)
    {
        var next = i + (char.IsSurrogatePair(text, i) ? 2 : 1);
        return next < text.Length && text[next] == EMOJI_PRESENTATION;
    }
}
