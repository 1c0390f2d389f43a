using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace OrvanePro.Core;

/// <summary>
/// The one JSON dialect of content records: keys written as declared and in declared order,
/// read without regard to case, unknown keys ignored, missing keys left at their defaults.
/// </summary>
public static class ContentJson
{
    /// <summary>Two-space indented, as manifest files are kept on disk.</summary>
    public static readonly JsonSerializerOptions Indented = Create(indented: true);

    /// <summary>Compact, for request bodies and preference values.</summary>
    public static readonly JsonSerializerOptions Compact = Create(indented: false);

    public static string Write<T>(T value, bool indented = true) =>
        JsonSerializer.Serialize(value, indented ? Indented : Compact);

    /// <exception cref="JsonException">The text is not JSON of that shape.</exception>
    public static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Indented);

    private static JsonSerializerOptions Create(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            WriteIndented = indented,
            IndentSize = 2,
            // Keeps accented display names readable in the files instead of \u escapes.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
