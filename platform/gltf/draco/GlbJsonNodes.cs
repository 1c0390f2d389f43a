/*
 * Reads members of a parsed glTF document without throwing on absent or wrongly typed ones, so
 * callers test a null, an empty sequence or their own fallback instead.
 */
using System.Text.Json.Nodes;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>Tolerant lookups in a glTF document held as JSON nodes: a missing or mistyped member reads as absent.</summary>
internal static class GlbJsonNodes
{
    public static JsonArray Array(JsonObject owner, string property) => owner?[property] as JsonArray;

    public static JsonObject Item(JsonObject root, string property, int index)
    {
        var array = Array(root, property);
        return array is not null && index >= 0 && index < array.Count ? array[index] as JsonObject : null;
    }

    /// <summary>
    /// A whole number written as a floating value is accepted too: 3.0 gives 3, while 2.5, text or
    /// a missing member gives the fallback.
    /// </summary>
    public static int Int(JsonObject owner, string property, int fallback) =>
        owner?[property] is JsonValue v && v.TryGetValue<int>(out var i) ? i
        : owner?[property] is JsonValue d && d.TryGetValue<double>(out var x) && x == Math.Floor(x) && Math.Abs(x) < int.MaxValue ? (int)x
        : fallback;

    public static IEnumerable<JsonObject> Objects(JsonObject owner, string property) =>
        Array(owner, property)?.OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>();
}
