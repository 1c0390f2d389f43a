using System.Diagnostics;
using System.Reflection;

namespace Orvane.Platform.Device;

/// <summary>What the running build is: its version, its identifier, and whether it is a developer build.</summary>
public static class AppInfo
{
    public const string IDENTIFIER = "com.calvora.tessaly";
    public const string FALLBACK_VERSION = "1.0.0";
    public const string DEVELOPMENT_VARIABLE = "TESSALY_DEV";

    // The entry assembly never changes while the process runs, so read its attributes once.
    private static readonly Lazy<string> _version = new(() => VersionOf(Assembly.GetEntryAssembly()));
    private static readonly Lazy<bool> _debugBuild = new(() => IsDebugBuild(Assembly.GetEntryAssembly()));

    public static string Identifier => IDENTIFIER;

    /// <summary>The entry assembly's informational version without the "+commit" the SDK appends.</summary>
    public static string Version => _version.Value;

    /// <summary>Tests set this to pin <see cref="IsDevelopmentBuild"/>; null means detect.</summary>
    public static bool? DevelopmentBuildOverride { get; set; }

    /// <summary>True for a Debug build of the app, or when TESSALY_DEV=1 asks for developer behaviour in a release.</summary>
    public static bool IsDevelopmentBuild =>
        DevelopmentBuildOverride ?? (_debugBuild.Value || IsDevelopmentFlag(Environment.GetEnvironmentVariable(DEVELOPMENT_VARIABLE)));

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
