using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Orvane.Platform.Cloud;

/// <summary>
/// What the ingest accepts, checked before an event is queued: a batch with one bad event is
/// refused whole, so nothing that could poison a batch may enter the queue.
/// </summary>
internal static partial class AnalyticsRules
{
    public const int MAX_PARAMETERS = 25;
    public const int MAX_USER_PROPERTIES = 25;
    public const int MAX_VALUE_LENGTH = 100;

    /// <summary>The ingest's limit for one value as JSON text, quotes and escapes included.</summary>
    public const int MAX_ENCODED_VALUE_LENGTH = 500;

    public static readonly JsonWriterOptions WRITER_OPTIONS = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static bool IsValidName(string name) => name != null && NamePattern().IsMatch(name);

    /// <summary>
    /// The value as it will be sent: at most <see cref="MAX_VALUE_LENGTH"/> characters, never a pair of
    /// surrogates cut in half nor a lone one (the server could not read it back), and short enough as JSON.
    /// </summary>
    public static string FitValue(string value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var text = ReplaceLoneSurrogates(value);
        if (text.Length > MAX_VALUE_LENGTH) text = Cut(text, MAX_VALUE_LENGTH);
        while (EncodedLength(text) > MAX_ENCODED_VALUE_LENGTH) text = Cut(text, text.Length - 10);
        return text;
    }

    private static string Cut(string text, int length)
    {
        if (length <= 0) return "";
        if (char.IsHighSurrogate(text[length - 1])) length--;
        return text.Substring(0, length);
    }

    private static int EncodedLength(string text) =>
        JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value.Length + 2;

    private static string ReplaceLoneSurrogates(string value)
    {
        StringBuilder builder = null;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            var paired = char.IsHighSurrogate(c) ? i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])
                : !char.IsLowSurrogate(c) || (i > 0 && char.IsHighSurrogate(value[i - 1]));
            if (paired && builder == null) continue;
            builder ??= new StringBuilder(value, 0, i, value.Length);
            builder.Append(paired ? c : '\uFFFD');
        }
        return builder?.ToString() ?? value;
    }

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();
}
