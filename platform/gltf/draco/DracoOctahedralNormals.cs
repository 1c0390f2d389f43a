using System.Buffers.Binary;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Unit vectors as two integers on the octahedron folded into a square: the vector is scaled to
/// |x|+|y|+|z| = 1, the back half (x &lt; 0) folded over the edges, and (y, z) in [−1, 1] mapped to
/// [0, 2^bits − 2] (an even span, so the centre is exact).
/// </summary>
internal static class DracoOctahedralNormals
{
    public static int[] Encode(ReadOnlySpan<byte> floats, int bits)
    {
        var count = floats.Length / 12;
        var result = new int[count * 2];
        var maxValue = (1 << bits) - 2;
        for (var i = 0; i < count; i++)
        {
            double x = BinaryPrimitives.ReadSingleLittleEndian(floats[(i * 12)..]);
            double y = BinaryPrimitives.ReadSingleLittleEndian(floats[(i * 12 + 4)..]);
            double z = BinaryPrimitives.ReadSingleLittleEndian(floats[(i * 12 + 8)..]);
            var (s, t) = Fold(x, y, z);
            result[i * 2] = ToGrid(s, maxValue);
            result[i * 2 + 1] = ToGrid(t, maxValue);
        }
        return result;
    }

    /// <summary>The square's coordinates of a direction; a zero or broken vector points along +x.</summary>
    internal static (double S, double T) Fold(double x, double y, double z)
    {
        var sum = Math.Abs(x) + Math.Abs(y) + Math.Abs(z);
        if (!(sum > 1e-6) || !double.IsFinite(sum)) return (0, 0);
        x /= sum;
        y /= sum;
        z /= sum;
        if (x >= 0) return (y, z);
        return ((1 - Math.Abs(z)) * (y < 0 ? -1 : 1), (1 - Math.Abs(y)) * (z < 0 ? -1 : 1));
    }

    private static int ToGrid(double coordinate, int maxValue) =>
        (int)Math.Clamp(Math.Floor((coordinate + 1) * 0.5 * maxValue + 0.5), 0, maxValue);
}
