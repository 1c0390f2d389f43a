namespace OrvanePro.Core;

/// <summary>
/// Guards names that come from outside (organization ids, uids, object names) before they become
/// part of a path, so no answer can reach outside the folder it belongs to.
/// </summary>
public static class SafeName
{
    private static readonly char[] SEPARATORS = { '/', '\\', ':' };

    /// <summary>True for a non-blank name without separators, control characters, or dot-only names.</summary>
    public static bool IsValid(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(SEPARATORS) >= 0)
        {
            return false;
        }
        if (name.Contains("..", StringComparison.Ordinal) || name == ".")
        {
            return false;
        }
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        return true;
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
}
