namespace Tessaly.Backend.ContentStore;

/// <summary>An organization's object names: its id, a kind segment, the uid and the kind's suffix.</summary>
public static class ObjectLayout
{
    public static string Metadata(string org, string uid) => $"{org}/products/{uid}.metadata.yml";

    public static string StaticModel(string org, string uid) => $"{org}/products/{uid}_static.glb";

    public static string AnimatedModel(string org, string uid) => $"{org}/products/{uid}.glb";

    public static string Thumbnail(string org, string uid) => $"{org}/thumbs/{uid}.thumb.jpg";

    public static string TextureSet(string org, string uid) => $"{org}/texture-sets/{uid}.set";

    /// <summary>Every object a product manifest entry stands for, as a client downloads them.</summary>
    public static IEnumerable<string> ProductObjects(string org, string uid) =>
        new[] { Metadata(org, uid), StaticModel(org, uid), AnimatedModel(org, uid), Thumbnail(org, uid) };
}
