namespace OrvanePro.Core;

/// <summary>
/// Names of the downloaded content files, relative to the persistent data folder. Pure: the
/// device side decides where that folder is.
/// </summary>
public static class LocalLayout
{
    public const string PRODUCTS_DIR = "Products";
    public const string TEXTURE_SETS_DIR = "TextureSets";
    public const string THUMBNAILS_DIR = "Thumbnails";
    public const string MANIFEST_FILE_NAME = "manifest.json";
    public const string STATIC_SUFFIX = "_static";

    /// <summary>The folders that hold per-organization downloads.</summary>
    public static readonly IReadOnlyList<string> CACHE_DIRS = new[] { TEXTURE_SETS_DIR, PRODUCTS_DIR, THUMBNAILS_DIR };

    public static string Folder(FileType type) => type switch
    {
        FileType.TextureSet => TEXTURE_SETS_DIR,
        FileType.Thumbnail => THUMBNAILS_DIR,
        _ => PRODUCTS_DIR,
    };

    public static string Extension(FileType type) => type switch
    {
        FileType.TextureSet => "set",
        FileType.Product => "glb",
        FileType.ProductMetadata => "metadata.yml",
        FileType.Thumbnail => "thumb.jpg",
        _ => "",
    };

    /// <summary>"uid.ext"; the static model is the type <see cref="FileType.Product"/> with uid + "_static".</summary>
    /// <exception cref="ArgumentException">The uid is not a plain file name.</exception>
    public static string FileName(string uid, FileType type) =>
        SafeName.Require(uid, "uid") + "." + Extension(type);

    /// <summary>Folder/orgId/uid.ext, relative to the data folder.</summary>
    /// <exception cref="ArgumentException">The organization id or the uid is not a plain file name.</exception>
    public static string RelativePath(string orgId, string uid, FileType type) =>
        Path.Combine(Folder(type), SafeName.Require(orgId, "organization id"), FileName(uid, type));
}
