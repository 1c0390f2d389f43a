namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// One attribute to compress: <see cref="Data"/> holds point count × <see cref="ComponentCount"/>
/// values of <see cref="DataType"/>, little-endian. Floats are quantized to
/// <see cref="QuantizationBits"/> (normals of three floats octahedrally); integers are kept exact.
/// </summary>
public sealed class DracoEncodeAttribute
{
    public DracoAttributeType Type { get; init; }

    public DracoDataType DataType { get; init; }

    public int ComponentCount { get; init; }

    public bool Normalized { get; init; }

    public int UniqueId { get; init; }

    public byte[] Data { get; init; }

    public int QuantizationBits { get; init; }

    /// <summary>Three-float normals go through the octahedral encoder.</summary>
    internal bool IsOctahedralNormal => Type == DracoAttributeType.Normal && DataType == DracoDataType.Float32 && ComponentCount == 3;
}
