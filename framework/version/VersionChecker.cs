/*
 * Finds the newest published version through a store or the backend, compares it with the
 * installed one and leaves the outcome in Status. Each public check is a routine that builds an
 * address, yields the request and hands the result to a reader, which fills Version and calls
 * Compare. The checks share Status, and one that finds it other than NotChecked only logs a
 * warning. UpdateScreen takes the checker as its argument, using ForceUpdate to show or hide the
 * ignore button and StoreUrl for the update button.
 */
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
    public const string APP_STORE_LOOKUP_PATH = "/lookup";
    public const string INVALID_RESPONSE = "Invalid response";
    /// <summary>
    /// Group 1 is the bare number: [[["1.4.2"]], gives 1.4.2. The pattern accepts two or more
    /// parts, but SemanticVersion takes three, so a captured 1.4 ends in Error.
    /// </summary>
    public const string STORE_VERSION_PATTERN = @"\[\[\[['""]((\d+\.)+\d+)['""]\]\],";
    public const string USER_AGENT =
        "Mozilla/5.0 (Linux; Android 6.0.1; Nexus 5X Build/MMB29P) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/41.0.2272.96 Mobile Safari/537.36";

    private readonly int _timeout;

    public VersionChecker(int timeout) => _timeout = timeout;

    /// <summary>
    /// Stays NotChecked while a request is pending, and changes once an answer is read, an address
    /// cannot be built or the user ignores the update.
    /// </summary>
    public VersionStatus Status { get; private set; } = VersionStatus.NotChecked;

    public SemanticVersion Version { get; private set; }

    /// <summary>
    /// Set only by a successful remote check, so it stays false after a store check or a failure.
    /// </summary>
    public bool ForceUpdate { get; private set; }

    public string StoreUrl { get; private set; }

    public int Timeout => _timeout;

    /// <summary>
    /// Parsed again on every read, and throws when the application's version text is malformed.
    /// Compare reads it inside the readers' try blocks, which turn that into Error.
    /// </summary>
    public static SemanticVersion InstalledVersion => new(AppInfo.Version);

    /// <summary>Whether this platform's store is the App Store (iOS); every other platform, the desktop included, uses Google Play.</summary>
    public bool UsesAppStore { get; init; } = OperatingSystem.IsIOS();

    /// <summary>A routine: the App Store look-up on iOS, the Google Play page elsewhere.</summary>
    public IEnumerator CheckStoreVersion(string country)
    {
        if (Status != VersionStatus.NotChecked)
        {
            Log.Warning(ALREADY_CHECKED);
            yield break;
        }
        // The chosen routine is yielded as a nested one, so its request and reading run as part of
        // this check.
        yield return UsesAppStore ? CheckAppStore(country) : CheckGooglePlay(country);
    }

    private IEnumerator CheckAppStore(string country)
    {
        var lookupUrl = AppStoreAddress(country);
        // A null address means the failure was already logged while building it, so only the
        // status is left to set.
        if (lookupUrl == null)
        {
            Status = VersionStatus.Error;
            yield break;
        }
        var request = HttpClient.GetText(lookupUrl, null, null, _timeout);
        yield return request;
        ReadAppStoreAnswer(request.Result);
    }

    private IEnumerator CheckGooglePlay(string country)
    {
        var storeUrl = StoreAddress(country);
        if (storeUrl == null)
        {
            Status = VersionStatus.Error;
            yield break;
        }
        // Only the Google Play request sends this browser identification; the other two pass no
        // headers.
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

    /// <summary>
    /// Overwrites whatever status was there. Since Ignored is not NotChecked, later checks on this
    /// instance are refused as well.
    /// </summary>
    public void IgnoreUpdate() => Status = VersionStatus.Ignored;

    private string StoreAddress(string country)
    {
        try
        {
            // Missing settings throw inside the try, so they take the same path as any other
            // failure here: logged, then null for the caller.
            var host = VersionCheckerSettings.instance?.storeLookupBaseUrl
                       ?? throw new InvalidOperationException("VersionCheckerSettings not found");
            // Trimming the slash lets the configured host end with or without one, as STORE_PATH
            // brings its own. Escaping keeps reserved characters in the values from breaking the
            // query.
            return host.TrimEnd('/') + STORE_PATH + "?id=" + Uri.EscapeDataString(AppInfo.Identifier)
                   + "&hl=" + Uri.EscapeDataString(country ?? "");
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
    }

    private static string AppStoreAddress(string country)
    {
        try
        {
            var host = VersionCheckerSettings.instance?.appStoreLookupBaseUrl
                       ?? throw new InvalidOperationException("VersionCheckerSettings not found");
            // The time stamp defeats caches between the device and the store.
            return host.TrimEnd('/') + APP_STORE_LOOKUP_PATH + "?lang=en&bundleId=" + Uri.EscapeDataString(AppInfo.Identifier)
                   + "&country=" + Uri.EscapeDataString(country ?? "") + "&_=" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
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
            var ios = UsesAppStore;
            // Filled before the request is sent, because the remote document's reader takes no
            // store address from the answer. It therefore remains set even if the check later
            // fails.
            StoreUrl = ios ? settings.appStoreUrl : settings.playStoreUrl;
            // Unlike the store hosts, this base is not trimmed, so it must come without a trailing
            // slash.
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
            // A null page becomes empty text, which matches nothing and is reported as a missing
            // version number.
            var match = Regex.Match(answer.page ?? "", STORE_VERSION_PATTERN);
            if (!match.Success)
            {
                Log.Error("Version number not found in Google Play page.");
                Status = VersionStatus.Error;
                return;
            }
            // Version must be assigned before Compare, which reads it. If the text is refused, the
            // catch sets Error and StoreUrl is not touched.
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

    private void ReadAppStoreAnswer((HttpError error, string body) answer)
    {
        if (answer.error)
        {
            Log.Error("Error connecting to iTunes: " + answer.error.Message);
            Status = VersionStatus.Error;
            return;
        }
        try
        {
            // Empty or malformed text makes Parse throw, which the catch turns into Error.
            using var document = JsonDocument.Parse(answer.body ?? "");
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object,
            // such as a top-level array.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("results", out var results))
            {
                Log.Error(INVALID_RESPONSE);
                Status = VersionStatus.Error;
                return;
            }
            // An answer such as {"results":[]} is well formed but lists no application, so it gets
            // its own message.
            if (results.ValueKind != JsonValueKind.Array || results.GetArrayLength() == 0)
            {
                Log.Error("Bundle identifier " + AppInfo.Identifier + " not found in the App Store.");
                Status = VersionStatus.Error;
                return;
            }
            var first = results[0];
            Version = new SemanticVersion(first.GetProperty("version").GetString());
            Compare();
            // Takes the first of these keys present, in this order, and leaves StoreUrl null when
            // none is. FirstOrDefault runs the query at once, which matters because the elements
            // can't be read after the document is disposed.
            StoreUrl = new[] { "trackViewUrl", "artistViewUrl", "sellerUrl" }
                .Select(key => first.TryGetProperty(key, out var url) ? url.ToString() : null)
                .FirstOrDefault(url => url != null);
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
            // Read before Compare, so a document without a valid flag ends in Error and never
            // announces an update.
            var force = root.GetProperty("forceUpdate").GetBoolean();
            Compare();
            // Stored whatever Compare decided, so it can be true while Status is UpToDate; read it
            // together with Status.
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
