using System.Text.RegularExpressions;

namespace Orvane.Platform.Device;

/// <summary>
/// Last line of defence against secrets in logs: bearer tokens, JWT-shaped strings and
/// "password=…", "token=…" style pairs are masked before any sink sees the line.
/// </summary>
public static partial class LogRedactor
{
    private const string MASK = "***";

    [GeneratedRegex(@"(?i)\b(bearer)\s+[A-Za-z0-9\-_\.=+/~]+")]
    private static partial Regex BearerPattern();

    [GeneratedRegex(@"\beyJ[A-Za-z0-9\-_]+\.[A-Za-z0-9\-_]+\.[A-Za-z0-9\-_]*")]
    private static partial Regex JwtPattern();

    // The optional quote before the separator covers JSON bodies ("password": "…"); the
    // prefixed names are listed because "\btoken" never matches inside "access_token".
    [GeneratedRegex(@"(?i)\b(password|passwd|pwd|access_token|accesstoken|id_token|idtoken|refresh_token|refreshtoken|client_secret|token|auth|secret|apikey|api_key)(""?\s*[=:]\s*""?)([^\s&""',;}]+)")]
    private static partial Regex PairPattern();

    public static string Redact(string message)
    {
        if (string.IsNullOrEmpty(message)) return message ?? "";
        var text = BearerPattern().Replace(message, m => m.Groups[1].Value + " " + MASK);
        text = JwtPattern().Replace(text, MASK);
        text = PairPattern().Replace(text, m => m.Groups[1].Value + m.Groups[2].Value + MASK);
        return text;
    }
}
