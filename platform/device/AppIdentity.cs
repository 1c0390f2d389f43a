namespace Orvane.Platform.Device;

/// <summary>
/// Who the running application is, as the application itself says before it starts anything: its
/// name (data folder, log file, window title, environment variables) and its store identifier.
/// </summary>
public sealed record AppIdentity(string Name, string Identifier)
{
    /// <summary>Until an application names itself.</summary>
    public static readonly AppIdentity UNNAMED = new("Orvane", "org.orvane.app");

    private static AppIdentity _current = UNNAMED;

    public static AppIdentity Current
    {
        get => _current;
        set => _current = value ?? UNNAMED;
    }

    /// <summary>The application's environment variable for <paramref name="suffix"/>: the name in upper case, "_", the suffix.</summary>
    public string EnvironmentVariable(string suffix) => Name.ToUpperInvariant() + "_" + suffix;

    /// <summary>The stem of the application's own file names (its log, its lock): the name in lower case.</summary>
    public string FileStem => Name.ToLowerInvariant();
}
