using System.Runtime.InteropServices;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>One decoded attribute: a value for every point of the mesh, in the attribute's own component type (floats once dequantized).</summary>
public sealed class DracoAttribute
{
    public DracoAttribute(int uniqueId, DracoAttributeType type, DracoDataType dataType, int componentCount, bool normalized, byte[] data)
    {
        UniqueId = uniqueId;
        Type = type;
        DataType = dataType;
        ComponentCount = componentCount;
        Normalized = normalized;
        Data = data;
    }

    /// <summary>The id the glTF attribute map refers to.</summary>
    public int UniqueId { get; }
    public DracoAttributeType Type { get; }
    public DracoDataType DataType { get; }
    public int ComponentCount { get; }
    public bool Normalized { get; }

    /// <summary>PointCount × ComponentCount values of <see cref="DataType"/>, little-endian.</summary>
    public byte[] Data { get; }

    /// <summary>The data seen as components of <typeparamref name="T"/> (which must match <see cref="DataType"/>).</summary>
    public ReadOnlySpan<T> As<T>() where T : unmanaged => MemoryMarshal.Cast<byte, T>(Data);
}
