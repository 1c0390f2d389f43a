using System.Text.Json;

namespace Orvane.Platform.Gltf;

/// <summary>
/// A checked GLB: its JSON and the file's bytes, read in place (the binary chunk is never
/// copied). Only made by <see cref="GlbPreCheck"/>, so every reference in it is known to fit.
/// </summary>
internal sealed class GltfDocument : IDisposable
{
    private readonly JsonDocument _json;

    public GltfDocument(JsonDocument json, byte[] bytes, GlbContainer container)
    {
        _json = json;
        Bytes = bytes;
        BinOffset = container.BinOffset;
    }

    public JsonElement Root => _json.RootElement;

    public byte[] Bytes { get; }

    public int BinOffset { get; }

    public JsonElement Accessor(int index) => GltfJson.At(Root, "accessors", index);

    public JsonElement Node(int index) => GltfJson.At(Root, "nodes", index);

    /// <summary>The bytes of a buffer view: where it starts in the file, its length and its stride (0: tightly packed).</summary>
    public (int Start, int Length, int Stride) View(int index)
    {
        var view = GltfJson.At(Root, "bufferViews", index);
        var start = BinOffset + (int)GltfJson.Long(view, "byteOffset", 0);
        return (start, (int)GltfJson.Long(view, "byteLength", 0), GltfJson.Int(view, "byteStride", 0));
    }

    /// <summary>The first scene, as the file names it (or scene 0); default when there is none.</summary>
    public JsonElement? Scene()
    {
        var count = GltfJson.Count(Root, "scenes");
        if (count == 0) return null;
        return GltfJson.At(Root, "scenes", GltfJson.Int(Root, "scene", 0));
    }

    public void Dispose() => _json.Dispose();
}
