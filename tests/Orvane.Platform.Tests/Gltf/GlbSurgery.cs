/*
 * Splits a GLB into its JSON tree and binary chunk, lets a caller change either, and joins them
 * into a new file. The Edit methods all run Split, then the callback, then Join, which recomputes
 * lengths and padding, so edits damage the content but not the container. WithUInt32 skips that
 * route and patches one raw field, for faults in the container itself. Input arrays are not
 * changed.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace Orvane.Platform.Tests.Gltf;

/// <summary>Takes a good GLB apart and puts it back together with one thing broken.</summary>
internal static class GlbSurgery
{
    /// <summary>
    /// Expects a well-formed file with the JSON chunk first and checks nothing. Bin is a copy,
    /// including any padding, and is null when the file ends after the JSON.
    /// </summary>
    public static (JsonObject Json, byte[] Bin) Split(byte[] glb)
    {
        var jsonLength = BinaryPrimitives.ReadInt32LittleEndian(glb.AsSpan(12));
        var json = JsonNode.Parse(Encoding.UTF8.GetString(glb, 20, jsonLength).TrimEnd(' ', '\0'))!.AsObject();
        var binStart = 20 + jsonLength;
        var bin = binStart < glb.Length ? glb.AsSpan(binStart + 8, BinaryPrimitives.ReadInt32LittleEndian(glb.AsSpan(binStart))).ToArray() : null;
        return (json, bin);
    }

    /// <summary>
    /// A null bin leaves out the BIN chunk altogether. Lengths inside the JSON, such as a buffer's
    /// byteLength, are written as given.
    /// </summary>
    public static byte[] Join(JsonObject json, byte[] bin)
    {
        var text = Encoding.UTF8.GetBytes(json.ToJsonString());
        var jsonPadded = Pad(text, 0x20);
        var binPadded = bin == null ? null : Pad(bin, 0);
        var total = 12 + 8 + jsonPadded.Length + (binPadded == null ? 0 : 8 + binPadded.Length);
        var output = new byte[total];
        BinaryPrimitives.WriteUInt32LittleEndian(output, 0x46546C67);
        BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(8), (uint)total);
        BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(12), (uint)jsonPadded.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(16), 0x4E4F534A);
        jsonPadded.CopyTo(output, 20);
        if (binPadded != null)
        {
            var at = 20 + jsonPadded.Length;
            BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(at), (uint)binPadded.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(output.AsSpan(at + 4), 0x004E4942);
            binPadded.CopyTo(output, at + 8);
        }
        return output;
    }

    /// <summary>The same file after <paramref name="edit"/> changed its JSON.</summary>
    public static byte[] EditJson(byte[] glb, Action<JsonObject> edit)
    {
        var (json, bin) = Split(glb);
        edit(json);
        return Join(json, bin);
    }

    /// <summary>
    /// The same file after <paramref name="edit"/> changed its JSON, given a way to add float data: it takes the
    /// numbers and an accessor type ("SCALAR", "VEC3" …) and returns the new accessor's index.
    /// </summary>
    public static byte[] EditWithData(byte[] glb, Action<JsonObject, Func<float[], string, int>> edit)
    {
        var (json, bin) = Split(glb);
        // Starts from the existing bytes, so offsets already in the JSON stay valid and new data
        // goes behind them.
        var data = new List<byte>(bin ?? Array.Empty<byte>());
        int Add(float[] values, string type)
        {
            while (data.Count % 4 != 0) data.Add(0);
            var views = json["bufferViews"]!.AsArray();
            // The offset is taken before the values are appended. Six floats as VEC3 make a view
            // of 24 bytes and an accessor with count 2.
            views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = data.Count, ["byteLength"] = values.Length * 4 });
            foreach (var v in values) data.AddRange(BitConverter.GetBytes(v));
            var components = type switch { "VEC2" => 2, "VEC3" => 3, "VEC4" => 4, _ => 1 };
            var accessors = json["accessors"]!.AsArray();
            var accessor = new JsonObject { ["bufferView"] = views.Count - 1, ["componentType"] = 5126, ["count"] = values.Length / components, ["type"] = type };
            // glTF demands min and max on animation key times, which are scalars; an empty SCALAR
            // array throws here.
            if (type == "SCALAR") (accessor["min"], accessor["max"]) = (new JsonArray(values.Min()), new JsonArray(values.Max()));
            accessors.Add(accessor);
            return accessors.Count - 1;
        }
        edit(json, Add);
        while (data.Count % 4 != 0) data.Add(0);
        // Must follow the edit and the padding, since only then is the final size known.
        json["buffers"]![0]!["byteLength"] = data.Count;
        return Join(json, data.ToArray());
    }

    /// <summary>The same file after <paramref name="edit"/> changed its binary chunk (given the JSON to find things).</summary>
    public static byte[] EditBin(byte[] glb, Action<JsonObject, byte[]> edit)
    {
        var (json, bin) = Split(glb);
        // The callback writes into the array in place, so the chunk cannot change length.
        edit(json, bin);
        return Join(json, bin);
    }

    /// <summary>
    /// Nothing else is adjusted, so changing a length field leaves it at odds with the data.
    /// </summary>
    public static byte[] WithUInt32(byte[] glb, int offset, uint value)
    {
        var copy = (byte[])glb.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }

    private static byte[] Pad(byte[] data, byte fill)
    {
        // Rounds up to a multiple of 4: 5 gives 8, while 8 and 0 stay as they are.
        var padded = new byte[(data.Length + 3) / 4 * 4];
        data.CopyTo(padded, 0);
        for (var i = data.Length; i < padded.Length; i++) padded[i] = fill;
        return padded;
    }
}
