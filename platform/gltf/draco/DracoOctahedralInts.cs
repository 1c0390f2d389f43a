namespace Orvane.Platform.Gltf.Draco;

/// <summary>Integer vectors onto the quantized octahedron, exactly as the encoder maps its predictions.</summary>
internal static class DracoOctahedralInts
{
    /// <summary>Scales the vector so its absolute components sum to the centre value (the octahedron's surface).</summary>
    public static void Canonicalize(Span<int> vector, int center)
    {
        long absSum = (long)Math.Abs(vector[0]) + Math.Abs(vector[1]) + Math.Abs(vector[2]);
        if (absSum == 0)
        {
            vector[0] = center;
            return;
        }
        vector[0] = (int)((long)vector[0] * center / absSum);
        vector[1] = (int)((long)vector[1] * center / absSum);
        var rest = center - Math.Abs(vector[0]) - Math.Abs(vector[1]);
        vector[2] = vector[2] >= 0 ? rest : -rest;
    }

    /// <summary>The (s, t) coordinates of a canonical vector, folded for the left hemisphere and made unique on the square's edges.</summary>
    public static (int S, int T) ToQuantizedCoords(ReadOnlySpan<int> vector, int center, int max)
    {
        int s, t;
        if (vector[0] >= 0)
        {
            s = vector[1] + center;
            t = vector[2] + center;
        }
        else
        {
            s = vector[1] < 0 ? Math.Abs(vector[2]) : max - Math.Abs(vector[2]);
            t = vector[2] < 0 ? Math.Abs(vector[1]) : max - Math.Abs(vector[1]);
        }
        return CanonicalizeCoords(s, t, center, max);
    }

    /// <summary>Points of the square's edges that are one normal twice get a single spelling.</summary>
    public static (int S, int T) CanonicalizeCoords(int s, int t, int center, int max)
    {
        if ((s == 0 && t == 0) || (s == 0 && t == max) || (s == max && t == 0)) return (max, max);
        if (s == 0 && t > center) return (s, center - (t - center));
        if (s == max && t < center) return (s, center + (center - t));
        if (t == max && s < center) return (center + (center - s), t);
        if (t == 0 && s > center) return (center - (s - center), t);
        return (s, t);
    }
}
