/*
 * Converts between UTC times and HTTP date text through one fixed, culture-independent pattern;
 * the stock check sends the result as If-Modified-Since.
 */
using System.Globalization;

namespace Tessaly.Sync.Content;

/// <summary>HTTP dates in the RFC 1123 form ("Tue, 15 Nov 1994 08:12:31 GMT").</summary>
public static class HttpDate
{
    public const string PATTERN = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    /// <summary>
    /// SpecifyKind relabels the time without shifting it, so callers must pass UTC.
    /// </summary>
    public static string Format(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(PATTERN, CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime utc) =>
        DateTime.TryParseExact(text, PATTERN, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);
}
