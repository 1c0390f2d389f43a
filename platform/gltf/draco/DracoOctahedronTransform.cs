/*
 * Rebuilds a quantized (s, t) pair from its prediction and correction. DecodeTransformData must
 * come first, since it sets the range that the arithmetic needs. The prediction is centred,
 * reflected and perhaps rotated, the correction is added with wrap-around, and the moves are then
 * undone in reverse order.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Applies corrections to octahedral normal coordinates: the prediction is moved into the diamond
/// (and, when canonicalized, rotated into the bottom-left quadrant) so corrections stay small.
/// </summary>
internal sealed class DracoOctahedronTransform : IDracoPredictionTransform
{
    private readonly bool _canonicalized;
    private DracoOctahedron _octahedron;

    public DracoOctahedronTransform(bool canonicalized) => _canonicalized = canonicalized;

    public DracoTransformType Type => _canonicalized ? DracoTransformType.NormalOctahedronCanonicalized : DracoTransformType.NormalOctahedron;

    public bool AreCorrectionsPositive => true;

    public DracoOctahedron Octahedron => _octahedron ?? throw new DracoFormatException("an octahedral transform without its range");

    public void DecodeTransformData(DracoReader reader)
    {
        int maxQuantizedValue = reader.ReadInt32();
        reader.ReadInt32(); // the centre, which follows from the range
        _octahedron = DracoOctahedron.FromMaxQuantizedValue(maxQuantizedValue);
    }

    public void Init(int componentCount)
    {
        if (componentCount != 2) throw new DracoFormatException("octahedral coordinates need two components");
    }

    public void ComputeOriginalValue(ReadOnlySpan<int> predicted, ReadOnlySpan<int> correction, Span<int> original)
    {
        var o = Octahedron;
        int center = o.CenterValue;
        int s = predicted[0] - center;
        int t = predicted[1] - center;
        bool inDiamond = o.IsInDiamond(s, t);
        if (!inDiamond) o.InvertDiamond(ref s, ref t);
        int rotation = 0;
        bool rotate = false;
        if (_canonicalized)
        {
            rotate = !IsInBottomLeft(s, t);
            if (rotate)
            {
                rotation = RotationCount(s, t);
                Rotate(ref s, ref t, rotation);
            }
        }
        // Example with 3 bits (centre 3, modulus 7), canonicalized: prediction (5, 4) centres to
        // (2, 1) and turns twice to (-2, -1). Correction (6, 0) gives (4, -1), wrapped to (-3,
        // -1); turning back gives (3, 1), stored as (6, 4).
        s = o.ModMax(unchecked(s + correction[0]));
        t = o.ModMax(unchecked(t + correction[1]));
        if (rotate) Rotate(ref s, ref t, (4 - rotation) % 4);
        if (!inDiamond) o.InvertDiamond(ref s, ref t);
        original[0] = s + center;
        original[1] = t + center;
    }

    /// <summary>
    /// The quadrant owns the negative s axis but not the negative t axis, so exactly one rotation
    /// brings a nonzero point into it.
    /// </summary>
    internal static bool IsInBottomLeft(int s, int t) => (s == 0 && t == 0) || (s < 0 && t <= 0);

    /// <summary>
    /// Quarter turns that bring the point into the bottom-left quadrant: (0, 5) needs three, which
    /// give (-5, 0).
    /// </summary>
    internal static int RotationCount(int s, int t)
    {
        if (s == 0) return t == 0 ? 0 : t > 0 ? 3 : 1;
        if (s > 0) return t >= 0 ? 2 : 1;
        return t <= 0 ? 0 : 3;
    }

    internal static void Rotate(ref int s, ref int t, int count)
    {
        switch (count)
        {
            case 1: (s, t) = (t, -s); break;
            case 2: (s, t) = (-s, -t); break;
            case 3: (s, t) = (-t, s); break;
        }
    }
}
