namespace Orvane.Platform.Gltf.Draco;

/// <summary>The value types the encoder takes and their readers.</summary>
internal static class DracoValueType
{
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
