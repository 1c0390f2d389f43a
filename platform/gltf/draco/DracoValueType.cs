namespace Orvane.Platform.Gltf.Draco;

/// <summary>Sizes and readers of the value types the encoder takes.</summary>
internal static class DracoValueType
{
    public static int Size(DracoDataType type) => type switch
    {
        DracoDataType.Int8 or DracoDataType.UInt8 or DracoDataType.Bool => 1,
        DracoDataType.Int16 or DracoDataType.UInt16 => 2,
        DracoDataType.Int32 or DracoDataType.UInt32 or DracoDataType.Float32 => 4,
        DracoDataType.Int64 or DracoDataType.UInt64 or DracoDataType.Float64 => 8,
        _ => 0,
    };

    /// <summary>The integer types the integer encoder keeps exactly (their values fit an int32 after a shift).</summary>
    public static bool IsExactInteger(DracoDataType type) =>
        type is DracoDataType.Int8 or DracoDataType.UInt8 or DracoDataType.Int16 or DracoDataType.UInt16 or DracoDataType.Int32;

    public static int ReadInteger(ReadOnlySpan<byte> data, DracoDataType type, int index) => type switch
    {
        DracoDataType.Int8 => (sbyte)data[index],
        DracoDataType.UInt8 => data[index],
        DracoDataType.Int16 => System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(data[(index * 2)..]),
        DracoDataType.UInt16 => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(data[(index * 2)..]),
        DracoDataType.Int32 => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(data[(index * 4)..]),
        _ => throw new ArgumentException($"{type} is not an exact integer type"),
    };
}
