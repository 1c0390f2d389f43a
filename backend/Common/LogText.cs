namespace Tessaly.Backend.Common;

/// <summary>Makes outside text safe for one log line: no control characters, bounded length.</summary>
public static class LogText
{
    private const int MAX_LENGTH = 120;

    public static string Clean(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "(none)";
        }
        var chars = text.Length > MAX_LENGTH ? text[..MAX_LENGTH].ToCharArray() : text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }
        return new string(chars);
    }
}
