namespace Orvane.Platform.Gltf;

/// <summary>Sizes of glTF component types and element types, as laid out in buffers.</summary>
internal static class GltfLayout
{
    public static int ComponentSize(int componentType) => componentType switch
    {
        5120 or 5121 => 1,
        5122 or 5123 => 2,
        5125 or 5126 => 4,
        _ => 0,
    };

    public static int Components(string type) => type switch
    {
        "SCALAR" => 1,
        "VEC2" => 2,
        "VEC3" => 3,
        "VEC4" or "MAT2" => 4,
        "MAT3" => 9,
        "MAT4" => 16,
        _ => 0,
    };

    /// <summary>Bytes of one element; matrix columns of small components are padded to 4 bytes.</summary>
    public static int ElementSize(int componentType, string type)
    {
        var size = ComponentSize(componentType);
        return type switch
        {
            "MAT2" when size == 1 => 8,
            "MAT3" when size == 1 => 12,
            "MAT3" when size == 2 => 24,
            _ => Components(type) * size,
        };
    }
}
