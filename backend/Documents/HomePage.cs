using System.Text.Json;
using Tessaly.Backend.ContentStore;
using Tessaly.ContentGen;

namespace Tessaly.Backend.Documents;

/// <summary>
/// The home-page document. Banner addresses are kept with a placeholder for the object store's
/// public address and completed per request, so the document survives a change of port or host.
/// </summary>
public static class HomePage
{
    public const string BANNERS_PREFIX = "home/banners/";
    public const string PUBLIC_STORAGE_PATH = "/storage/public";

    public static string Render(string stored, string publicBase) =>
        stored.Replace(DemoCatalogueOptions.STORAGE_URL_TOKEN, publicBase + PUBLIC_STORAGE_PATH, StringComparison.Ordinal);

    /// <summary>
    /// The problem with a document to publish, or none: it must be a JSON array of objects whose "id",
    /// which names the banner file on devices, is a plain name.
    /// </summary>
    public static string Check(string json, out IReadOnlyList<string> ids)
    {
        ids = Array.Empty<string>();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                return "the home page must be a JSON array of entries";
            }
            var found = new List<string>();
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
                    || !ObjectName.IsPlainSegment(id.GetString()))
                {
                    return "every entry must be an object with a plain \"id\"";
                }
                found.Add(id.GetString());
            }
            ids = found;
            return null;
        }
        catch (JsonException e)
        {
            return "not JSON: " + e.Message;
        }
    }
}
