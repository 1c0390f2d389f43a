/*
 * Builds the run's index as one JSON object: JsonText.Build hands the lambda a writer and returns
 * the finished bytes. Keys come out in the order of the statements, from the run's settings
 * through its items to the list of files. Object paths are worked out again through OutputLayout
 * from the organization id and each item's uid or id, so they agree with the files only while the
 * same helpers place them. Lengths and hashes arrive ready-made in the WrittenFile list.
 */
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Io;
using Tessaly.ContentGen.Mannequins;
using Tessaly.ContentGen.Textures;

namespace Tessaly.ContentGen.Writers;

/// <summary>
/// "content.json": what the run wrote and where, for the backend's seed step. Every listed file
/// carries its length and SHA-256, so an import can tell a damaged copy from a good one.
/// </summary>
public static class ContentIndexWriter
{
    /// <summary>
    /// Goes out as the first key, so a reader can tell the layout before it meets the rest.
    /// </summary>
    public const int FORMAT_VERSION = 1;

    /// <summary>
    /// Call this after the listed files exist: their sizes and hashes must already be in the files
    /// argument, and the index therefore cannot carry its own hash.
    /// </summary>
    public static byte[] Write(DemoCatalogueOptions options, string storageBaseUrl, IReadOnlyList<CatalogueProduct> products,
        IReadOnlyList<TextureSetDefinition> textureSets, IReadOnlyList<HomeEntry> home, IReadOnlyList<WrittenFile> files) => JsonText.Build(w =>
    {
        var org = options.OrganizationId;
        w.WriteStartObject();
        w.WriteNumber("FormatVersion", FORMAT_VERSION);
        w.WriteNumber("Seed", options.Seed);
        w.WriteStartObject("Organization");
        w.WriteString("Id", org);
        w.WriteString("Name", options.OrganizationName);
        w.WriteEndObject();
        w.WriteString("StorageDir", OutputLayout.STORAGE_DIR);
        w.WriteString("StorageBaseUrl", storageBaseUrl);
        w.WriteString("ProductManifest", OutputLayout.ProductManifest(org));
        w.WriteString("TextureSetManifest", OutputLayout.TextureSetManifest(org));

        w.WriteStartArray("Products");
        foreach (var p in products)
        {
            w.WriteStartObject();
            w.WriteString("Uid", p.Uid);
            w.WriteString("Ref", p.Ref);
            w.WriteNumber("Version", p.Version);
            w.WriteBoolean("Enabled", p.Enabled);
            // Kind, Position and Gender go out as their ToString() text, so that text is part of
            // the format.
            w.WriteString("Kind", p.Family.Kind.ToString());
            w.WriteString("Position", p.Position.ToString());
            w.WriteString("Gender", p.MannequinGender.ToString());
            w.WriteString("Metadata", OutputLayout.MetadataObject(org, p.Uid));
            w.WriteString("StaticModel", OutputLayout.StaticModelObject(org, p.Uid));
            w.WriteString("AnimatedModel", OutputLayout.AnimatedModelObject(org, p.Uid));
            w.WriteString("Thumbnail", OutputLayout.ThumbnailObject(org, p.Uid));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("TextureSets");
        foreach (var set in textureSets)
        {
            w.WriteStartObject();
            w.WriteString("Uid", set.Uid);
            w.WriteString("Name", set.Name);
            w.WriteNumber("Version", set.Version);
            w.WriteString("Object", OutputLayout.TextureSetObject(org, set.Uid));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("Mannequins");
        foreach (var template in MannequinTemplate.ALL)
        {
            w.WriteStartObject();
            w.WriteString("Slot", template.Slot);
            w.WriteString("Gender", template.Gender.ToString());
            // The path is built from the template's Name, not from the Slot written above.
            w.WriteString("File", OutputLayout.Mannequin(template.Name));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartObject("Database");
        foreach (var language in Localized.LANGUAGES)
        {
            var document = OutputLayout.CatalogueDocument(Localized.Code(language));
            // The key is the document's path without the directory and the one separator after it:
            // with a directory "db" and a document "db/x.json" the cut starts at 3 and leaves
            // "x.json". The path must therefore begin with DATABASE_DIR.
            w.WriteString(document[(OutputLayout.DATABASE_DIR.Length + 1)..], document);
        }
        w.WriteString("home-page.json", OutputLayout.HOME_PAGE_FILE);
        w.WriteString("versions/android.json", OutputLayout.VersionDocument("android"));
        w.WriteString("versions/ios.json", OutputLayout.VersionDocument("ios"));
        w.WriteEndObject();

        w.WriteStartArray("Banners");
        foreach (var entry in home)
        {
            w.WriteStartObject();
            w.WriteString("Id", entry.Id);
            // The same BannerObject call gives HomePageWriter its banner_url, so both documents
            // name the same object for an entry.
            w.WriteString("Object", OutputLayout.BannerObject(entry.Id));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteString("Stock", OutputLayout.STOCK_FILE);
        w.WriteString("Categories", OutputLayout.CATEGORIES_FILE);

        w.WriteStartArray("Files");
        foreach (var file in files)
        {
            w.WriteStartObject();
            w.WriteString("Path", file.Path);
            w.WriteNumber("Bytes", file.Bytes);
            w.WriteString("Sha256", file.Sha256);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
