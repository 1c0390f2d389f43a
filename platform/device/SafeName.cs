namespace Orvane.Platform.Device;

/// <summary>
/// Checks a name that arrives from outside (a server, an import file, the user) before it becomes
/// one segment of a path, so it cannot climb out of its folder or smuggle in odd bytes.
/// </summary>
public static class SafeName
{
    public static bool IsValid(string name) => Validate(name, out _);

    /// <summary>True when <paramref name="name"/> is usable; otherwise false with a short reason for the log.</summary>
    public static bool Validate(string name, out string reason)
    {
        if (string.IsNullOrEmpty(name)) { reason = "name is empty"; return false; }
        if (name == ".") { reason = "name is '.'"; return false; }
        if (name.Contains("..", StringComparison.Ordinal)) { reason = "name contains '..'"; return false; }
        foreach (var c in name)
        {
            // Both separators on every OS: a file written on Linux may be read back on Windows.
            if (c == '/' || c == '\\') { reason = "name contains a path separator"; return false; }
            if (char.IsControl(c)) { reason = "name contains a control character"; return false; }
        }
        reason = null;
        return true;
    }
}
