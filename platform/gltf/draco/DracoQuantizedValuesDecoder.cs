/*
 * Rebuilds Float32 attribute values from the integers held in Attribute.Portable.
 * DecodeTransformData reads the grid from the stream into _min, _range and _bits.
 * TransformToOriginal depends on those fields, so it must run second, and it stores the floats as
 * bytes in Attribute.Values.
 */
using System.Runtime.InteropServices;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>Float values quantized on a uniform grid per component: min + q × range / (2^bits − 1).</summary>
internal sealed class DracoQuantizedValuesDecoder(DracoPointAttribute attribute) : DracoIntegerValuesDecoder(attribute)
{
    private const int MAX_BITS = 30;

    private float[] _min = [];
    private float _range;
    private int _bits;

    public override void DecodeTransformData(DracoDecodeContext context)
    {
        var reader = context.Reader;
        _min = new float[Attribute.ComponentCount];
        for (int i = 0; i < _min.Length; i++) _min[i] = reader.ReadFloat();
        _range = reader.ReadFloat();
        _bits = reader.ReadByte();
        // At least one bit keeps the divisor in TransformToOriginal above zero, and at most 30
        // keep 1 << _bits a positive int.
        if (_bits < 1 || _bits > MAX_BITS) throw new DracoFormatException($"values quantized to {_bits} bits");
    }

    public override void TransformToOriginal(DracoDecodeContext context)
    {
        if (Attribute.DataType != DracoDataType.Float32) throw new DracoFormatException($"a quantized {Attribute.DataType} attribute");
        var values = Attribute.Portable ?? throw new DracoFormatException("an attribute was not decoded");
        context.Budget.TakeArray(values.Length, sizeof(float));
        var output = new byte[(long)values.Length * sizeof(float)];
        var floats = MemoryMarshal.Cast<byte, float>(output.AsSpan());
        // With 8 bits and a range of 510 the step is 510 / 255 = 2, so 3 over a minimum of -1
        // gives 5.
        float delta = _range / ((1 << _bits) - 1);
        int components = _min.Length;
        for (int i = 0; i < values.Length; i += components)
            for (int c = 0; c < components; c++)
                floats[i + c] = values[i + c] * delta + _min[c];
        Attribute.Values = output;
    }
}
