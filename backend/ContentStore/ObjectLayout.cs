namespace Tessaly.Backend.ContentStore;

/// <summary>An organization's object names: its id, a kind segment, the uid and the kind's suffix.</summary>
public static class ObjectLayout
{
    private const string PRODUCTS_DIR = "products";
    private const string THUMBS_DIR = "thumbs";
    private static readonly string[] PRODUCT_SUFFIXES = { "_static.glb", ".metadata.yml", ".glb" };
    private static readonly string[] THUMB_SUFFIXES = { ".thumb.jpg" };

    public static string Metadata(string org, string uid) => $"{org}/products/{uid}.metadata.yml";

    public static string StaticModel(string org, string uid) => $"{org}/products/{uid}_static.glb";

    public static string AnimatedModel(string org, string uid) => $"{org}/products/{uid}.glb";

    public static string Thumbnail(string org, string uid) => $"{org}/thumbs/{uid}.thumb.jpg";

    public static string TextureSet(string org, string uid) => $"{org}/texture-sets/{uid}.set";

    /// <summary>
    /// The uid of the product an object belongs to ("ORG/products/…", "ORG/thumbs/…"), or none for
    /// other objects. Any other file among a product's counts as a product of that name.
    /// </summary>
    public static string ProductOf(string objectName)
    {
        var parts = objectName.Split('/');
        var suffixes = parts.Length != 3 ? null : parts[1] switch
        {
            PRODUCTS_DIR => PRODUCT_SUFFIXES,
            THUMBS_DIR => THUMB_SUFFIXES,
            _ => null,
        };
        if (suffixes is null)
        {
            return null;
        }
        var file = parts[2];
        var suffix = suffixes.FirstOrDefault(s => file.EndsWith(s, StringComparison.Ordinal) && file.Length > s.Length);
        return suffix is null ? file : file[..^suffix.Length];
    }

    /// <summary>Every object a product manifest entry stands for, as a client downloads them.</summary>
    public static IEnumerable<string> ProductObjects(string org, string uid) =>
        new[] { Metadata(org, uid), StaticModel(org, uid), AnimatedModel(org, uid), Thumbnail(org, uid) };
}
