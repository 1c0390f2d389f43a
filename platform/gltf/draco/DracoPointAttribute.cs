namespace Orvane.Platform.Gltf.Draco;

/// <summary>An attribute while it is decoded: its declaration, its integer (portable) values, its final values and its point map.</summary>
internal sealed class DracoPointAttribute
{
    public required int Id { get; init; }
    public required DracoAttributeType Type { get; init; }
    public required DracoDataType DataType { get; init; }
    public required int ComponentCount { get; init; }
    public required bool Normalized { get; init; }
    public required int UniqueId { get; init; }

    /// <summary>Number of distinct values (the length of the decoding sequence).</summary>
    public int ValueCount { get; set; }

    /// <summary>Integer values before dequantization or conversion, <see cref="PortableComponents"/> per value; null until decoded.</summary>
    public int[] Portable { get; set; }

    public int PortableComponents { get; set; }

    /// <summary>Final values, <see cref="ComponentCount"/> per value in <see cref="DataType"/>, little-endian.</summary>
    public byte[] Values { get; set; }

    /// <summary>Value index of each point; null when point i has value i.</summary>
    public int[] PointToValue { get; set; }

    public int ValueIndexOf(int point) => PointToValue is { } map ? map[point] : point;

    public int ByteStride => ComponentCount * DracoDataTypes.SizeOf(DataType);
}
