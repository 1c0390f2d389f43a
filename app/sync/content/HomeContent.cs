/*
 * Carries one entry of the home page's JSON document, with its texts in four languages.
 * HomeContentResolver deserialises the entries, sorts them by Order and stores each banner image
 * under the entry's Id. TitleIn and SubtitleIn choose the text when asked, so a change of language
 * needs no new read.
 */
using System.Text.Json.Serialization;

namespace Tessaly.Sync.Content;

/// <summary>One banner of the home page: what it shows in each language and what it opens.</summary>
public sealed class HomeContent
{
    [JsonPropertyName("id")] public string Id { get; set; }
    /// <summary>
    /// Text, because entries are sorted as text; a bare 10 is read as "10", and a JSON null stays
    /// null.
    /// </summary>
    [JsonPropertyName("order"), JsonConverter(typeof(TextOrNumberConverter))] public string Order { get; set; }
    [JsonPropertyName("type")] public HomeContentType Type { get; set; }
    [JsonPropertyName("target")] public string Target { get; set; }
    [JsonPropertyName("title_fr")] public string TitleFr { get; set; }
    [JsonPropertyName("title_en")] public string TitleEn { get; set; }
    [JsonPropertyName("title_de")] public string TitleDe { get; set; }
    [JsonPropertyName("title_es")] public string TitleEs { get; set; }
    [JsonPropertyName("subtitle_fr")] public string SubtitleFr { get; set; }
    [JsonPropertyName("subtitle_en")] public string SubtitleEn { get; set; }
    [JsonPropertyName("subtitle_de")] public string SubtitleDe { get; set; }
    [JsonPropertyName("subtitle_es")] public string SubtitleEs { get; set; }
    [JsonPropertyName("banner_url")] public string BannerUrl { get; set; }

    /// <summary>The title in <paramref name="locale"/>; French for any other language.</summary>
    public string TitleIn(string locale) => locale switch
    {
        "en" => TitleEn,
        "de" => TitleDe,
        "es" => TitleEs,
        _ => TitleFr,
    } ?? "";

    /// <summary>
    /// Matches the exact code, so "en-GB" gets French. A missing translation gives an empty string,
    /// not the French text.
    /// </summary>
    public string SubtitleIn(string locale) => locale switch
    {
        "en" => SubtitleEn,
        "de" => SubtitleDe,
        "es" => SubtitleEs,
        _ => SubtitleFr,
    } ?? "";
}
