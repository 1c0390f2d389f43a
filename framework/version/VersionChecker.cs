using System.Collections;
using System.Text.Json;
using System.Text.RegularExpressions;
using Orvane.Http;
using Orvane.Platform.Device;
using HttpClient = Orvane.Http.HttpClient;

namespace Orvane.Version;

/// <summary>
/// Compares the installed version with the newest one available, once. Every failure ends in
/// <see cref="VersionStatus.Error"/> with a logged message and is never thrown, so start-up can go on.
/// </summary>
public sealed class VersionChecker
{
    public const string ALREADY_CHECKED = "Version already checked.";
    public const string STORE_PATH = "/store/apps/details";
    public const string STORE_VERSION_PATTERN = @"\[\[\[['""]((\d+\.)+\d+)['""]\]\],";
    public const string USER_AGENT =
        "Mozilla/5.0 (Linux; Android 6.0.1; Nexus 5X Build/MMB29P) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/41.0.2272.96 Mobile Safari/537.36";

    private readonly int _timeout;

    public VersionChecker(int timeout) => _timeout = timeout;

    public VersionStatus Status { get; private set; } = VersionStatus.NotChecked;

    public SemanticVersion Version { get; private set; }

    public bool ForceUpdate { get; private set; }

    public string StoreUrl { get; private set; }

    public int Timeout => _timeout;

    public static SemanticVersion InstalledVersion => new(AppInfo.Version);

    /// <summary>A routine; the desktop counts as "every other platform", so this is the Google Play style check.</summary>
    public IEnumerator CheckStoreVersion(string country)
    {
        if (Status != VersionStatus.NotChecked)
        {
            Log.Warning(ALREADY_CHECKED);
            yield break;
        }
        var storeUrl = StoreAddress(country);
        if (storeUrl == null)
        {
            Status = VersionStatus.Error;
            yield break;
        }
        var headers = new Dictionary<string, string> { ["User-Agent"] = USER_AGENT };
        var request = HttpClient.GetText(storeUrl, headers, null, _timeout);
        yield return request;
        ReadStorePage(storeUrl, request.Result);
    }

    /// <summary>A routine reading the platform's version document on the backend; the only check that can force the update.</summary>
    public IEnumerator CheckRemoteVersion()
    {
        if (Status != VersionStatus.NotChecked)
        {
            Log.Warning(ALREADY_CHECKED);
            yield break;
        }
        var address = RemoteAddress();
        if (address == null)
        {
            Status = VersionStatus.Error;
            yield break;
        }
        var request = HttpClient.GetText(address, null, null, _timeout);
        yield return request;
        ReadRemoteDocument(request.Result);
    }

    public void IgnoreUpdate() => Status = VersionStatus.Ignored;

    private string StoreAddress(string country)
    {
        try
        {
            var host = VersionCheckerSettings.instance?.storeLookupBaseUrl
                       ?? throw new InvalidOperationException("VersionCheckerSettings not found");
            return host.TrimEnd('/') + STORE_PATH + "?id=" + Uri.EscapeDataString(AppInfo.Identifier)
                   + "&hl=" + Uri.EscapeDataString(country ?? "");
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
    }

    private string RemoteAddress()
    {
        try
        {
            var settings = VersionCheckerSettings.instance ?? throw new InvalidOperationException("VersionCheckerSettings not found");
            var ios = OperatingSystem.IsIOS();
            StoreUrl = ios ? settings.appStoreUrl : settings.playStoreUrl;
            return settings.remoteDatabaseUrl + (ios ? "/versions/ios.json" : "/versions/android.json");
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
    }

    private void ReadStorePage(string storeUrl, (HttpError error, string page) answer)
    {
        if (answer.error)
        {
            Log.Error("Error connecting to Google Play: " + answer.error.Message);
            Status = VersionStatus.Error;
            return;
        }
        try
        {
            var match = Regex.Match(answer.page ?? "", STORE_VERSION_PATTERN);
            if (!match.Success)
            {
                Log.Error("Version number not found in Google Play page.");
                Status = VersionStatus.Error;
                return;
            }
            Version = new SemanticVersion(match.Groups[1].Value);
            Compare();
            StoreUrl = storeUrl;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Status = VersionStatus.Error;
        }
    }

    private void ReadRemoteDocument((HttpError error, string body) answer)
    {
        if (answer.error)
        {
            Log.Error("Error: " + answer.error.Message);
            Status = VersionStatus.Error;
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(answer.body ?? "");
            var root = document.RootElement;
            // GetProperty throws on a missing member and GetInt32/GetBoolean on a wrong kind: both are parse failures.
            Version = new SemanticVersion(root.GetProperty("major").GetInt32(), root.GetProperty("minor").GetInt32(),
                root.GetProperty("patch").GetInt32());
            var force = root.GetProperty("forceUpdate").GetBoolean();
            Compare();
            ForceUpdate = force;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Status = VersionStatus.Error;
        }
    }

    // An installed version newer than the found one counts as up to date.
    private void Compare() => Status = Version > InstalledVersion ? VersionStatus.NeedUpdate : VersionStatus.UpToDate;
}
