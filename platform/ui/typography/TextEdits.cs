namespace Orvane.Platform.Ui.Typography;

/// <summary>Caret stops in a string: never between the halves of a surrogate pair; words end at spaces.</summary>
internal static class TextEdits
{
    public static int Previous(string text, int i)
    {
        if (i <= 0) return 0;
        return i >= 2 && char.IsLowSurrogate(text[i - 1]) && char.IsHighSurrogate(text[i - 2]) ? i - 2 : i - 1;
    }

    public static int Next(string text, int i)
    {
        if (i >= text.Length) return text.Length;
        return i + 1 < text.Length && char.IsHighSurrogate(text[i]) && char.IsLowSurrogate(text[i + 1]) ? i + 2 : i + 1;
    }

    /// <summary>The start of the word at or before <paramref name="i"/> (spaces before the caret are skipped first).</summary>
    public static int WordStart(string text, int i)
    {
        while (i > 0 && char.IsWhiteSpace(text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(text[i - 1])) i--;
        return i;
    }

    /// <summary>The start of the next word: past the rest of this word and the spaces after it.</summary>
    public static int NextWord(string text, int i)
    {
        while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    /// <summary>Moves <paramref name="i"/> off the middle of a surrogate pair.</summary>
    public static int Snap(string text, int i)
    {
        i = Math.Clamp(i, 0, text.Length);
        return i > 0 && i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]) ? i - 1 : i;
    }
}
