using System.Text.Json;

namespace Orvane.Platform.Gltf;

/// <summary>
/// A checked GLB: its JSON and the file's bytes, read in place (the binary chunk is never
/// copied). Only made by <see cref="GlbPreCheck"/>, so every reference in it is known to fit.
/// </summary>
internal sealed class GltfDocument : IDisposable
{
    private readonly JsonDocument _json;
    // Indexing a JSON array of objects walks it from the start; a model of many nodes would pay that per lookup.
    private readonly Dictionary<string, JsonElement[]> _arrays = new(StringComparer.Ordinal);

    public GltfDocument(JsonDocument json, byte[] bytes, GlbContainer container, IReadOnlyDictionary<int, byte[]> decoded = null)
    {
        _json = json;
        Bytes = bytes;
        BinOffset = container.BinOffset;
        _decoded = decoded ?? new Dictionary<int, byte[]>();
    }

    private readonly IReadOnlyDictionary<int, byte[]> _decoded;

    /// <summary>The decompressed, tightly packed bytes of an accessor of a compressed primitive; false for any other accessor.</summary>
    public bool TryGetDecoded(int accessor, out byte[] bytes) => _decoded.TryGetValue(accessor, out bytes);

    public JsonElement Root => _json.RootElement;

    public byte[] Bytes { get; }

    public int BinOffset { get; }

    public JsonElement Accessor(int index) => Item("accessors", index);

    public JsonElement Node(int index) => Item("nodes", index);

    /// <summary>Element <paramref name="index"/> of a top-level array ("meshes", "materials", ...), in constant time.</summary>
    public JsonElement Item(string property, int index)
    {
        if (!_arrays.TryGetValue(property, out var items))
        {
            items = GltfJson.Items(Root, property).ToArray();
            _arrays[property] = items;
        }
        return items[index];
    }

    /// <summary>The bytes of a buffer view: where it starts in the file, its length and its stride (0: tightly packed).</summary>
    public (int Start, int Length, int Stride) View(int index)
    {
        var view = Item("bufferViews", index);
        var start = BinOffset + (int)GltfJson.Long(view, "byteOffset", 0);
        return (start, (int)GltfJson.Long(view, "byteLength", 0), GltfJson.Int(view, "byteStride", 0));
    }

    /// <summary>The first scene, as the file names it (or scene 0); default when there is none.</summary>
    public JsonElement? Scene()
    {
        var count = GltfJson.Count(Root, "scenes");
        if (count == 0) return null;
        return Item("scenes", GltfJson.Int(Root, "scene", 0));
    }

    public void Dispose() => _json.Dispose();
}
