/*
 * Reads single members out of glTF JSON for the checks and for GltfDocument, with a fallback for
 * absent ones. Most readers go through TryGet, which also treats an owner that is not an object as
 * having no members. They differ on members of the wrong kind: Items, Int, Long and Float throw
 * InvalidDataException, which GltfJsonCheck.Run turns into a failed check, while Count, Bool,
 * String and Floats return a plain value instead.
 */
using System.Numerics;
using System.Text.Json;

namespace Orvane.Platform.Gltf;

/// <summary>Small readers over glTF JSON: absent members take the format's defaults, malformed ones throw <see cref="InvalidDataException"/>.</summary>
internal static class GltfJson
{
    public static IEnumerable<JsonElement> Items(JsonElement owner, string property)
    {
        // An absent array counts as empty, but a member that is present with another kind, JSON
        // null included, throws.
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(property, out var array)) return Array.Empty<JsonElement>();
        if (array.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"\"{property}\" is not an array");
        return array.EnumerateArray();
    }

    /// <summary>
    /// Unlike Items, gives 0 for a member that is not an array.
    /// </summary>
    public static int Count(JsonElement owner, string property) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(property, out var a) && a.ValueKind == JsonValueKind.Array ? a.GetArrayLength() : 0;

    public static bool Has(JsonElement owner, string property) =>
        owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(property, out _);

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on an element that is not an object.
    /// </summary>
    public static bool TryGet(JsonElement owner, string property, out JsonElement value)
    {
        value = default;
        return owner.ValueKind == JsonValueKind.Object && owner.TryGetProperty(property, out value);
    }

    /// <summary>True when the member is an integer naming one of <paramref name="count"/> objects.</summary>
    public static bool IsIndex(JsonElement owner, string property, int count) =>
        TryGet(owner, property, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= 0 && i < count;

    public static int Int(JsonElement owner, string property, int fallback)
    {
        if (!TryGet(owner, property, out var v)) return fallback;
        // A number such as 1.5, or one beyond the int range, is treated as malformed and does not
        // take the fallback.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new InvalidDataException($"\"{property}\" is not an integer");
    }

    public static long Long(JsonElement owner, string property, long fallback)
    {
        if (!TryGet(owner, property, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var i) ? i : throw new InvalidDataException($"\"{property}\" is not an integer");
    }

    public static float Float(JsonElement owner, string property, float fallback)
    {
        if (!TryGet(owner, property, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new InvalidDataException($"\"{property}\" is not a number");
    }

    /// <summary>
    /// The fallback is for an absent member only; a present one of any kind other than true gives
    /// false.
    /// </summary>
    public static bool Bool(JsonElement owner, string property, bool fallback) =>
        TryGet(owner, property, out var v) ? v.ValueKind == JsonValueKind.True : fallback;

    public static string String(JsonElement owner, string property) =>
        TryGet(owner, property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>The numbers of an array member, or <paramref name="fallback"/> when it is absent or not <paramref name="length"/> long.</summary>
    public static float[] Floats(JsonElement owner, string property, int length, float[] fallback)
    {
        // A wrong length is handled like absence, so callers get either exactly the requested
        // count or their own fallback.
        if (!TryGet(owner, property, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != length) return fallback;
        var result = new float[length];
        var i = 0;
        foreach (var item in v.EnumerateArray()) result[i++] = item.GetSingle();
        return result;
    }

    public static Vector3 Vector3(JsonElement owner, string property, Vector3 fallback)
    {
        // Null as the inner fallback tells "absent or wrong length" apart from an array that was
        // read.
        var f = Floats(owner, property, 3, null);
        return f == null ? fallback : new Vector3(f[0], f[1], f[2]);
    }

    public static Vector4 Vector4(JsonElement owner, string property, Vector4 fallback)
    {
        var f = Floats(owner, property, 4, null);
        return f == null ? fallback : new Vector4(f[0], f[1], f[2], f[3]);
    }
}
