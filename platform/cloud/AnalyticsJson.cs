/*
 * Converts events to and from JSON for AnalyticsQueueFile, which writes them with WriteLine and
 * hands each line it finds, without its line break, to ReadLine. ReadLine checks names, values and
 * counts against AnalyticsRules again, so an event from disk meets the same limits as a new one.
 * WriteBatch builds a request body from events that share a BatchKey. No state is kept between
 * calls.
 */
using System.Text.Json;

namespace Orvane.Platform.Cloud;

/// <summary>
/// The two JSON forms of queued events: one line per event in the queue file, and the batch body
/// of the ingest ({"userProperties": {…}, "events": [{"id", "name", "params", "timestamp"}]}).
/// Parameters keep the order in which they were logged.
/// </summary>
internal static class AnalyticsJson
{
    /// <summary>
    /// The writer escapes control characters inside strings, so the only raw line break is the one
    /// added at the end. The reader relies on that to split the file. A null user id is left out
    /// and reads back as null.
    /// </summary>
    public static byte[] WriteLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, AnalyticsRules.WRITER_OPTIONS))
        {
            writer.WriteStartObject();
            writer.WriteString("id", e.Id);
            writer.WriteString("name", e.Name);
            WriteMap(writer, "params", e.Parameters);
            WriteMap(writer, "userProperties", e.UserProperties);
            if (e.UserId != null) writer.WriteString("userId", e.UserId);
            writer.WriteNumber("timestamp", e.Timestamp);
            writer.WriteEndObject();
        }
        // Added only after the inner using has disposed the writer, which flushes its output into
        // the buffer; earlier, the break could land before the JSON.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The event of one queue line, or none when the line is not one this client wrote whole.</summary>
    public static AnalyticsEvent ReadLine(ReadOnlyMemory<byte> line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var id = String(root, "id");
            var name = String(root, "name");
            if (string.IsNullOrEmpty(id) || !AnalyticsRules.IsValidName(name)) return null;
            // TryGetInt64 returns false for a fraction or an overflow but throws
            // InvalidOperationException for a non-number such as "5" in quotes; the catch below
            // turns that into null too.
            if (!root.TryGetProperty("timestamp", out var stamp) || !stamp.TryGetInt64(out var timestamp) || timestamp <= 0) return null;
            var parameters = ReadMap(root, "params", AnalyticsRules.MAX_PARAMETERS);
            var properties = ReadMap(root, "userProperties", AnalyticsRules.MAX_USER_PROPERTIES);
            if (parameters == null || properties == null) return null;
            return new AnalyticsEvent(id, name, parameters, properties, String(root, "userId"), timestamp);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Needs at least one event, since the user properties are taken once from the first and stand
    /// for the whole batch. Mixing events with different BatchKeys would credit them with the wrong
    /// properties. The user id is not written to the body.
    /// </summary>
    public static byte[] WriteBatch(IReadOnlyList<AnalyticsEvent> events)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, AnalyticsRules.WRITER_OPTIONS))
        {
            writer.WriteStartObject();
            WriteMap(writer, "userProperties", events[0].UserProperties);
            writer.WriteStartArray("events");
            foreach (var e in events)
            {
                writer.WriteStartObject();
                writer.WriteString("id", e.Id);
                writer.WriteString("name", e.Name);
                WriteMap(writer, "params", e.Parameters);
                writer.WriteNumber("timestamp", e.Timestamp);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteMap(Utf8JsonWriter writer, string name, IReadOnlyList<KeyValuePair<string, string>> map)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in map) writer.WriteString(key, value);
        writer.WriteEndObject();
    }

    // A member that breaks the rules makes the whole line unreadable: it could not be sent anyway.
    private static List<KeyValuePair<string, string>> ReadMap(JsonElement root, string name, int max)
    {
        var map = new List<KeyValuePair<string, string>>();
        // A missing or null map counts as empty, so the event is still readable; another
        // non-object kind rejects the line.
        if (!root.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null) return map;
        if (element.ValueKind != JsonValueKind.Object) return null;
        foreach (var member in element.EnumerateObject())
        {
            if (!AnalyticsRules.IsValidName(member.Name) || member.Value.ValueKind != JsonValueKind.String) return null;
            var value = member.Value.GetString();
            // FitValue must leave the value unchanged: one of 101 characters would be cut, so it
            // rejects the line. The count is tested before adding, so with a max of 25 the 26th
            // member rejects it.
            if (AnalyticsRules.FitValue(value) != value || map.Count == max) return null;
            map.Add(new(member.Name, value));
        }
        return map;
    }

    /// <summary>
    /// A member of another kind reads as if it were missing, so a numeric userId becomes null while
    /// a numeric id makes ReadLine give up.
    /// </summary>
    private static string String(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
