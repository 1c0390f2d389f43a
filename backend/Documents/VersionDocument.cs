/*
 * Holds one platform's version numbers and converts them between dotted text and JSON. TryParse
 * takes text such as "1.4.0" plus a force flag from its caller, Read takes a JSON document, and
 * ToJson writes the JSON that Read accepts. Text gives the dotted form back.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Tessaly.Backend.Documents;

/// <summary>A platform's newest version and whether it must be installed, as the version check reads it.</summary>
public sealed partial record VersionDocument(
    [property: JsonPropertyName("major")] int Major,
    [property: JsonPropertyName("minor")] int Minor,
    [property: JsonPropertyName("patch")] int Patch,
    [property: JsonPropertyName("forceUpdate")] bool ForceUpdate)
{
    public string Text => $"{Major}.{Minor}.{Patch}";

    /// <summary>Three numbers without leading zeros, as the app's version type accepts them.</summary>
    public static bool TryParse(string text, bool forceUpdate, out VersionDocument version)
    {
        version = null;
        var match = VersionPattern().Match(text ?? "");
        // At most nine digits a part match, so even 999999999 fits an int. int.TryParse can still
        // refuse, because \d also matches non-ASCII digits, which it does not accept.
        if (!match.Success
            || !int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var major)
            || !int.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var minor)
            || !int.TryParse(match.Groups[3].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var patch))
        {
            return false;
        }
        version = new VersionDocument(major, minor, patch, forceUpdate);
        return true;
    }

    /// <summary>None when the text is not a complete version document.</summary>
    public static VersionDocument Read(string json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            // All three numbers are required: {"major":1,"minor":2} gives null for want of a
            // patch. forceUpdate is optional and counts only as a JSON true, so a missing one or
            // the string "true" reads as false.
            return root.ValueKind == JsonValueKind.Object
                   && root.TryGetProperty("major", out var major) && major.TryGetInt32(out var ma)
                   && root.TryGetProperty("minor", out var minor) && minor.TryGetInt32(out var mi)
                   && root.TryGetProperty("patch", out var patch) && patch.TryGetInt32(out var pa)
                ? new VersionDocument(ma, mi, pa, root.TryGetProperty("forceUpdate", out var force) && force.ValueKind == JsonValueKind.True)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Text is a public property without a JSON name of its own, so it is written too, as "Text";
    /// Read ignores it.
    /// </summary>
    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, new JsonSerializerOptions { WriteIndented = true });

    [GeneratedRegex(@"^(0|[1-9]\d{0,8})\.(0|[1-9]\d{0,8})\.(0|[1-9]\d{0,8})$", RegexOptions.CultureInvariant)]
    private static partial Regex VersionPattern();
}
