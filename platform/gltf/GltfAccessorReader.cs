/*
 * Turns glTF accessors into arrays of vectors, matrices, floats or integer indices. The typed
 * readers go through Read, which finds the bytes with TryGetBytes, has Decode write them into the
 * result viewed as plain floats, and lets ApplySparse overwrite single elements. Indices has its
 * own path, so that whole numbers do not pass through float. No state is kept between calls;
 * everything comes from the document, whose offsets and lengths are relied on here.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Orvane.Platform.Gltf;

/// <summary>
/// Copies accessor data out of the file into engine arrays. Tightly packed floats are copied in
/// bulk into uninitialised arrays; strided, integer and normalized data are decoded element by
/// element; sparse substitutions are applied last. Bounds were proved by the pre-check.
/// </summary>
internal static class GltfAccessorReader
{
    /// <summary>
    /// The componentType codes of glTF accessors; they decide the byte size of a component and how
    /// it is read.
    /// </summary>
    private const int FLOAT = 5126;
    private const int UNSIGNED_INT = 5125;
    private const int UNSIGNED_SHORT = 5123;
    private const int SHORT = 5122;
    private const int UNSIGNED_BYTE = 5121;
    private const int BYTE = 5120;

    public static Vector2[] Vector2s(GltfDocument doc, int accessor) => Read<Vector2>(doc, accessor, 2);

    public static Vector3[] Vector3s(GltfDocument doc, int accessor) => Read<Vector3>(doc, accessor, 3);

    public static Vector4[] Vector4s(GltfDocument doc, int accessor) => Read<Vector4>(doc, accessor, 4);

    public static float[] Scalars(GltfDocument doc, int accessor) => Read<float>(doc, accessor, 1);

    /// <summary>
    /// Floats land in the order M11, M12 to M44. glTF stores matrices by column, so a file column
    /// becomes a row here, which is the form the row vectors of System.Numerics expect.
    /// </summary>
    public static Matrix4x4[] Matrices(GltfDocument doc, int accessor) => Read<Matrix4x4>(doc, accessor, 16);

    /// <summary>Colours of three or four components; three get an alpha of 1.</summary>
    public static Vector4[] Colors(GltfDocument doc, int accessor)
    {
        // Any type other than VEC4 is read as three components.
        if (GltfJson.String(doc.Accessor(accessor), "type") == "VEC4") return Vector4s(doc, accessor);
        var rgb = Vector3s(doc, accessor);
        var colors = new Vector4[rgb.Length];
        for (var i = 0; i < rgb.Length; i++) colors[i] = new Vector4(rgb[i], 1f);
        return colors;
    }

    public static int[] Indices(GltfDocument doc, int accessor)
    {
        var a = doc.Accessor(accessor);
        var count = GltfJson.Int(a, "count", 0);
        var componentType = GltfJson.Int(a, "componentType", UNSIGNED_INT);
        // An accessor without a buffer view stands for zeros, which a normal array allocation
        // already gives.
        if (!TryGetBytes(doc, accessor, GltfLayout.ComponentSize(componentType), out var data, out var stride)) return new int[count];
        // The memory starts with arbitrary content, so every case below must write all count
        // entries.
        var result = GC.AllocateUninitializedArray<int>(count);
        switch (componentType)
        {
            case UNSIGNED_INT when stride == 4:
                MemoryMarshal.Cast<byte, int>(data[..(count * 4)]).CopyTo(result);
                break;
            case UNSIGNED_INT:
                for (var i = 0; i < count; i++) result[i] = (int)BinaryPrimitives.ReadUInt32LittleEndian(data[(i * stride)..]);
                break;
            // Stride 2 means no gaps, so the bytes can be viewed as ushorts at once and widened to
            // int one by one.
            case UNSIGNED_SHORT when stride == 2:
                var shorts = MemoryMarshal.Cast<byte, ushort>(data[..(count * 2)]);
                for (var i = 0; i < count; i++) result[i] = shorts[i];
                break;
            case UNSIGNED_SHORT:
                for (var i = 0; i < count; i++) result[i] = BinaryPrimitives.ReadUInt16LittleEndian(data[(i * stride)..]);
                break;
            // Takes one byte per index, stepping by stride.
            default:
                for (var i = 0; i < count; i++) result[i] = data[i * stride];
                break;
        }
        return result;
    }

    /// <summary>
    /// T must consist of exactly the given number of floats, since the array is filled through a
    /// float view: ten Vector3 are seen as 30 floats.
    /// </summary>
    private static T[] Read<T>(GltfDocument doc, int accessor, int components) where T : unmanaged
    {
        var a = doc.Accessor(accessor);
        var count = GltfJson.Int(a, "count", 0);
        var componentType = GltfJson.Int(a, "componentType", FLOAT);
        var normalized = GltfJson.Bool(a, "normalized", false);
        var elementSize = GltfLayout.ElementSize(componentType, GltfJson.String(a, "type"));
        T[] result;
        if (!TryGetBytes(doc, accessor, elementSize, out var data, out var stride)) result = new T[count];
        else
        {
            // Clearing is skipped because Decode writes every float of the target.
            result = GC.AllocateUninitializedArray<T>(count);
            Decode(data, stride, componentType, normalized, components, MemoryMarshal.Cast<T, float>(result.AsSpan()));
        }
        // Must come after the base values are in place, whether decoded or zero, because it
        // replaces only the listed elements.
        if (GltfJson.TryGet(a, "sparse", out var sparse))
            ApplySparse(doc, sparse, componentType, normalized, components, elementSize, MemoryMarshal.Cast<T, float>(result.AsSpan()));
        return result;
    }

    private static void Decode(ReadOnlySpan<byte> data, int stride, int componentType, bool normalized, int components, Span<float> target)
    {
        // The count comes from the target, because data may run on past the last element to the
        // end of its view.
        var count = target.Length / components;
        var elementSize = components * 4;
        if (componentType == FLOAT)
        {
            // The slice is needed: CopyTo throws when the source is longer than the target.
            if (stride == elementSize) MemoryMarshal.Cast<byte, float>(data[..(count * elementSize)]).CopyTo(target);
            else
                for (var i = 0; i < count; i++)
                    MemoryMarshal.Cast<byte, float>(data.Slice(i * stride, elementSize)).CopyTo(target.Slice(i * components, components));
            return;
        }
        // Integer components become floats one at a time; with a stride of 8 and three shorts per
        // element, element 2 is read at bytes 16, 18 and 20.
        var size = GltfLayout.ComponentSize(componentType);
        for (var i = 0; i < count; i++)
        {
            var element = data[(i * stride)..];
            for (var c = 0; c < components; c++) target[i * components + c] = Component(element[(c * size)..], componentType, normalized);
        }
    }

    private static void ApplySparse(GltfDocument doc, System.Text.Json.JsonElement sparse, int componentType, bool normalized, int components,
        int elementSize, Span<float> target)
    {
        var count = GltfJson.Int(sparse, "count", 0);
        var indices = sparse.GetProperty("indices");
        var values = sparse.GetProperty("values");
        var indexType = GltfJson.Int(indices, "componentType", UNSIGNED_INT);
        var indexView = doc.View(GltfJson.Int(indices, "bufferView", 0));
        var indexData = doc.Bytes.AsSpan(indexView.Start + (int)GltfJson.Long(indices, "byteOffset", 0));
        var valueView = doc.View(GltfJson.Int(values, "bufferView", 0));
        var valueData = doc.Bytes.AsSpan(valueView.Start + (int)GltfJson.Long(values, "byteOffset", 0));
        var decoded = new float[count * components];
        // Replacement values are tightly packed and share the accessor's component type, hence
        // elementSize as the stride, whatever stride the base data has.
        Decode(valueData, elementSize, componentType, normalized, components, decoded);
        var indexSize = GltfLayout.ComponentSize(indexType);
        for (var i = 0; i < count; i++)
        {
            var at = (int)Component(indexData[(i * indexSize)..], indexType, false);
            // With ten three-component elements the target holds 30 floats: index 9 needs exactly
            // 30 and passes, index 10 needs 33 and throws. GlbLoader turns the exception into a
            // failed load.
            if (at < 0 || (at + 1) * components > target.Length) throw new InvalidDataException("a sparse index is out of range");
            decoded.AsSpan(i * components, components).CopyTo(target.Slice(at * components, components));
        }
    }

    /// <summary>
    /// Normalized unsigned values map to 0..1 and signed ones to -1..1. The signed range has one
    /// extra negative value, so a byte of -128 gives about -1.008 and is clamped to -1. Types not
    /// listed are read as a float.
    /// </summary>
    private static float Component(ReadOnlySpan<byte> at, int componentType, bool normalized) => componentType switch
    {
        UNSIGNED_BYTE => normalized ? at[0] / 255f : at[0],
        BYTE => normalized ? Math.Max((sbyte)at[0] / 127f, -1f) : (sbyte)at[0],
        UNSIGNED_SHORT => normalized ? BinaryPrimitives.ReadUInt16LittleEndian(at) / 65535f : BinaryPrimitives.ReadUInt16LittleEndian(at),
        SHORT => normalized ? Math.Max(BinaryPrimitives.ReadInt16LittleEndian(at) / 32767f, -1f) : BinaryPrimitives.ReadInt16LittleEndian(at),
        UNSIGNED_INT => BinaryPrimitives.ReadUInt32LittleEndian(at),
        _ => BinaryPrimitives.ReadSingleLittleEndian(at),
    };

    /// <summary>
    /// The accessor's bytes from its first element on and the step between elements (decompressed ones
    /// tightly packed); false when it has no view (all zeros).
    /// </summary>
    private static bool TryGetBytes(GltfDocument doc, int index, int elementSize, out ReadOnlySpan<byte> data, out int stride)
    {
        // Decompressed data takes precedence over the buffer view and is already packed, so the
        // view's stride and offset do not apply.
        if (doc.TryGetDecoded(index, out var decoded))
        {
            data = decoded;
            stride = elementSize;
            return true;
        }
        var accessor = doc.Accessor(index);
        var viewIndex = GltfJson.Int(accessor, "bufferView", -1);
        if (viewIndex < 0)
        {
            data = default;
            stride = 0;
            return false;
        }
        var view = doc.View(viewIndex);
        // A view without a stride is packed. In an interleaved view with stride 24 and byteOffset
        // 12, elements start at bytes 12, 36 and 60 of the view.
        stride = view.Stride > 0 ? view.Stride : elementSize;
        var offset = (int)GltfJson.Long(accessor, "byteOffset", 0);
        data = doc.Bytes.AsSpan(view.Start + offset, view.Length - offset);
        return true;
    }
}
