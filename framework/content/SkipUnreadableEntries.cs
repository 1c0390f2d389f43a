using System.Text.Json;
using System.Text.Json.Serialization;

namespace OrvanePro.Core;

/// <summary>
/// Reads a JSON array entry by entry: an entry that cannot be read as <typeparamref name="T"/> (a
/// wrong type, an invalid string such as a lone surrogate) becomes null instead of failing the whole
/// document, so callers skip it alone. Writing is the plain array.
/// </summary>
public sealed class SkipUnreadableEntries<T> : JsonConverter<List<T>> where T : class
{
    public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("Expected an array of " + typeof(T).Name);
        var entries = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The entry's own syntax was checked by the reader; only its content may be unreadable.
            var element = JsonElement.ParseValue(ref reader);
            entries.Add(TryRead(element, options));
        }
        return entries;
    }

    public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var entry in value) JsonSerializer.Serialize(writer, entry, options);
        writer.WriteEndArray();
    }

    private static T TryRead(JsonElement element, JsonSerializerOptions options)
    {
        try
        {
            return element.Deserialize<T>(options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
        {
            return null;
        }
    }
}
