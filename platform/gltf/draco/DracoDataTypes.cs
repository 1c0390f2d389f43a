namespace Orvane.Platform.Gltf.Draco;

/// <summary>Sizes of the component types.</summary>
public static class DracoDataTypes
{
    /// <summary>Bytes per component; 0 for an unknown type.</summary>
    public static int SizeOf(DracoDataType type) => type switch
    {
        DracoDataType.Int8 or DracoDataType.UInt8 or DracoDataType.Bool => 1,
        DracoDataType.Int16 or DracoDataType.UInt16 => 2,
        DracoDataType.Int32 or DracoDataType.UInt32 or DracoDataType.Float32 => 4,
        DracoDataType.Int64 or DracoDataType.UInt64 or DracoDataType.Float64 => 8,
        _ => 0,
    };
}
