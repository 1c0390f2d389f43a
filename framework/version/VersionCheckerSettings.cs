using Orvane.Platform.Engine;

namespace Orvane.Version;

/// <summary>
/// The addresses of the version check. The composition root creates one and registers it in
/// <see cref="Resources"/>; the names follow the settings asset's fields.
/// </summary>
public sealed class VersionCheckerSettings : Asset
{
    public const string INSTANCE_NAME = "VersionCheckerSettings";

    public VersionCheckerSettings() => Name = INSTANCE_NAME;

    /// <summary>Base address of the backend's realtime JSON database, without trailing slash.</summary>
    public string remoteDatabaseUrl { get; set; } = "";

    /// <summary>Host of the Google Play style store page, without trailing slash; on the desktop the backend's stand-in.</summary>
    public string storeLookupBaseUrl { get; set; } = "https://play.google.com";

    /// <summary>Host of the App Store's public look-up service, without trailing slash (iOS).</summary>
    public string appStoreLookupBaseUrl { get; set; } = "https://itunes.apple.com";

    /// <summary>The store page the update button opens after the remote check (every platform but iOS).</summary>
    public string playStoreUrl { get; set; } = "";

    /// <summary>The store page the update button opens after the remote check on iOS.</summary>
    public string appStoreUrl { get; set; } = "";

    /// <summary>Not cached: every read finds the first registered settings, null when there is none.</summary>
    public static VersionCheckerSettings instance => Resources.LoadAll<VersionCheckerSettings>("/").FirstOrDefault();
}
