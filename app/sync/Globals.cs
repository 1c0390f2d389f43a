using Orvane.Platform.Device;

namespace Tessaly.Sync;

/// <summary>Constants, deployment settings, folder names and two small helpers used across the application.</summary>
public static class Globals
{
    public const string COLLISION_MESH_NAME = "collision_mesh";
    public const string THUMBNAILS_FOLDER_NAME = "Thumbnails";
    public const string PROJECTS_FOLDER_NAME = "Projects";
    public const string PRODUCT_TAG = "Product";
    public const string DOWNLOAD_WARNING_KEY = "download_warning";

    /// <summary>The content folders that clearing the cache deletes, in this order.</summary>
    public static readonly IReadOnlyDictionary<string, string> CACHE_DIRS = new OrderedDictionary<string, string>
    {
        ["texture"] = "TextureSets",
        ["products"] = "Products",
        ["thumbnails"] = "Thumbnails",
    };

    public static string API_BASE_URL => AppSettings.Current.ApiBaseUrl;

    public static string RTDB_BASE_URL => AppSettings.Current.RtdbBaseUrl;

    public static string CALVORA_ORG_ID => AppSettings.Current.CalvoraOrgId;

    public static string CONTACT_URL => AppSettings.Current.ContactUrl;

    public static string CGS_URL => AppSettings.Current.CgsUrl;

    public static string PUBLIC_PRODUCTS_BASE_URL => AppSettings.Current.PublicProductsBaseUrl;

    /// <summary>The logo library folder, created if missing on every read.</summary>
    public static string LogosDir
    {
        get
        {
            var dir = DataFolder.Combine("Logos");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Whether the user has accepted the download warning.</summary>
    public static bool DownloadWarning
    {
        get => Preferences.Default.GetInt(DOWNLOAD_WARNING_KEY, 0) != 0;
        set => Preferences.Default.SetInt(DOWNLOAD_WARNING_KEY, value ? 1 : 0);
    }

    public static void OpenURL(string url) => SystemOpener.Open(url);
}
