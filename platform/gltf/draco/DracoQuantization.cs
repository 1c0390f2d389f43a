using System.Buffers.Binary;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Float attributes on an integer grid: per-component minimum, one range shared by all components,
/// 2^bits − 1 steps. <see cref="Dequantize"/> repeats the decoder's float arithmetic, so the bounds
/// written beside a compressed primitive are those of the decoded values.
/// </summary>
internal sealed class DracoQuantization
{
    private DracoQuantization(float[] minimum, float range, int bits)
    {
        Minimum = minimum;
        Range = range;
        Bits = bits;
    }

    public float[] Minimum { get; }

    public float Range { get; }

    public int Bits { get; }

    private int MaxQuantized => (int)((1u << Bits) - 1);

    /// <summary>Null when a value is not finite (such data is left uncompressed).</summary>
    public static DracoQuantization Measure(ReadOnlySpan<byte> floats, int components, int bits)
    {
        var count = floats.Length / 4 / components;
        var minimum = new float[components];
        var maximum = new float[components];
        Array.Fill(minimum, float.MaxValue);
        Array.Fill(maximum, float.MinValue);
        for (var i = 0; i < count * components; i++)
        {
            var v = BinaryPrimitives.ReadSingleLittleEndian(floats[(i * 4)..]);
            if (!float.IsFinite(v)) return null;
            var c = i % components;
            minimum[c] = Math.Min(minimum[c], v);
            maximum[c] = Math.Max(maximum[c], v);
        }
        if (count == 0) Array.Fill(minimum, 0f);
        var range = 0f;
        for (var c = 0; c < components && count > 0; c++) range = Math.Max(range, maximum[c] - minimum[c]);
        // A flat attribute still needs a step the decoder can multiply by.
        if (!(range > 0f) || !float.IsFinite(range)) range = range > 0f ? float.MaxValue : 1f;
        return new DracoQuantization(minimum, range, bits);
    }

    public int[] Quantize(ReadOnlySpan<byte> floats, int components)
    {
        var values = new int[floats.Length / 4];
        var maxQuantized = MaxQuantized;
        var inverseDelta = maxQuantized / Range;
        for (var i = 0; i < values.Length; i++)
        {
            var v = BinaryPrimitives.ReadSingleLittleEndian(floats[(i * 4)..]) - Minimum[i % components];
            var q = (long)Math.Floor(v * inverseDelta + 0.5f);
            values[i] = (int)Math.Clamp(q, 0, maxQuantized);
        }
        return values;
    }

    public float Dequantize(int value, int component) => value * (Range / MaxQuantized) + Minimum[component];

    public void WriteParameters(DracoByteWriter output)
    {
        foreach (var m in Minimum) output.Float(m);
        output.Float(Range);
        output.Byte((byte)Bits);
    }
}
