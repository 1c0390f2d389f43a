using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// Turns a GLB whose buffer views are meshopt-compressed into a plain one before the loader reads it:
/// each compressed view is decoded onto the end of the binary chunk and pointed at there, the
/// fallback buffers that only stood in for the decoded data are dropped, and the extension's names
/// leave the JSON. Everything after the check then reads ordinary views.
/// </summary>
internal static class MeshoptGlb
{
    /// <summary>Decoded bytes a file may ask for: a generous multiple of its own size, past a floor that any garment fits.</summary>
    public const long FREE_DECODED_BYTES = 64L * 1024 * 1024;
    public const int MAX_EXPANSION = 64;

    private static readonly string[] NAMES = { GltfExtensions.MESHOPT, GltfExtensions.KHR_MESHOPT };

    /// <summary>True when any buffer view of <paramref name="root"/> is compressed.</summary>
    public static bool IsCompressed(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("bufferViews", out var views) || views.ValueKind != JsonValueKind.Array) return false;
        foreach (var view in views.EnumerateArray())
            if (Extension(view, out _)) return true;
        return false;
    }

    /// <summary>Null and the plain file in <paramref name="expanded"/>, or why the compressed data cannot be used.</summary>
    public static string Expand(JsonElement root, ReadOnlySpan<byte> file, GlbContainer container, out byte[] expanded)
    {
        expanded = null;
        var error = Read(root, container, file.Length, out var views);
        if (error != null) return error;

        // The decoded views go after the binary chunk, each on a 4-byte boundary.
        var binLength = container.HasBin ? (long)container.BinLength : 0;
        var offsets = new long[views.Count];
        var end = binLength;
        for (var i = 0; i < views.Count; i++)
        {
            offsets[i] = end;
            end += (views[i].DecodedLength + 3) & ~3L;
        }
        var json = Rewrite(root, views, offsets, end);
        var total = GlbContainer.HEADER_SIZE + GlbContainer.CHUNK_HEADER_SIZE + ((json.Length + 3) & ~3) + GlbContainer.CHUNK_HEADER_SIZE + end;
        if (total > int.MaxValue) return "the decompressed file would be larger than 2 GiB";

        // Every byte is written below (the chunks, the old binary data, each view and its padding), so none is zeroed first.
        var result = GC.AllocateUninitializedArray<byte>((int)total);
        var at = WriteHeaderAndJson(result, json);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(at), (uint)end);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(at + 4), GlbContainer.CHUNK_BIN);
        var bin = result.AsSpan(at + GlbContainer.CHUNK_HEADER_SIZE);
        var source = container.HasBin ? file.Slice(container.BinOffset, container.BinLength) : default;
        source.CopyTo(bin);
        for (var i = 0; i < views.Count; i++)
        {
            var v = views[i];
            var decoded = bin.Slice((int)offsets[i], (int)((v.DecodedLength + 3) & ~3L));
            var problem = MeshoptDecoder.Decode(source.Slice((int)v.SourceOffset, v.SourceLength), decoded, v.Count, v.Stride, v.Mode, v.Filter);
            if (problem != null) return $"bufferView {v.View} cannot be decompressed: {problem}";
            decoded[(int)v.DecodedLength..].Clear();
        }
        expanded = result;
        return null;
    }

    private static string Read(JsonElement root, GlbContainer container, long fileLength, out List<MeshoptView> views)
    {
        views = new List<MeshoptView>();
        var buffer0 = GltfJson.Items(root, "buffers").FirstOrDefault();
        var bufferLength = buffer0.ValueKind == JsonValueKind.Object && container.HasBin ? Math.Min(GltfJson.Long(buffer0, "byteLength", 0), container.BinLength) : 0;
        var index = 0;
        long decoded = 0;
        var budget = FREE_DECODED_BYTES + MAX_EXPANSION * fileLength;
        foreach (var view in GltfJson.Items(root, "bufferViews"))
        {
            if (Extension(view, out var extension))
            {
                if (!container.HasBin) return $"bufferView {index} is compressed but the file has no BIN chunk";
                var problem = MeshoptView.TryRead(index, view, extension, bufferLength, out var v);
                if (problem != null) return problem;
                decoded += v.DecodedLength;
                if (decoded > budget)
                    return $"the compressed views would decode to more than {budget / (1024 * 1024)} MB, more than a file of {fileLength} bytes may ask for";
                views.Add(v);
            }
            index++;
        }
        return null;
    }

    private static byte[] Rewrite(JsonElement root, List<MeshoptView> views, long[] offsets, long binLength)
    {
        var json = JsonNode.Parse(root.GetRawText())!.AsObject();
        var viewArray = json["bufferViews"]!.AsArray();
        var buffers = json["buffers"]?.AsArray();
        var bufferCount = buffers?.Count ?? 0;

        // A buffer stays when buffer 0 (the BIN chunk) or when a plain view still reads it.
        var keep = new bool[bufferCount];
        if (bufferCount > 0) keep[0] = true;
        var compressed = views.Select(v => v.View).ToHashSet();
        for (var i = 0; i < viewArray.Count; i++)
            if (!compressed.Contains(i) && viewArray[i] is JsonObject plain && BufferIndex(plain) is { } b && b >= 0 && b < bufferCount)
                keep[b] = true;
        var remap = new int[bufferCount];
        var kept = new JsonArray();
        for (var b = 0; b < bufferCount; b++)
        {
            remap[b] = keep[b] ? kept.Count : -1;
            if (keep[b]) kept.Add(buffers![b]!.DeepClone());
        }
        if (kept.Count > 0) kept[0]!["byteLength"] = binLength;
        else kept.Add(new JsonObject { ["byteLength"] = binLength });
        json["buffers"] = kept;

        for (var i = 0; i < viewArray.Count; i++)
            if (!compressed.Contains(i) && viewArray[i] is JsonObject plain && BufferIndex(plain) is { } b && b >= 0 && b < bufferCount)
                plain["buffer"] = remap[b];
        for (var i = 0; i < views.Count; i++)
        {
            var view = viewArray[views[i].View]!.AsObject();
            view["buffer"] = 0;
            view["byteOffset"] = offsets[i];
            view["byteLength"] = views[i].DecodedLength;
            RemoveExtensions(view);
        }
        foreach (var list in new[] { "extensionsUsed", "extensionsRequired" })
        {
            if (json[list] is not JsonArray names) continue;
            foreach (var name in names.Where(n => n is JsonValue v && v.TryGetValue<string>(out var s) && NAMES.Contains(s)).ToList()) names.Remove(name);
            if (names.Count == 0) json.Remove(list);
        }
        return Encoding.UTF8.GetBytes(json.ToJsonString());
    }

    private static int? BufferIndex(JsonObject view) =>
        view["buffer"] is JsonValue v && v.TryGetValue<int>(out var b) ? b : null;

    private static void RemoveExtensions(JsonObject owner)
    {
        if (owner["extensions"] is not JsonObject extensions) return;
        foreach (var name in NAMES) extensions.Remove(name);
        if (extensions.Count == 0) owner.Remove("extensions");
    }

    private static bool Extension(JsonElement view, out JsonElement extension)
    {
        extension = default;
        if (!GltfJson.TryGet(view, "extensions", out var extensions) || extensions.ValueKind != JsonValueKind.Object) return false;
        foreach (var n in NAMES)
            if (extensions.TryGetProperty(n, out extension) && extension.ValueKind == JsonValueKind.Object) return true;
        return false;
    }

    // The JSON chunk padded with spaces to a 4-byte boundary; returns where the BIN chunk header goes.
    private static int WriteHeaderAndJson(byte[] file, byte[] json)
    {
        var padded = (json.Length + 3) & ~3;
        BinaryPrimitives.WriteUInt32LittleEndian(file, GlbContainer.MAGIC);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), (uint)file.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), (uint)padded);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), GlbContainer.CHUNK_JSON);
        json.CopyTo(file, 20);
        file.AsSpan(20 + json.Length, padded - json.Length).Fill(0x20);
        return 20 + padded;
    }
}
