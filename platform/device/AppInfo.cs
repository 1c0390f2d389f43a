using System.Diagnostics;
using System.Reflection;

namespace Orvane.Platform.Device;

/// <summary>What the running build is: its version, its identifier, and whether it is a developer build.</summary>
public static class AppInfo
{
    public const string FALLBACK_VERSION = "1.0.0";
    public const string DEVELOPMENT_SUFFIX = "DEV";

    private static Assembly _applicationAssembly;
    private static string _version;
    private static bool _debugBuild;

    /// <summary>
    /// The assembly whose version is the application's. The entry assembly by default; the
    /// composition root names its own, so the answer is the same under a test host.
    /// </summary>
    public static Assembly ApplicationAssembly
    {
        get => _applicationAssembly ?? Assembly.GetEntryAssembly();
        set
        {
            _applicationAssembly = value;
            _version = null;
        }
    }

    /// <summary>The store identifier the application gave in its <see cref="AppIdentity"/>.</summary>
    public static string Identifier => AppIdentity.Current.Identifier;

    /// <summary>The variable that asks a release for developer behaviour: "<NAME>_DEV" after the application's identity.</summary>
    public static string DevelopmentVariable => AppIdentity.Current.EnvironmentVariable(DEVELOPMENT_SUFFIX);

    /// <summary>The application's display name (picture names start with it).</summary>
    public static string ProductName { get; set; } = "Tessaly";

    /// <summary>The entry assembly's informational version without the "+commit" the SDK appends.</summary>
    public static string Version
    {
        get
        {
            ReadAttributes();
            return _version;
        }
    }

    /// <summary>Tests set this to pin <see cref="IsDevelopmentBuild"/>; null means detect.</summary>
    public static bool? DevelopmentBuildOverride { get; set; }

    /// <summary>True for a Debug build of the app, or when the application's development variable (<NAME>_DEV=1) asks for developer behaviour in a release.</summary>
    public static bool IsDevelopmentBuild =>
        DevelopmentBuildOverride ?? (ReadAttributes() || IsDevelopmentFlag(Environment.GetEnvironmentVariable(DevelopmentVariable)));

    /// <summary>Attributes never change for a given assembly, so they are read once; answers whether it is a debug build.</summary>
    private static bool ReadAttributes()
    {
        if (_version == null)
        {
            _debugBuild = IsDebugBuild(ApplicationAssembly);
            _version = VersionOf(ApplicationAssembly);
        }
        return _debugBuild;
    }

    internal static string VersionOf(Assembly assembly) =>
        TrimVersion(assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    internal static string TrimVersion(string informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return FALLBACK_VERSION;
        var plus = informational.IndexOf('+');
        var version = (plus >= 0 ? informational[..plus] : informational).Trim();
        return version.Length == 0 ? FALLBACK_VERSION : version;
    }

    // Release builds carry a DebuggableAttribute too; only Debug disables the JIT optimiser.
    internal static bool IsDebugBuild(Assembly assembly) =>
        assembly?.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled ?? false;

    internal static bool IsDevelopmentFlag(string value) =>
        value != null && (value.Trim() == "1" || value.Trim().Equals("true", StringComparison.OrdinalIgnoreCase));
}
