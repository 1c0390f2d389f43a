using System.Runtime.InteropServices;

namespace Orvane.Platform.Device;

/// <summary>
/// Where the application keeps what must survive a restart (preferences, cached catalogue, logs).
/// First match wins: <see cref="Configure"/> (the app's --data-dir), then the application's
/// <see cref="EnvironmentVariable"/> ("<NAME>_DATA_DIR"), then the platform's usual per-user data
/// location, in a folder named after the application (<see cref="AppIdentity"/>).
/// </summary>
public static class DataFolder
{
    public const string ENVIRONMENT_SUFFIX = "DATA_DIR";

    /// <summary>The variable naming the data folder: "<NAME>_DATA_DIR" after the application's identity.</summary>
    public static string EnvironmentVariable => AppIdentity.Current.EnvironmentVariable(ENVIRONMENT_SUFFIX);

    private static volatile string _override;

    /// <summary>Pins the data folder to <paramref name="path"/>; null goes back to the environment and OS default.</summary>
    public static void Configure(string path)
    {
        if (path != null && string.IsNullOrWhiteSpace(path))
            throw new ArgumentException("The data folder cannot be blank.", nameof(path));
        // Resolve now so a relative --data-dir means relative to where the app was started.
        _override = path == null ? null : System.IO.Path.GetFullPath(path);
    }

    /// <summary>The absolute data folder, created if it does not exist yet.</summary>
    public static string Path
    {
        get
        {
            var path = Resolve();
            // Cheap when it exists, and recreates the folder if someone removed it while we ran.
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>
    /// A path under the data folder. Throws if the parts would lead outside it (a rooted part or
    /// ".."), so a mistake cannot scatter files across the user's disk.
    /// </summary>
    public static string Combine(params string[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var root = Path;
        var combined = System.IO.Path.GetFullPath(System.IO.Path.Combine([root, .. parts]));
        if (!IsInside(root, combined))
            throw new ArgumentException("The path leaves the data folder.", nameof(parts));
        return combined;
    }

    internal static string Resolve()
    {
        var configured = _override;
        if (configured != null) return configured;

        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return System.IO.Path.GetFullPath(fromEnvironment);

        return DefaultFor(CurrentOs(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppIdentity.Current.Name);
    }

    /// <summary>The per-user default on <paramref name="os"/>, with the environment passed in so every branch can be tested on any machine.</summary>
    internal static string DefaultFor(OSPlatform os, Func<string, string> getEnvironment, string home, string appData, string folderName)
    {
        if (os == OSPlatform.Windows)
        {
            var roaming = string.IsNullOrEmpty(appData) ? getEnvironment("APPDATA") : appData;
            if (string.IsNullOrEmpty(roaming)) throw NoDefault();
            return System.IO.Path.Combine(roaming, folderName);
        }

        if (string.IsNullOrEmpty(home)) throw NoDefault();

        if (os == OSPlatform.OSX)
            return System.IO.Path.Combine(home, "Library", "Application Support", folderName);

        // Linux and the BSDs. A relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, folderName);
        return System.IO.Path.Combine(home, ".local", "share", folderName);
    }

    private static OSPlatform CurrentOs()
    {
        if (OperatingSystem.IsWindows()) return OSPlatform.Windows;
        if (OperatingSystem.IsMacOS()) return OSPlatform.OSX;
        return OSPlatform.Linux;
    }

    private static bool IsInside(string root, string candidate)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var trimmedRoot = System.IO.Path.TrimEndingDirectorySeparator(root);
        if (string.Equals(System.IO.Path.TrimEndingDirectorySeparator(candidate), trimmedRoot, comparison)) return true;
        return candidate.StartsWith(trimmedRoot + System.IO.Path.DirectorySeparatorChar, comparison);
    }

    private static InvalidOperationException NoDefault() =>
        new("No per-user data location is known here; pass --data-dir or set " + EnvironmentVariable + ".");
}
