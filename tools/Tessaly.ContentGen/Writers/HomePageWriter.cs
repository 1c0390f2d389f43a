/*
 * Turns the home entries into a JSON array, in the order given, with one title and one subtitle
 * key per language.
 */
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Io;

namespace Tessaly.ContentGen.Writers;

/// <summary>The home-page document: a JSON array of entries with titles and subtitles in the four languages.</summary>
public static class HomePageWriter
{
    public static byte[] Write(IReadOnlyList<HomeEntry> entries, string storageBaseUrl) => JsonText.Build(w =>
    {
        w.WriteStartArray();
        foreach (var entry in entries)
        {
            w.WriteStartObject();
            w.WriteString("id", entry.Id);
            // The order is a JSON string while the type below is a number, so readers must not
            // parse them alike.
            w.WriteString("order", entry.Order);
            w.WriteNumber("type", entry.Type);
            w.WriteString("target", entry.Target);
            foreach (var language in Localized.LANGUAGES) w.WriteString("title_" + Localized.Code(language), entry.Title[language]);
            foreach (var language in Localized.LANGUAGES) w.WriteString("subtitle_" + Localized.Code(language), entry.Subtitle[language]);
            // Trailing slashes are trimmed first, so a base URL with or without them gives one
            // slash before the object path.
            w.WriteString("banner_url", storageBaseUrl.TrimEnd('/') + "/" + OutputLayout.BannerObject(entry.Id));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });
}
