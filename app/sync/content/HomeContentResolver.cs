/*
 * Loads the home page's entries into HomeContents and keeps the document and its banner images in
 * the data folder. ResolveContents runs as a routine and ends in one of three ways: the device
 * copy after an error, the device copy when its hash equals the answer's, or the new text, which
 * is saved before its banners are fetched. ReadEntries parses and sorts the text in all three
 * cases. DownloadBanners works from HomeContents, so that has to be assigned first.
 */
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvane.Http;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Sync.Api;
using HttpClient = Orvane.Http.HttpClient;
using SafeName = OrvanePro.Core.SafeName;

namespace Tessaly.Sync.Content;

/// <summary>
/// The home page's entries: fetched at start-up, kept as a device copy, banners downloaded again
/// only when the document changed, and the copy used when the backend cannot be reached.
/// </summary>
public sealed class HomeContentResolver
{
    public const string HOME_CONTENTS_FILE_NAME = "homeContents.json";
    public const string BANNERS_DIR_NAME = "Banners";

    private static readonly JsonSerializerOptions JSON = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter(), new SkipUnreadableEntries<HomeContent>() },
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    private static HomeContentResolver _defaultInstance;

    public static HomeContentResolver DefaultInstance
    {
        // Created on first read; after null is assigned, the next read creates a new instance.
        get => _defaultInstance ??= new HomeContentResolver();
        set => _defaultInstance = value;
    }

    /// <summary>
    /// No slash is added here, so the base address must end with one, as EmbeddedBackend.PointAt
    /// makes it.
    /// </summary>
    public static string RTDB_URL => Globals.RTDB_BASE_URL + "home-page.json";

    public HomeContent[] HomeContents { get; private set; } = Array.Empty<HomeContent>();

    /// <summary>Seconds the home-page request may take, so a server that never answers cannot hold the start.</summary>
    public int RequestTimeout { get; set; } = Database.REQUEST_TIMEOUT;

    /// <summary>
    /// True for entries from the device copy too, and false when a document arrived but held no
    /// readable entry.
    /// </summary>
    public bool IsSuccess => HomeContents.Length > 0;

    public static string HomeContentsFilePath => DataFolder.Combine(HOME_CONTENTS_FILE_NAME);

    public static string BannersDir => DataFolder.Combine(BANNERS_DIR_NAME);

    public static string BannerPath(string id) => Path.Combine(BannersDir, id + ".jpg");

    public IEnumerator ResolveContents(Component host)
    {
        var request = HttpClient.GetText(RTDB_URL, null, null, RequestTimeout);
        // A request that failed or was cancelled is turned into an HttpError next, because reading
        // its Result would throw.
        yield return new WaitForTask(request);
        (HttpError error, string text) = request.IsCompletedSuccessfully
            ? request.Result
            : (new HttpError(request.Exception?.GetBaseException().Message), null);
        if (error)
        {
            Log.Warning("HomeContentResolver: cannot get home page contents. " + error.Message + " " + error.BodyRaw);
            // Without a device copy the text is null, which ReadEntries turns into an empty array.
            HomeContents = ReadEntries(ReadDeviceCopy());
            yield break;
        }

        var local = ReadDeviceCopy();
        // The null test comes first because Md5 cannot take null. Any difference in the text, even
        // in spacing, counts as a change.
        if (local != null && Md5(local) == Md5(text))
        {
            Log.Info("HomeContentResolver: local file is up to date, using it.");
            HomeContents = ReadEntries(local);
            yield break;
        }

        HomeContents = ReadEntries(text);
        // Stored as received rather than serialised again, so that the next run compares the same
        // text with the backend's answer.
        AtomicFile.WriteAllText(HomeContentsFilePath, text);
        Log.Info("HomeContentResolver: home page contents downloaded.");
        yield return DownloadBanners(host);
    }

    private IEnumerator DownloadBanners(Component host)
    {
        // Removes images of entries that are gone; this has to finish before the downloads start,
        // or it could delete new files.
        if (Directory.Exists(BannersDir))
            foreach (var file in Directory.GetFiles(BannersDir)) File.Delete(file);
        // ToList starts every download at once; a lazy Select would start each one only when the
        // loop below reached it.
        var downloads = HomeContents.Select(c => host.StartRoutine(DownloadBanner(c))).ToList();
        foreach (var download in downloads) yield return download;
    }

    private static IEnumerator DownloadBanner(HomeContent content)
    {
        // The id comes from the downloaded document and becomes a file name, so it is checked
        // before anything is requested or written.
        if (!SafeName.IsValid(content.Id))
        {
            Log.Warning("Banner: refused an entry id that is not a plain name.");
            yield break;
        }
        var request = HttpClient.GetBytes(content.BannerUrl ?? "");
        yield return new WaitForTask(request);
        if (!request.IsCompletedSuccessfully || request.Result.error)
        {
            var error = request.IsCompletedSuccessfully ? request.Result.error : new HttpError(request.Exception?.GetBaseException().Message);
            Log.Warning("Banner: " + error.Message + " " + error.BodyRaw);
            // Gives up this banner only; the other entries have their own routines.
            yield break;
        }
        Directory.CreateDirectory(BannersDir);
        AtomicFile.WriteAllBytes(BannerPath(content.Id), request.Result.value);
    }

    /// <summary>Blank text gives no entries; otherwise the array sorted by order as text (10 before 2), stable.</summary>
    public static HomeContent[] ReadEntries(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Array.Empty<HomeContent>();
        try
        {
            // Entry by entry: one that cannot be read is skipped, not the whole list.
            var entries = JsonSerializer.Deserialize<List<HomeContent>>(text, JSON) ?? new List<HomeContent>();
            var readable = entries.Where(e => e != null).ToList();
            // Five entries of which one is null leave four, and the warning reports 1.
            if (readable.Count < entries.Count)
                Log.Warning("HomeContentResolver: skipped " + (entries.Count - readable.Count) + " unreadable entries of the home page document");
            var comparer = StringComparer.Create(CultureInfo.CurrentCulture, ignoreCase: false);
            // A missing order counts as empty text and sorts before the others; equal orders keep
            // their place in the document.
            return readable.OrderBy(e => e.Order ?? "", comparer).ToArray();
        }
        catch (JsonException e)
        {
            Log.Warning("HomeContentResolver: the home page document cannot be read: " + e.Message);
            return Array.Empty<HomeContent>();
        }
    }

    private static string ReadDeviceCopy() => File.Exists(HomeContentsFilePath) ? File.ReadAllText(HomeContentsFilePath, Encoding.UTF8) : null;

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
}
