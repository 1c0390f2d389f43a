namespace Orvane.Platform.Device;

/// <summary>
/// The user's own folders, found the platform's way: on Linux the XDG user directories
/// ("$XDG_CONFIG_HOME/user-dirs.dirs"), elsewhere the usual names under the home folder.
/// </summary>
public static class UserFolders
{
    public static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public static string Pictures => Gallery.SystemPicturesFolder();

    public static string Downloads => XdgUserDir("XDG_DOWNLOAD_DIR") ?? Path.Combine(Home, "Downloads");

    /// <summary>A folder named in the XDG user-dirs file, with "$HOME" put in; null when the file or the entry is missing.</summary>
    public static string XdgUserDir(string key, string configFile = null)
    {
        if (!OperatingSystem.IsLinux() && configFile == null) return null;
        var file = configFile ?? Path.Combine(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } config
            ? config : Path.Combine(Home, ".config"), "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith(key + "=", StringComparison.Ordinal)) continue;
                var value = line[(key.Length + 1)..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = Home + value["$HOME".Length..];
                // An entry that is the home folder itself means "not set" to the XDG tools.
                return Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(Home) ? value : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("UserFolders: cannot read " + file + ": " + e.Message);
        }
        return null;
    }
}
