using System.Collections;
using Orvane.Platform.Device;

namespace Orvane.Version;

/// <summary>
/// Compares the installed version with the newest one available. One checker per check.
/// Until the store and remote look-ups are wired to the backend, a check ends in
/// <see cref="VersionStatus.Error"/>, which start-up treats as "go on".
/// </summary>
public sealed class VersionChecker
{
    private readonly int _timeout;

    public VersionChecker(int timeout) => _timeout = timeout;

    public VersionStatus Status { get; private set; } = VersionStatus.NotChecked;

    public SemanticVersion Version { get; private set; }

    public bool ForceUpdate { get; private set; }

    public string StoreUrl { get; private set; }

    public int Timeout => _timeout;

    public static SemanticVersion InstalledVersion => new(AppInfo.Version);

    public IEnumerator CheckStoreVersion(string country)
    {
        if (Status != VersionStatus.NotChecked)
        {
            Log.Warning("Version already checked.");
            yield break;
        }
        Log.Warning("VersionChecker: no store address is configured yet; going on without the store check.");
        Status = VersionStatus.Error;
    }

    public void IgnoreUpdate() => Status = VersionStatus.Ignored;
}
