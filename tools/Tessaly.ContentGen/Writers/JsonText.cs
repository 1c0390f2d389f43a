using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Tessaly.ContentGen.Writers;

/// <summary>
/// Hand-ordered JSON: the readers match keys by name, but the documents are also read by people
/// and compared byte for byte, so the order is written out rather than left to reflection.
/// </summary>
public static class JsonText
{
    private static readonly JsonWriterOptions INDENTED = new()
    {
        Indented = true,
        IndentSize = 2,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static readonly JsonWriterOptions COMPACT = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static byte[] Build(Action<Utf8JsonWriter> write, bool indented = true)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, indented ? INDENTED : COMPACT)) write(writer);
        if (indented) buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Floats go through a rounded double so 0.7f is written 0.7, not 0.699999988.</summary>
    public static void WriteNumber(Utf8JsonWriter writer, string name, float value) =>
        writer.WriteNumber(name, Math.Round((double)value, 4));

    public static void WriteStringOrNull(Utf8JsonWriter writer, string name, string value)
    {
        if (value is null) writer.WriteNull(name);
        else writer.WriteString(name, value);
    }
}
