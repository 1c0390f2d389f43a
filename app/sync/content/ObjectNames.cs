/*
 * Builds the object names that Storage turns into download addresses. Ids are joined in unchecked,
 * so Storage validates them before its downloads.
 */
namespace Tessaly.Sync.Content;

/// <summary>Object names of an organization's content files, relative to its bucket root.</summary>
internal static class ObjectNames
{
    public static string Metadata(string org, string uid) => org + "/products/" + uid + ".metadata.yml";

    /// <summary>
    /// Only the suffix separates it from the animated model: "p7_static.glb" beside "p7.glb".
    /// </summary>
    public static string StaticModel(string org, string uid) => org + "/products/" + uid + "_static.glb";

    public static string AnimatedModel(string org, string uid) => org + "/products/" + uid + ".glb";

    public static string TextureSet(string org, string uid) => org + "/texture-sets/" + uid + ".set";

    public static string Thumbnail(string org, string uid) => org + "/thumbs/" + uid + ".thumb.jpg";
}
