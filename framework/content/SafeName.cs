namespace OrvanePro.Core;

/// <summary>
/// Guards names that come from outside (organization ids, uids, object names) before they become
/// part of a path, so no answer can reach outside the folder it belongs to, hide itself, alias a
/// device, or show a different name than the one on disk.
/// </summary>
public static class SafeName
{
    private static readonly char[] SEPARATORS = { '/', '\\', ':' };

    // Windows opens the device, not a file, for these names with any extension ("NUL.txt").
    private static readonly HashSet<string> RESERVED = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>
    /// True for a plain, visible name: not blank, no separator, no "..", no leading dot, no trailing dot
    /// or space, no control or bidirectional formatting character, no lone surrogate, no reserved device
    /// name. Length is left to the file system: a name too long for it fails its write alone.
    /// </summary>
    public static bool IsValid(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(SEPARATORS) >= 0) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        // Leading dots hide a file; trailing dots and spaces are dropped by Windows, so two names could meet.
        if (name[0] == '.' || name[^1] == '.' || name[^1] == ' ') return false;
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsControl(c) || IsBidiControl(c)) return false;
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return !IsReservedDevice(name);
    }

    /// <exception cref="ArgumentException">The name is not <see cref="IsValid"/>.</exception>
    public static string Require(string name, string what)
    {
        if (!IsValid(name))
        {
            throw new ArgumentException($"Invalid {what}: not a plain file name");
        }
        return name;
    }

    // Marks that reorder what is shown, so "gpj.exe" can read as "exe.jpg".
    private static bool IsBidiControl(char c) =>
        c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static bool IsReservedDevice(string name)
    {
        var dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        return RESERVED.Contains(stem);
    }
}
