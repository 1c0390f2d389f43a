using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>
/// The encoder's octahedral corrections are undone exactly by the decoder's canonicalized
/// transform, for every prediction and every value of small grids (the fold and all four rotations):
/// the same coordinates come back, or, on the square's border, whose points pair up across the fold,
/// the point that stands for the same direction.
/// </summary>
public sealed class DracoOctahedralCorrectionTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_correction_decodes_to_its_value(int bits)
    {
        var octahedron = new DracoOctahedron(bits);
        var transform = new DracoOctahedronTransform(canonicalized: true);
        var data = new byte[8];
        BitConverter.TryWriteBytes(data.AsSpan(0), octahedron.MaxQuantizedValue);
        BitConverter.TryWriteBytes(data.AsSpan(4), octahedron.CenterValue);
        transform.DecodeTransformData(new DracoReader(data));
        Span<int> original = stackalloc int[2];
        Span<float> expected = stackalloc float[3];
        Span<float> actual = stackalloc float[3];
        for (var ps = 0; ps <= octahedron.MaxValue; ps++)
            for (var pt = 0; pt <= octahedron.MaxValue; pt++)
                for (var s = 0; s <= octahedron.MaxValue; s++)
                    for (var t = 0; t <= octahedron.MaxValue; t++)
                    {
                        var (cs, ct) = DracoIntegerValues.OctahedralCorrection(octahedron, ps, pt, s, t);
                        Assert.True(cs < octahedron.MaxQuantizedValue && ct < octahedron.MaxQuantizedValue, $"correction ({cs}, {ct}) is off the grid");
                        transform.ComputeOriginalValue(new[] { ps, pt }, new[] { (int)cs, (int)ct }, original);
                        if (original[0] == s && original[1] == t) continue;
                        octahedron.ToUnitVector(s, t, expected);
                        octahedron.ToUnitVector(original[0], original[1], actual);
                        var dot = expected[0] * actual[0] + expected[1] * actual[1] + expected[2] * actual[2];
                        Assert.True(OnBorder(octahedron, s, t) && dot > 1 - 1e-6f,
                            $"{bits} bits: predicted ({ps}, {pt}), value ({s}, {t}) came back as ({original[0]}, {original[1]})");
                    }
    }

    private static bool OnBorder(DracoOctahedron octahedron, int s, int t) => s % octahedron.MaxValue == 0 || t % octahedron.MaxValue == 0;
}
