/*
 * Exercises the two prediction transforms and the octahedral mapping with small hand-made inputs.
 * Ints packs numbers into a reader, DecodeTransformData takes the transform's range from it, Init
 * sets the component count, and ComputeOriginalValue combines a prediction with a correction. The
 * wrap tests compare exact integers. The octahedral ones compare unit vectors where two grid
 * points can stand for one direction, and otherwise check ranges and reachability.
 */
using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

public class DracoTransformTests
{
    /// <summary>
    /// Lays the integers end to end as four bytes each and sets the version by hand, since there is
    /// no stream header here to supply it.
    /// </summary>
    private static DracoReader Ints(params int[] values) =>
        new(values.SelectMany(BitConverter.GetBytes).ToArray()) { Version = DracoVersion.V2_2 };

    [Theory]
    // prediction, correction -> original, in the range [-4, 10]
    [InlineData(3, 2, 5)]      // plain sum
    [InlineData(20, 0, 10)]    // prediction clamped down
    [InlineData(-9, 1, -3)]    // prediction clamped up
    [InlineData(9, 4, -2)]     // sum past max wraps to the bottom
    [InlineData(-3, -3, 9)]    // sum below min wraps to the top
    [InlineData(10, 14, 9)]    // the largest correction wraps once
    public void Wrap_transform_clamps_the_prediction_and_wraps_the_sum(int predicted, int correction, int original)
    {
        // The range must be decoded before values are computed. It holds 10 - (-4) + 1 = 15
        // values, so an overflowing sum moves by 15: 9 + 4 = 13 becomes -2, -3 - 3 = -6 becomes 9,
        // and 10 + 14 = 24 becomes 9.
        var wrap = new DracoWrapTransform();
        wrap.DecodeTransformData(Ints(-4, 10));
        wrap.Init(1);
        var output = new int[1];
        wrap.ComputeOriginalValue([predicted], [correction], output);
        Assert.Equal(original, output[0]);
    }

    [Fact]
    public void Wrap_transform_refuses_an_inverted_range()
    {
        // The first integer is the minimum and the second the maximum, so 5 and 4 describe an
        // empty range.
        Assert.Throws<DracoFormatException>(() => new DracoWrapTransform().DecodeTransformData(Ints(5, 4)));
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 4)]
    [InlineData(false, 7)]
    [InlineData(true, 7)]
    public void Octahedral_transforms_give_back_the_predicted_normal_for_a_zero_correction(bool canonicalized, int bits)
    {
        var transform = new DracoOctahedronTransform(canonicalized);
        // The first integer is the largest quantized value, one less than a power of two: 15 for 4
        // bits and 127 for 7.
        transform.DecodeTransformData(Ints((1 << bits) - 1, 0));
        transform.Init(2);
        var octahedron = transform.Octahedron;
        var output = new int[2];
        var expected = new float[3];
        var actual = new float[3];
        for (int s = 0; s <= octahedron.MaxValue; s++)
            for (int t = 0; t <= octahedron.MaxValue; t++)
            {
                transform.ComputeOriginalValue([s, t], [0, 0], output);
                // Points on the square's border have twins across it; both stand for the same normal.
                octahedron.ToUnitVector(s, t, expected);
                // The vectors are compared instead of the coordinates, because a border point may
                // come back as its twin.
                octahedron.ToUnitVector(output[0], output[1], actual);
                for (int c = 0; c < 3; c++)
                    Assert.True(MathF.Abs(expected[c] - actual[c]) < 1e-6f, $"({s}, {t}) came back as ({output[0]}, {output[1]})");
            }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_correction_of_an_octahedral_transform_lands_inside_the_square(bool canonicalized)
    {
        var transform = new DracoOctahedronTransform(canonicalized);
        transform.DecodeTransformData(Ints(31, 0));
        transform.Init(2);
        int max = transform.Octahedron.MaxValue;
        var reached = new HashSet<(int, int)>();
        var output = new int[2];
        // The steps keep the four nested loops short, but both must land on 15: the reachability
        // check below collects results only for the prediction (15, 15), and would fail on an
        // empty set if a step skipped it.
        for (int s = 0; s <= max; s += 3)
            for (int t = 0; t <= max; t += 5)
                for (int cs = 0; cs <= max; cs++)
                    for (int ct = 0; ct <= max; ct++)
                    {
                        transform.ComputeOriginalValue([s, t], [cs, ct], output);
                        Assert.InRange(output[0], 0, max);
                        Assert.InRange(output[1], 0, max);
                        // Results from the centre alone are kept, so the diamond check is not
                        // helped by values reached from other predictions.
                        if (s == 15 && t == 15) reached.Add((output[0], output[1]));
                    }
        // From the centre, the corrections reach every point of the diamond.
        for (int s = 0; s <= max; s++)
            for (int t = 0; t <= max; t++)
                if (Math.Abs(s - 15) + Math.Abs(t - 15) <= 15) Assert.Contains((s, t), reached);
    }

    [Fact]
    public void Octahedral_transforms_refuse_a_range_that_is_not_a_power_of_two_less_one()
    {
        // 30 is not one less than a power of two. The -1 below needs its own case: all its bits
        // are set, so a pure bit test such as n & (n + 1) == 0 would accept it.
        Assert.Throws<DracoFormatException>(() => new DracoOctahedronTransform(true).DecodeTransformData(Ints(30, 0)));
        Assert.Throws<DracoFormatException>(() => new DracoOctahedronTransform(false).DecodeTransformData(Ints(-1, 0)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0f, 0f)]   // centre: +X
    [InlineData(0f, 0f, -1f, 0f, 0f)]     // corners: -X
    [InlineData(1f, 1f, -1f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0f, 1f, 0f)]    // edge midpoints: ±Y, ±Z
    [InlineData(0f, 0.5f, 0f, -1f, 0f)]
    [InlineData(0.5f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0f, 0f, -1f)]
    public void Octahedral_coordinates_map_to_the_axes(float s, float t, float x, float y, float z)
    {
        var v = new float[3];
        // The static overload takes coordinates scaled to 0..1, whereas the instance method used
        // elsewhere takes integer grid coordinates.
        DracoOctahedron.ToUnitVector(s, t, v);
        Assert.Equal(x, v[0], 6);
        Assert.Equal(y, v[1], 6);
        Assert.Equal(z, v[2], 6);
    }

    [Fact]
    public void Quantized_octahedral_coordinates_give_unit_vectors()
    {
        var octahedron = new DracoOctahedron(8);
        var v = new float[3];
        // Steps of 7 sample the grid on both axes; the length must be 1 to five decimals at each
        // sampled point.
        for (int s = 0; s <= octahedron.MaxValue; s += 7)
            for (int t = 0; t <= octahedron.MaxValue; t += 7)
            {
                octahedron.ToUnitVector(s, t, v);
                Assert.Equal(1f, MathF.Sqrt(v[0] * v[0] + v[1] * v[1] + v[2] * v[2]), 5);
            }
    }
}
