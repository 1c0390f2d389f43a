using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessaly.Accounts;

/// <summary>
/// Reads an access level given as a number or as its name, and writes the number. A value this
/// build does not know reads as <see cref="AccessLevel.External"/>: an unknown right never grants more.
/// </summary>
public sealed class AccessLevelJsonConverter : JsonConverter<AccessLevel>
{
    public override bool HandleNull => true;

    public override AccessLevel Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Number => reader.TryGetInt32(out var number) ? FromNumber(number) : AccessLevel.External,
            JsonTokenType.String => FromText(reader.GetString()),
            JsonTokenType.Null => AccessLevel.External,
            _ => throw new JsonException("An access level is a number or a name."),
        };

    public override void Write(Utf8JsonWriter writer, AccessLevel value, JsonSerializerOptions options) =>
        writer.WriteNumberValue((int)value);

    private static AccessLevel FromNumber(int number) =>
        Enum.IsDefined(typeof(AccessLevel), number) ? (AccessLevel)number : AccessLevel.External;

    private static AccessLevel FromText(string text)
    {
        text = (text ?? "").Trim();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return FromNumber(number);
        foreach (var level in Enum.GetValues<AccessLevel>())
            if (string.Equals(level.ToString(), text, StringComparison.OrdinalIgnoreCase)) return level;
        return AccessLevel.External;
    }
}
