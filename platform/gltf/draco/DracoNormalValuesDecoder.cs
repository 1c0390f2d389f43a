/*
 * Turns pairs of quantized octahedral coordinates into normals of three floats. The pairs are
 * decoded as integers under one of two octahedral transforms, and DecodeTransformData must have
 * read the quantization before TransformToOriginal can expand them.
 */
using System.Runtime.InteropServices;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>Unit normals coded as two quantized octahedral coordinates each.</summary>
internal sealed class DracoNormalValuesDecoder : DracoIntegerValuesDecoder
{
    private DracoOctahedron _octahedron;

    public DracoNormalValuesDecoder(DracoPointAttribute attribute) : base(attribute)
    {
        if (attribute.ComponentCount != 3) throw new DracoFormatException("octahedral normals need three components");
    }

    /// <summary>
    /// The coded form has two integers per value, although the attribute itself declares three
    /// components.
    /// </summary>
    protected override int PortableComponents => 2;

    protected override IDracoPredictionTransform CreateTransform(DracoTransformType type) => type switch
    {
        DracoTransformType.NormalOctahedron => new DracoOctahedronTransform(canonicalized: false),
        DracoTransformType.NormalOctahedronCanonicalized => new DracoOctahedronTransform(canonicalized: true),
        _ => null,
    };

    /// <summary>
    /// One byte holds the bit count; the DracoOctahedron constructor throws unless it is from 2 to
    /// 30.
    /// </summary>
    public override void DecodeTransformData(DracoDecodeContext context) => _octahedron = new DracoOctahedron(context.Reader.ReadByte());

    public override void TransformToOriginal(DracoDecodeContext context)
    {
        if (Attribute.DataType != DracoDataType.Float32) throw new DracoFormatException($"octahedral normals of type {Attribute.DataType}");
        var values = Attribute.Portable ?? throw new DracoFormatException("an attribute was not decoded");
        var octahedron = _octahedron ?? throw new DracoFormatException("normals without their quantization");
        long count = values.Length / 2;
        // The budget is charged before the array is allocated, so an excessive size can be refused
        // first.
        context.Budget.TakeArray(count * 3, sizeof(float));
        var output = new byte[count * 3 * sizeof(float)];
        var floats = MemoryMarshal.Cast<byte, float>(output.AsSpan());
        // With 8 bits the largest value is 254, so the pair (127, 127) lies at the centre and
        // gives about (1, 0, 0).
        for (int i = 0; i < count; i++) octahedron.ToUnitVector(values[2 * i], values[2 * i + 1], floats.Slice(3 * i, 3));
        Attribute.Values = output;
    }
}
