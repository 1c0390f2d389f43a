using System.Text;
using System.Text.RegularExpressions;

namespace Tessaly.Catalogue;

/// <summary>Text clean-ups for colour-name matching and for file names built from user text.</summary>
public static class StringExtensions
{
    private const string REPLACEMENT = "_";

    // The characters some desktop file system refuses; names stay valid when copied between systems.
    private static readonly char[] FORBIDDEN_FILE_NAME_CHARS = BuildForbiddenChars();

    private static readonly Regex FORBIDDEN_RUNS = BuildForbiddenRuns();

    /// <summary>The text with every white-space character removed.</summary>
    public static string RemoveWhitespaces(this string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
            if (!char.IsWhiteSpace(c)) builder.Append(c);
        return builder.Length == text.Length ? text : builder.ToString();
    }

    /// <summary>
    /// The text with each run of forbidden characters replaced by one underscore; trailing dots,
    /// with any forbidden characters right before them, also become one underscore.
    /// </summary>
    public static string ToValidFileName(this string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        return FORBIDDEN_RUNS.Replace(text, REPLACEMENT);
    }

    private static char[] BuildForbiddenChars()
    {
        var chars = new List<char> { '<', '>', ':', '"', '/', '\\', '|', '?', '*' };
        for (var c = 0; c < 32; c++) chars.Add((char)c);
        chars.AddRange(Path.GetInvalidFileNameChars());
        return chars.Distinct().ToArray();
    }

    private static Regex BuildForbiddenRuns()
    {
        var set = new StringBuilder("[");
        foreach (var c in FORBIDDEN_FILE_NAME_CHARS) set.Append("\\u").Append(((int)c).ToString("X4"));
        set.Append(']');
        // The trailing-dots case is tried first so that its forbidden prefix joins the same run.
        return new Regex(set + "*\\.+\\z|" + set + "+", RegexOptions.CultureInvariant);
    }
}
