using Tessaly.Backend.Common;
using Tessaly.Backend.ContentStore;

namespace Tessaly.Backend.Documents;

/// <summary>
/// The realtime-database documents, one file each under documents/: the catalogue per language,
/// the home page and the version documents. Names are the addresses the app asks for.
/// </summary>
public sealed class DocumentStore
{
    public const string HOME_PAGE = "home-page.json";
    public const string DEFAULT_LANGUAGE = "fr";
    public static readonly IReadOnlyList<string> LANGUAGES = new[] { "fr", "en", "de", "es" };
    public static readonly IReadOnlyList<string> PLATFORMS = new[] { "android", "ios" };

    private readonly ContentLocations _locations;

    public DocumentStore(ContentLocations locations)
    {
        _locations = locations;
    }

    /// <summary>"products.json" for French, "products_xx.json" for the other languages.</summary>
    public static string CatalogueName(string language) =>
        language == DEFAULT_LANGUAGE ? "products.json" : $"products_{language}.json";

    public static string VersionName(string platform) => $"versions/{platform}.json";

    /// <summary>The file of a document, or none for a name that is not a plain relative name.</summary>
    public string PathOf(string name) => ObjectName.Resolve(_locations.DocumentsDir, name);

    public bool Exists(string name) => PathOf(name) is { } path && File.Exists(path);

    public string ReadText(string name) => PathOf(name) is { } path && File.Exists(path) ? File.ReadAllText(path) : null;

    public void Write(string name, byte[] bytes) =>
        AtomicFile.WriteAllBytes(PathOf(name) ?? throw new ArgumentException("Not a document name: " + LogText.Clean(name)), bytes);
}
