namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Octahedral coordinates of unit vectors: the sphere folded onto a diamond in a square of
/// quantized (s, t) values, as normals are coded.
/// </summary>
internal sealed class DracoOctahedron
{
    /// <summary>Quantization bits an octahedral coding may use.</summary>
    public const int MIN_BITS = 2;
    public const int MAX_BITS = 30;

    public DracoOctahedron(int quantizationBits)
    {
        if (quantizationBits < MIN_BITS || quantizationBits > MAX_BITS) throw new DracoFormatException($"normals quantized to {quantizationBits} bits");
        QuantizationBits = quantizationBits;
        MaxQuantizedValue = (1 << quantizationBits) - 1;
        MaxValue = MaxQuantizedValue - 1;
        CenterValue = MaxValue / 2;
    }

    public int QuantizationBits { get; }
    public int MaxQuantizedValue { get; }
    public int MaxValue { get; }
    public int CenterValue { get; }

    /// <summary>The octahedron for a transform that stores its largest quantized value (which must be odd).</summary>
    public static DracoOctahedron FromMaxQuantizedValue(int maxQuantizedValue)
    {
        if (maxQuantizedValue <= 0 || (maxQuantizedValue & 1) == 0) throw new DracoFormatException("an octahedral range is not of the form 2^n - 1");
        return new DracoOctahedron(MostSignificantBit(maxQuantizedValue) + 1);
    }

    public static int MostSignificantBit(int n) => 31 - int.LeadingZeroCount(n);

    /// <summary>The unit vector of quantized coordinates (s, t).</summary>
    public void ToUnitVector(int s, int t, Span<float> output)
    {
        float scale = 1.0f / MaxValue;
        ToUnitVector(s * scale, t * scale, output);
    }

    /// <summary>The unit vector of coordinates in [0, 1]²; the zero vector where the point has no direction.</summary>
    public static void ToUnitVector(float s, float t, Span<float> output)
    {
        float y = s * 2.0f - 1.0f;
        float z = t * 2.0f - 1.0f;
        float x = 1.0f - MathF.Abs(y) - MathF.Abs(z);
        // Outside the diamond the point folds back over the octahedron's lower half.
        float fold = x < 0 ? -x : 0;
        y += y < 0 ? fold : -fold;
        z += z < 0 ? fold : -fold;
        float normSquared = x * x + y * y + z * z;
        if (normSquared < 1e-6f)
        {
            output[0] = 0;
            output[1] = 0;
            output[2] = 0;
            return;
        }
        float d = 1.0f / MathF.Sqrt(normSquared);
        output[0] = x * d;
        output[1] = y * d;
        output[2] = z * d;
    }

    /// <summary>Reflects a centred point across the diamond's edge (an involution).</summary>
    public void InvertDiamond(ref int s, ref int t)
    {
        int signS, signT;
        if (s >= 0 && t >= 0) { signS = 1; signT = 1; }
        else if (s <= 0 && t <= 0) { signS = -1; signT = -1; }
        else { signS = s > 0 ? 1 : -1; signT = t > 0 ? 1 : -1; }
        int cornerS = signS * CenterValue;
        int cornerT = signT * CenterValue;
        int us = 2 * s - cornerS;
        int ut = 2 * t - cornerT;
        if (signS * signT >= 0) (us, ut) = (-ut, -us);
        else (us, ut) = (ut, us);
        s = (us + cornerS) / 2;
        t = (ut + cornerT) / 2;
    }

    /// <summary>Wraps a centred coordinate that left [-center, center] back into it.</summary>
    public int ModMax(int x)
    {
        if (x > CenterValue) return x - MaxQuantizedValue;
        if (x < -CenterValue) return x + MaxQuantizedValue;
        return x;
    }

    public bool IsInDiamond(int s, int t) => Math.Abs(s) + Math.Abs(t) <= CenterValue;
}
