namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// The integer stage every attribute ends in: each entry predicted from the one before (the first
/// from zero), the corrections wrapped into the values' own span so they stay small, turned into
/// unsigned symbols and rANS-coded. Values whose span does not fit go unpredicted.
/// </summary>
internal static class DracoIntegerValues
{
    private const sbyte PREDICTION_NONE = -2;
    private const sbyte PREDICTION_DIFFERENCE = 0;
    private const sbyte TRANSFORM_WRAP = 1;
    private const sbyte TRANSFORM_OCTAHEDRON_CANONICALIZED = 3;

    public static void Write(DracoByteWriter output, int[] values, int components, bool predict)
    {
        var (min, max) = Span(values);
        predict &= values.Length > 0 && (long)max - min < int.MaxValue;
        uint[] symbols;
        if (predict)
        {
            output.SByte(PREDICTION_DIFFERENCE);
            output.SByte(TRANSFORM_WRAP);
            symbols = DeltaWrapSymbols(values, components, min, max);
        }
        else
        {
            output.SByte(PREDICTION_NONE);
            symbols = new uint[values.Length];
            for (var i = 0; i < values.Length; i++) symbols[i] = ZigZag(values[i]);
        }
        WriteSymbols(output, symbols);
        if (predict)
        {
            output.Int32(min);
            output.Int32(max);
        }
    }

    /// <summary>
    /// Octahedral normal coordinates, each pair predicted by the one before: the prediction is moved
    /// into the diamond and turned into its bottom-left quadrant, the value with it, and the
    /// difference kept positive modulo the grid, which is what the canonicalized transform undoes.
    /// </summary>
    public static void WriteOctahedral(DracoByteWriter output, int[] values, int bits)
    {
        var octahedron = new DracoOctahedron(bits);
        output.SByte(PREDICTION_DIFFERENCE);
        output.SByte(TRANSFORM_OCTAHEDRON_CANONICALIZED);
        var symbols = new uint[values.Length];
        for (var i = 0; i + 1 < values.Length; i += 2)
        {
            var (ps, pt) = i == 0 ? (0, 0) : (values[i - 2], values[i - 1]);
            (symbols[i], symbols[i + 1]) = OctahedralCorrection(octahedron, ps, pt, values[i], values[i + 1]);
        }
        WriteSymbols(output, symbols);
        output.Int32(octahedron.MaxQuantizedValue);
        output.Int32(octahedron.CenterValue);
    }

    internal static (uint S, uint T) OctahedralCorrection(DracoOctahedron octahedron, int predictedS, int predictedT, int s, int t)
    {
        var center = octahedron.CenterValue;
        int ps = predictedS - center, pt = predictedT - center, vs = s - center, vt = t - center;
        if (!octahedron.IsInDiamond(ps, pt))
        {
            octahedron.InvertDiamond(ref ps, ref pt);
            octahedron.InvertDiamond(ref vs, ref vt);
        }
        if (!DracoOctahedronTransform.IsInBottomLeft(ps, pt))
        {
            var rotation = DracoOctahedronTransform.RotationCount(ps, pt);
            DracoOctahedronTransform.Rotate(ref ps, ref pt, rotation);
            DracoOctahedronTransform.Rotate(ref vs, ref vt, rotation);
        }
        int Positive(int x) => x < 0 ? x + octahedron.MaxQuantizedValue : x;
        return ((uint)Positive(vs - ps), (uint)Positive(vt - pt));
    }

    /// <summary>Compressed when the symbols suit the raw scheme; otherwise stored in as few bytes as the largest needs.</summary>
    private static void WriteSymbols(DracoByteWriter output, uint[] symbols)
    {
        if (DracoSymbolEncoder.CanEncode(symbols))
        {
            output.Byte(1);
            DracoSymbolEncoder.Write(output, symbols);
            return;
        }
        uint largest = 0;
        foreach (var s in symbols) largest = Math.Max(largest, s);
        var bytes = (DracoSymbolEncoder.BitLength(largest) + 7) / 8;
        output.Byte(0);
        output.Byte((byte)bytes);
        foreach (var s in symbols) output.LowBytes(s, bytes);
    }

    internal static uint[] DeltaWrapSymbols(int[] values, int components, int min, int max)
    {
        var span = (long)max - min + 1;
        long maxCorrection = span / 2;
        var minCorrection = -maxCorrection;
        if (span % 2 == 0) maxCorrection--;
        var symbols = new uint[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            long predicted = i < components ? 0 : values[i - components];
            predicted = Math.Clamp(predicted, min, max);
            var correction = values[i] - predicted;
            if (correction < minCorrection) correction += span;
            else if (correction > maxCorrection) correction -= span;
            symbols[i] = ZigZag((int)correction);
        }
        return symbols;
    }

    internal static uint ZigZag(int value) => (uint)((value << 1) ^ (value >> 31));

    private static (int Min, int Max) Span(int[] values)
    {
        if (values.Length == 0) return (0, 0);
        int min = int.MaxValue, max = int.MinValue;
        foreach (var v in values)
        {
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        return (min, max);
    }
}
