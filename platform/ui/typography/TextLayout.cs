using System.Text.RegularExpressions;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// Breaks text into lines, independent of any font: the caller passes how wide a string is.
/// "&lt;br&gt;" (any case, "&lt;br/&gt;", "&lt;br /&gt;") and "\n" break lines; wrapping happens at spaces,
/// and a word wider than the line is split between characters. With ellipsis, text that does not
/// fit (too many lines for the height or <see cref="TextLayoutOptions.MaxLines"/>, or a line too
/// wide when not wrapping) ends in "…" within the width.
/// </summary>
public static partial class TextLayout
{
    public const string ELLIPSIS = "…";

    [GeneratedRegex(@"<br\s*/?>", RegexOptions.IgnoreCase)]
    private static partial Regex LineBreakTag();

    public static string Normalize(string text) => Normalize(text, keepTags: false);

    public static string Normalize(string text, bool keepTags)
    {
        if (string.IsNullOrEmpty(text)) return "";
        text = text.Replace("\r\n", "\n").Replace('\r', '\n');
        return !keepTags && text.Contains('<') ? LineBreakTag().Replace(text, "\n") : text;
    }

    /// <param name="maxWidth">Line width; not finite or not positive means no wrapping.</param>
    /// <param name="maxHeight">Only used with ellipsis, to know how many lines fit; not finite means no limit.</param>
    public static TextLines Layout(string text, float maxWidth, float maxHeight, float lineHeight, TextLayoutOptions options, Func<string, float> measure)
    {
        text = Normalize(text, options.KeepTags);
        if (text.Length == 0) return TextLines.EMPTY;
        var widthLimited = float.IsFinite(maxWidth) && maxWidth > 0;
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (options.WordWrap && widthLimited) Wrap(paragraph, maxWidth, measure, lines);
            else lines.Add(paragraph);
        }

        var limit = options.MaxLines > 0 ? options.MaxLines : int.MaxValue;
        if (options.Ellipsis && float.IsFinite(maxHeight) && lineHeight > 0)
            limit = Math.Min(limit, Math.Max(1, (int)MathF.Floor(maxHeight / lineHeight + 0.001f)));
        var truncated = false;
        if (lines.Count > limit)
        {
            lines.RemoveRange(limit, lines.Count - limit);
            truncated = true;
            if (options.Ellipsis) lines[^1] = Ellipsize(lines[^1], maxWidth, widthLimited, measure);
        }
        if (options.Ellipsis && widthLimited)
        {
            for (var i = 0; i < lines.Count; i++)
            {
                if (measure(lines[i]) <= maxWidth) continue;
                lines[i] = Ellipsize(lines[i], maxWidth, true, measure);
                truncated = true;
            }
        }
        return new TextLines(lines, lines.Select(measure).ToArray(), truncated);
    }

    private static void Wrap(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var line = "";
        var lineStarted = false;
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = lineStarted ? line + " " + word : word;
            if (measure(candidate) <= maxWidth)
            {
                line = candidate;
                lineStarted = true;
                continue;
            }
            // The spaces at a break are dropped: the next line starts with the word itself.
            if (lineStarted && line.Length > 0) lines.Add(line);
            if (measure(word) <= maxWidth) line = word;
            else line = BreakWord(word, maxWidth, measure, lines);
            lineStarted = true;
        }
        lines.Add(line);
    }

    /// <summary>Emits the full-width pieces of a word too long for a line; returns the rest, which starts the next line.</summary>
    private static string BreakWord(string word, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var start = 0;
        while (true)
        {
            var end = start + StepLength(word, start);
            while (end < word.Length && measure(word[start..(end + StepLength(word, end))]) <= maxWidth)
                end += StepLength(word, end);
            if (end >= word.Length) return word[start..];
            lines.Add(word[start..end]);
            start = end;
        }
    }

    /// <summary>The line ended with "…", shortened to the longest prefix that fits with it.</summary>
    private static string Ellipsize(string line, float maxWidth, bool widthLimited, Func<string, float> measure)
    {
        var whole = line.TrimEnd() + ELLIPSIS;
        if (!widthLimited || measure(whole) <= maxWidth) return whole;
        string Cut(int length) => line[..SafeCut(line, length)].TrimEnd() + ELLIPSIS;
        // Widths grow with length, so halve the range instead of trying every prefix.
        int lo = 0, hi = line.Length;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (measure(Cut(mid)) <= maxWidth) lo = mid;
            else hi = mid - 1;
        }
        return Cut(lo);
    }

    private static int StepLength(string s, int i) => i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;

    // Never cut between the two halves of a surrogate pair.
    private static int SafeCut(string s, int length) => length > 0 && length < s.Length && char.IsLowSurrogate(s[length]) ? length - 1 : length;
}
