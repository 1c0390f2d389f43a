namespace Tessaly.ContentGen.Io;

/// <summary>
/// Where each kind of file goes in the output. "storage/" mirrors the object-store bucket, whose
/// object names are the organization id, a kind segment and the uid; "rtdb/" holds the realtime
/// database documents; "stock/" the firm's file-server path of the stock spreadsheet.
/// </summary>
public static class OutputLayout
{
    public const string INDEX_FILE = "content.json";
    public const string STORAGE_DIR = "storage";
    public const string MANIFESTS_DIR = "manifests";
    public const string DATABASE_DIR = "rtdb";
    public const string STOCK_DIR = "stock";
    public const string MANNEQUINS_DIR = "mannequins";
    public const string CATALOGUE_DIR = "catalogue";
    public const string STOCK_FILE = STOCK_DIR + "/fichiers_partages/Stock_Calvora/STOCK.csv";
    public const string HOME_PAGE_FILE = DATABASE_DIR + "/home-page.json";
    public const string CATEGORIES_FILE = CATALOGUE_DIR + "/categories.json";

    /// <summary>Folders the generator owns and replaces on every run.</summary>
    public static readonly IReadOnlyList<string> OWNED_DIRS = [STORAGE_DIR, MANIFESTS_DIR, DATABASE_DIR, STOCK_DIR, MANNEQUINS_DIR, CATALOGUE_DIR];

    public static string MetadataObject(string org, string uid) => $"{org}/products/{uid}.metadata.yml";
    public static string StaticModelObject(string org, string uid) => $"{org}/products/{uid}_static.glb";
    public static string AnimatedModelObject(string org, string uid) => $"{org}/products/{uid}.glb";
    public static string TextureSetObject(string org, string uid) => $"{org}/texture-sets/{uid}.set";
    public static string ThumbnailObject(string org, string uid) => $"{org}/thumbs/{uid}.thumb.jpg";
    public static string BannerObject(string id) => $"home/banners/{id}.jpg";

    public static string Stored(string objectName) => STORAGE_DIR + "/" + objectName;

    public static string ProductManifest(string org) => $"{MANIFESTS_DIR}/{org}/products.json";
    public static string TextureSetManifest(string org) => $"{MANIFESTS_DIR}/{org}/texture-sets.json";
    public static string Mannequin(string name) => $"{MANNEQUINS_DIR}/{name}.glb";
    public static string VersionDocument(string platform) => $"{DATABASE_DIR}/versions/{platform}.json";

    /// <summary>"products.json" for French, "products_xx.json" for the others, as the application asks for them.</summary>
    public static string CatalogueDocument(string languageCode) =>
        DATABASE_DIR + "/" + (languageCode == "fr" ? "products.json" : $"products_{languageCode}.json");
}
