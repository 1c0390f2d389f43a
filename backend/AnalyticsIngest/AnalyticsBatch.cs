/*
 * Turns the raw bytes of an analytics request into checked events and user properties, or into a
 * refusal text for the client. Parse handles the JSON syntax, Read checks the shape of the batch
 * and walks its events, and ReadEvent checks a single event. A null result travels back up the
 * chain with its reason in the out parameter problem. The constructor is private, so other classes
 * get an instance only through Parse.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tessaly.Backend.AnalyticsIngest;

/// <summary>
/// A batch as the app's analytics client sends it:
/// {"userProperties": {name: string}, "events": [{"name", "params": {name: scalar}, "timestamp": unix ms}]}.
/// Parsing is all or nothing: one bad event refuses the whole batch, so no partial batch is stored.
/// </summary>
public sealed partial class AnalyticsBatch
{
    /// <summary>
    /// Applied by IngestAsync when it reads the body; Parse does not check it.
    /// </summary>
    public const int MAX_BODY_BYTES = 256 * 1024;
    public const int MAX_EVENTS = 500;
    public const int MAX_PARAMETERS = 25;
    public const int MAX_USER_PROPERTIES = 25;
    /// <summary>
    /// Counts characters of the decoded string for user properties, but of the raw JSON text for
    /// event parameters.
    /// </summary>
    public const int MAX_VALUE_LENGTH = 500;

    private AnalyticsBatch(IReadOnlyList<IngestedEvent> events, IReadOnlyDictionary<string, string> userProperties)
    {
        Events = events;
        UserProperties = userProperties;
    }

    public IReadOnlyList<IngestedEvent> Events { get; }

    public IReadOnlyDictionary<string, string> UserProperties { get; }

    /// <summary>The batch, or none with the reason when the body is not a well-formed batch.</summary>
    public static AnalyticsBatch Parse(ReadOnlyMemory<byte> body, DateTimeOffset receivedAt, out string problem)
    {
        try
        {
            // The document is disposed on return, which is fine because GetString and GetRawText
            // hand out separate strings that outlive it.
            using var document = JsonDocument.Parse(body);
            return Read(document.RootElement, receivedAt, out problem);
        }
        catch (JsonException)
        {
            problem = "the body is not JSON";
            return null;
        }
    }

    private static AnalyticsBatch Read(JsonElement root, DateTimeOffset receivedAt, out string problem)
    {
        problem = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the body must be an object";
            return null;
        }
        var userProperties = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("userProperties", out var properties) && properties.ValueKind != JsonValueKind.Null)
        {
            if (properties.ValueKind != JsonValueKind.Object)
            {
                problem = "userProperties must be an object";
                return null;
            }
            foreach (var property in properties.EnumerateObject())
            {
                // The count is tested before the property is added, so 25 names pass and the next
                // property is refused. Below that limit a repeated name overwrites the earlier
                // value.
                if (!NamePattern().IsMatch(property.Name) || property.Value.ValueKind != JsonValueKind.String
                    || property.Value.GetString().Length > MAX_VALUE_LENGTH || userProperties.Count == MAX_USER_PROPERTIES)
                {
                    problem = "user properties need plain names and string values";
                    return null;
                }
                userProperties[property.Name] = property.Value.GetString();
            }
        }
        // Unlike userProperties, events is required. The kind is tested first because
        // GetArrayLength throws on anything but an array.
        if (!root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array
            || list.GetArrayLength() is 0 or > MAX_EVENTS)
        {
            problem = $"events must be an array of 1 to {MAX_EVENTS} events";
            return null;
        }
        var events = new List<IngestedEvent>();
        foreach (var item in list.EnumerateArray())
        {
            var parsed = ReadEvent(item, receivedAt, out problem);
            if (parsed is null)
            {
                return null;
            }
            events.Add(parsed);
        }
        return new AnalyticsBatch(events, userProperties);
    }

    private static IngestedEvent ReadEvent(JsonElement item, DateTimeOffset receivedAt, out string problem)
    {
        // Set up front as the reason for each early return below, and cleared once the event has
        // passed.
        problem = "every event needs a plain name, scalar parameters and a positive timestamp";
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || !NamePattern().IsMatch(name.GetString()))
        {
            return null;
        }
        // An event with a missing or null timestamp counts as having happened when the batch was
        // received.
        var occurredAt = receivedAt;
        if (item.TryGetProperty("timestamp", out var timestamp) && timestamp.ValueKind != JsonValueKind.Null)
        {
            // FromUnixTimeMilliseconds throws beyond the range of DateTimeOffset, hence the upper
            // bound. A fraction such as 1.5 fails TryGetInt64 and is refused.
            if (!timestamp.TryGetInt64(out var millis) || millis <= 0 || millis > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
            {
                return null;
            }
            occurredAt = DateTimeOffset.FromUnixTimeMilliseconds(millis);
        }
        var parameters = "{}";
        if (item.TryGetProperty("params", out var values) && values.ValueKind != JsonValueKind.Null)
        {
            if (values.ValueKind != JsonValueKind.Object || values.EnumerateObject().Count() > MAX_PARAMETERS)
            {
                return null;
            }
            foreach (var value in values.EnumerateObject())
            {
                var scalar = value.Value.ValueKind is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False;
                // Raw text includes the quotes and escapes of a string: 498 plain characters make
                // 500 and pass, 499 make 501 and are refused.
                if (!NamePattern().IsMatch(value.Name) || !scalar || value.Value.GetRawText().Length > MAX_VALUE_LENGTH)
                {
                    return null;
                }
            }
            // Keeps the client's own JSON text, so number formats and spacing are stored as sent.
            parameters = values.GetRawText();
        }
        problem = null;
        return new IngestedEvent(name.GetString(), parameters, occurredAt);
    }

    /// <summary>The analytics service's rule for event, parameter and property names.</summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();
}
