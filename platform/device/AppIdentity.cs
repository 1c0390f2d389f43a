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

    /// <summary>The application's environment variable for <paramref name="suffix"/>: "TESSALY_DATA_DIR" for "DATA_DIR".</summary>
    public string EnvironmentVariable(string suffix) => Name.ToUpperInvariant() + "_" + suffix;

    /// <summary>The stem of the log file's name: "tessaly" for "Tessaly".</summary>
    public string LogFileStem => Name.ToLowerInvariant();
}
