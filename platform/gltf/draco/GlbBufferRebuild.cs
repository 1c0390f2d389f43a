/*
 * Packs the buffer views still in use and the new blobs into one byte array, and edits the JSON
 * tree in place to match. Rebuild gathers the referring objects through Collect, copies views
 * while noting old and new indexes, then patches the references. An index found in the tree is
 * taken as an old one, so a caller drops unwanted references beforehand and writes the blobs'
 * indexes, returned in blobViews, afterwards.
 */
using System.Text.Json.Nodes;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Lays out a new binary chunk: every buffer view still named anywhere in the document (found by
/// walking the whole JSON, so extensions are covered too) is copied in its old order, four-byte
/// aligned, the new blobs follow, and every "bufferView" member is renumbered.
/// </summary>
internal static class GlbBufferRebuild
{
    public static byte[] Rebuild(JsonObject root, ReadOnlySpan<byte> bin, IReadOnlyList<byte[]> blobs, out int[] blobViews)
    {
        var oldViews = GlbJsonNodes.Array(root, "bufferViews") ?? new JsonArray();
        var references = new List<JsonObject>();
        Collect(root, references);
        // A missing or out-of-range index is dropped, and a shared view is copied once: references
        // 5, 2, 5 keep views 2 and 5, renumbered 0 and 1.
        var kept = references.Select(r => GlbJsonNodes.Int(r, "bufferView", -1)).Where(i => i >= 0 && i < oldViews.Count).Distinct().Order().ToList();

        var renumber = new Dictionary<int, int>();
        var views = new JsonArray();
        var output = new MemoryStream();
        foreach (var old in kept)
        {
            // A JsonNode can have only one parent, so the view is cloned before it joins the new
            // array.
            var view = (JsonObject)oldViews[old]!.DeepClone();
            var offset = GlbJsonNodes.Int(view, "byteOffset", 0);
            var length = GlbJsonNodes.Int(view, "byteLength", 0);
            Align(output);
            view["byteOffset"] = (int)output.Length;
            output.Write(bin.Slice(offset, length));
            renumber[old] = views.Count;
            views.Add(view);
        }
        blobViews = new int[blobs.Count];
        for (var i = 0; i < blobs.Count; i++)
        {
            Align(output);
            blobViews[i] = views.Count;
            views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = (int)output.Length, ["byteLength"] = blobs[i].Length });
            output.Write(blobs[i]);
        }
        foreach (var reference in references)
        {
            // Each collected object is patched once, so a fresh number is not mistaken for an old
            // one.
            var old = GlbJsonNodes.Int(reference, "bufferView", -1);
            if (renumber.TryGetValue(old, out var now)) reference["bufferView"] = now;
        }
        root["bufferViews"] = views;
        Align(output);
        var buffers = GlbJsonNodes.Array(root, "buffers");
        if (buffers is not { Count: > 0 }) root["buffers"] = buffers = new JsonArray(new JsonObject());
        // The length counts the padding just added.
        buffers[0]!["byteLength"] = (int)output.Length;
        return output.ToArray();
    }

    private static void Collect(JsonNode node, List<JsonObject> references)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["bufferView"] is JsonValue) references.Add(o);
                foreach (var (name, child) in o)
                {
                    if (name != "bufferViews") Collect(child, references);
                }
                break;
            case JsonArray a:
                foreach (var child in a) Collect(child, references);
                break;
        }
    }

    private static void Align(MemoryStream output)
    {
        while (output.Length % 4 != 0) output.WriteByte(0);
    }
}
