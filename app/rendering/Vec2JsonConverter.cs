/*
 * Converts a Vec2 to and from a two-key JSON object by walking the tokens by hand; the attribute
 * on Vec2 makes the serializer use it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessaly.Rendering;

/// <summary>Reads "X" and "Y" in any order and case, skipping other keys; a missing one is 0.</summary>
public sealed class Vec2JsonConverter : JsonConverter<Vec2>
{
    public override Vec2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return Vec2.Zero;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected an object with X and Y.");
        float x = 0f, y = 0f;
        // Skip ends on a nested value's closing token, so the EndObject that stops this loop is
        // the object's own.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString();
            // Steps from key to value; a repeated key overwrites, so {"x":1,"X":2} gives X = 2.
            reader.Read();
            if (string.Equals(key, "X", StringComparison.OrdinalIgnoreCase)) x = reader.GetSingle();
            else if (string.Equals(key, "Y", StringComparison.OrdinalIgnoreCase)) y = reader.GetSingle();
            else reader.Skip();
        }
        return new Vec2(x, y);
    }

    public override void Write(Utf8JsonWriter writer, Vec2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // Literal key names, so no naming policy in the options alters them.
        writer.WriteNumber("X", value.X);
        writer.WriteNumber("Y", value.Y);
        writer.WriteEndObject();
    }
}
