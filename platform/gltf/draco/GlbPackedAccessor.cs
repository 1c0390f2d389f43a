/*
 * Copies one glTF accessor out of the binary chunk into a tight byte array that the Draco encoder
 * can take. Read resolves the accessor and its buffer view, checks shape and range, and only then
 * allocates and copies. On failure it returns null and puts the reason in problem, so an instance
 * exists only for data that passed each check. AsIndices then widens the packed bytes when the
 * accessor holds triangle indices.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// An accessor's elements copied out of the binary chunk, tightly packed in its own component type,
/// or the reason it cannot be (sparse, outside the buffer, a type the encoder does not take).
/// </summary>
internal sealed class GlbPackedAccessor
{
    private GlbPackedAccessor(int count, int components, int componentType, bool normalized, byte[] data)
    {
        Count = count;
        Components = components;
        ComponentType = componentType;
        Normalized = normalized;
        Data = data;
    }

    public int Count { get; }

    public int Components { get; }

    public int ComponentType { get; }

    public bool Normalized { get; }

    public byte[] Data { get; }

    public DracoDataType DataType => ComponentType switch
    {
        5120 => DracoDataType.Int8,
        5121 => DracoDataType.UInt8,
        5122 => DracoDataType.Int16,
        5123 => DracoDataType.UInt16,
        5125 => DracoDataType.UInt32,
        5126 => DracoDataType.Float32,
        _ => DracoDataType.Invalid,
    };

    public static GlbPackedAccessor Read(JsonObject root, int index, ReadOnlySpan<byte> bin, out string problem)
    {
        problem = null;
        var accessor = GlbJsonNodes.Item(root, "accessors", index);
        if (accessor is null) return Fail(out problem, $"accessor {index} does not exist");
        if (accessor["sparse"] is not null) return Fail(out problem, $"accessor {index} is sparse");
        var count = GlbJsonNodes.Int(accessor, "count", -1);
        var componentType = GlbJsonNodes.Int(accessor, "componentType", 0);
        var components = GltfLayout.Components((string)accessor["type"] ?? "");
        var size = GltfLayout.ComponentSize(componentType);
        // Missing members arrive here as count -1, an empty type name or component type 0, so they
        // are refused along with unsupported shapes.
        if (count < 1 || components is < 1 or > 4 || size == 0) return Fail(out problem, $"accessor {index} has an unusable shape");
        var viewIndex = GlbJsonNodes.Int(accessor, "bufferView", -1);
        var view = GlbJsonNodes.Item(root, "bufferViews", viewIndex);
        if (view is null) return Fail(out problem, $"accessor {index} has no buffer view");
        if (GlbJsonNodes.Int(view, "buffer", 0) != 0) return Fail(out problem, $"accessor {index} is not in the binary chunk");
        var elementSize = components * size;
        var stride = GlbJsonNodes.Int(view, "byteStride", 0);
        // An absent or zero stride means the elements lie back to back.
        if (stride == 0) stride = elementSize;
        // Both offsets are added as long, since two large ints could wrap to a small or negative
        // start.
        var start = (long)GlbJsonNodes.Int(view, "byteOffset", 0) + GlbJsonNodes.Int(accessor, "byteOffset", 0);
        var viewEnd = (long)GlbJsonNodes.Int(view, "byteOffset", 0) + GlbJsonNodes.Int(view, "byteLength", 0);
        // The last element needs no padding after it: 3 elements of 12 bytes at stride 16 end 44
        // bytes after start, not 48.
        var end = start + (long)(count - 1) * stride + elementSize;
        if (start < 0 || stride < elementSize || end > viewEnd || end > bin.Length) return Fail(out problem, $"accessor {index} reaches outside its buffer view");
        // The product cannot overflow, because the stride is at least elementSize and the whole
        // range was shown to fit in bin.
        var data = new byte[count * elementSize];
        for (var i = 0; i < count; i++) bin.Slice((int)(start + (long)i * stride), elementSize).CopyTo(data.AsSpan(i * elementSize));
        return new GlbPackedAccessor(count, components, componentType, (bool?)accessor["normalized"] ?? false, data);
    }

    /// <summary>Indices as ints, with their largest value.</summary>
    public int[] AsIndices()
    {
        var result = new int[Count];
        // Call this only on single-component data of type 5121, 5123 or 5125, since the last arm
        // reads four bytes per element. Values above int.MaxValue are clamped to it, so they stay
        // positive and a check against the point count still rejects them.
        for (var i = 0; i < Count; i++)
        {
            result[i] = ComponentType switch
            {
                5121 => Data[i],
                5123 => BinaryPrimitives.ReadUInt16LittleEndian(Data.AsSpan(i * 2)),
                _ => (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(Data.AsSpan(i * 4))),
            };
        }
        return result;
    }

    private static GlbPackedAccessor Fail(out string problem, string text)
    {
        problem = text;
        return null;
    }
}
