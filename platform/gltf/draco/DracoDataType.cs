namespace Orvane.Platform.Gltf.Draco;

/// <summary>Component types of an attribute, numbered as in the stream.</summary>
public enum DracoDataType
{
    Invalid = 0,
    Int8 = 1,
    UInt8 = 2,
    Int16 = 3,
    UInt16 = 4,
    Int32 = 5,
    UInt32 = 6,
    Int64 = 7,
    UInt64 = 8,
    Float32 = 9,
    Float64 = 10,
    Bool = 11,
}
