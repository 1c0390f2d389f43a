/*
 * Checks mesh prediction by decoding known corrections on a quad of two triangles, using a
 * transform that merely adds, so that the results expose the predictions. Create assembles the
 * decoding chain: topology, point assignment, sequencer, then the scheme, which reads its
 * prediction data before the test asks it for values. The remaining tests need no mesh and
 * exercise the integer square root and the octahedral helpers directly.
 */
using Orvane.Platform.Gltf.Draco;
using Xunit;
using static Orvane.Platform.Tests.Gltf.Draco.EdgebreakerMeshes;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>The mesh prediction schemes on a two-triangle quad, and the integer helpers they stand on.</summary>
public class DracoMeshPredictionTests
{
    /// <summary>Prediction plus correction, so the tests see the predictions themselves.</summary>
    private sealed class AddTransform : IDracoPredictionTransform
    {
        public DracoTransformType Type => DracoTransformType.Delta;
        public bool AreCorrectionsPositive => false;
        /// <summary>
        /// Reads nothing, so all the bytes given to a case belong to the scheme itself, which the
        /// check for an exhausted reader depends on.
        /// </summary>
        public void DecodeTransformData(DracoReader reader) { }
        public void Init(int componentCount) { }

        /// <summary>
        /// Each element depends only on its own index, so the sum stays right even if correction
        /// and original share memory.
        /// </summary>
        public void ComputeOriginalValue(ReadOnlySpan<int> predicted, ReadOnlySpan<int> correction, Span<int> original)
        {
            for (var i = 0; i < original.Length; i++) original[i] = predicted[i] + correction[i];
        }
    }

    // Depth-first over E R codes v1, v2, v0 from the first face, then v3, whose parallelogram is v1 + v2 − v0.
    private static readonly int[] CORRECTIONS = [10, 0, 5, 5, 1, 2, 0, 0];

    /// <summary>
    /// The last column is the value pair of v3, whose correction is zero. With v1 = (10, 0), v2 =
    /// (15, 5) and v0 = (16, 7), the parallelogram gives (10 + 15 - 16, 0 + 5 - 7) = (9, -2). The
    /// quad offers just this one parallelogram, so the multi scheme agrees; a crease falls back to
    /// v0.
    /// </summary>
    public static TheoryData<string, int, byte[], int[]> Schemes() => new()
    {
        { "parallelogram", (int)DracoPredictionMethod.Parallelogram, [], [9, -2] },
        { "multi-parallelogram", (int)DracoPredictionMethod.MultiParallelogram, [], [9, -2] },
        // One flag in the one-parallelogram context: rANS bit 0 (not a crease), then three empty contexts.
        { "constrained, not creased", (int)DracoPredictionMethod.ConstrainedMultiParallelogram, [1, 255, 1, 0x01, 0, 0, 0], [9, -2] },
        // The flag says crease: no parallelogram is left and the previous value predicts.
        { "constrained, creased", (int)DracoPredictionMethod.ConstrainedMultiParallelogram, [1, 0, 1, 0x01, 0, 0, 0], [16, 7] },
    };

    [Theory]
    [MemberData(nameof(Schemes))]
    public void Parallelogram_schemes_predict_the_far_vertex_of_the_quad(string why, int method, byte[] data, int[] last)
    {
        var (scheme, context, sequence) = Create((DracoPredictionMethod)method, data);
        // The scheme overwrites corrections with values in place, so each case works on a copy of
        // the shared array.
        var values = (int[])CORRECTIONS.Clone();
        scheme.ComputeOriginalValues(values, 2, sequence);
        // The first value is the correction, the next two have no complete parallelogram and follow the one before.
        Assert.Equal([10, 0, 15, 5, 16, 7], values[..6]);
        Assert.True(last.SequenceEqual(values[6..]), $"{why}: {values[6]}, {values[7]}");
        // The scheme must use up its data exactly; leftover bytes would mean it misread the layout
        // of its flags.
        Assert.Equal(0, context.Reader.Remaining);
    }

    [Fact]
    public void Crease_flags_that_run_out_are_a_format_error()
    {
        // Four zero bytes are four contexts without flags, which read without error. The failure
        // comes only when v3 asks for a flag, so Create stays outside the assertion.
        var (scheme, _, sequence) = Create(DracoPredictionMethod.ConstrainedMultiParallelogram, [0, 0, 0, 0]);
        Assert.Throws<DracoFormatException>(() => scheme.ComputeOriginalValues((int[])CORRECTIONS.Clone(), 2, sequence));
    }

    private static (IDracoPredictionScheme, DracoDecodeContext, int[]) Create(DracoPredictionMethod method, byte[] data)
    {
        var topology = Build([E, R]);
        var reader = new DracoReader(data) { Version = DracoVersion.V2_2 };
        var context = new DracoDecodeContext(reader, DracoBudget.ForInput(data.Length), default);
        var cornerToPoint = DracoPointAssignment.Assign(topology, [], out var points);
        var sequencer = new DracoMeshSequencer(topology.Table, cornerToPoint, points, topology.Table.VertexCount, DracoMeshSequencer.DEPTH_FIRST);
        var sequence = sequencer.GenerateSequence(context);
        var scheme = new DracoMeshPredictionFactory(sequencer).Create(method, new AddTransform(), null, context);
        // Has to precede ComputeOriginalValues, since the constrained scheme takes its crease
        // flags from here. The other schemes are given no bytes.
        scheme.DecodePredictionData(reader, context);
        return (scheme, context, sequence);
    }

    /// <summary>
    /// 3 and 99 lie just below a square and must not round up. The largest input has root
    /// 4294967295, because the square of the next integer is 2^64, which no longer fits in a ulong.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0UL)]
    [InlineData(1UL, 1UL)]
    [InlineData(3UL, 1UL)]
    [InlineData(4UL, 2UL)]
    [InlineData(99UL, 9UL)]
    [InlineData(1UL << 62, 1UL << 31)]
    [InlineData(ulong.MaxValue, 4294967295UL)]
    public void Integer_square_roots_round_down(ulong number, ulong root) =>
        Assert.Equal(root, DracoTexCoordsPrediction.IntSqrt(number));

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(12)]
    public void Integer_vectors_land_on_the_octahedron_in_their_own_direction(int bits)
    {
        var octahedron = new DracoOctahedron(bits);
        // Seeding with the bit count makes a failure repeatable and gives each case its own
        // vectors.
        var random = new Random(bits);
        Span<int> vector = stackalloc int[3];
        Span<float> unit = stackalloc float[3];
        for (var i = 0; i < 500; i++)
        {
            vector[0] = random.Next(-1 << 20, 1 << 20);
            vector[1] = random.Next(-1 << 20, 1 << 20);
            vector[2] = random.Next(-1 << 20, 1 << 20);
            // Taken before Canonicalize, which overwrites the vector with its scaled, truncated
            // form.
            var direction = System.Numerics.Vector3.Normalize(new(vector[0], vector[1], vector[2]));
            DracoOctahedralInts.Canonicalize(vector, octahedron.CenterValue);
            // The absolute values must add up to the centre value exactly, as any remainder lost
            // in truncation would leave the point off the octahedron.
            Assert.Equal(octahedron.CenterValue, Math.Abs(vector[0]) + Math.Abs(vector[1]) + Math.Abs(vector[2]));
            var (s, t) = DracoOctahedralInts.ToQuantizedCoords(vector, octahedron.CenterValue, octahedron.MaxValue);
            Assert.InRange(s, 0, octahedron.MaxValue);
            Assert.InRange(t, 0, octahedron.MaxValue);
            octahedron.ToUnitVector(s, t, unit);
            var angle = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(direction, new(unit[0], unit[1], unit[2])), -1f, 1f));
            // Truncating to the octahedron moves each component by up to one step of the centre value.
            Assert.True(angle < 4.5f / octahedron.CenterValue + 0.01f, $"{bits} bits: {angle} rad off");
        }
    }

    /// <summary>
    /// With 4 bits the coordinates run from 0 to 14 around a centre of 7. Edge points mirrored
    /// about the centre share a normal, as (0, 10) does with (0, 4), and all four corners share
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 14)]
    [InlineData(14, 0)]
    [InlineData(0, 10)]
    [InlineData(14, 3)]
    [InlineData(3, 14)]
    [InlineData(10, 0)]
    public void Points_of_the_square_edge_that_fold_onto_one_normal_get_one_spelling(int s, int t)
    {
        var octahedron = new DracoOctahedron(4);
        var (cs, ct) = DracoOctahedralInts.CanonicalizeCoords(s, t, octahedron.CenterValue, octahedron.MaxValue);
        Span<float> before = stackalloc float[3];
        Span<float> after = stackalloc float[3];
        octahedron.ToUnitVector(s, t, before);
        octahedron.ToUnitVector(cs, ct, after);
        // Canonicalizing may change the coordinates but not the normal, compared here to four
        // decimals.
        for (var i = 0; i < 3; i++) Assert.Equal(before[i], after[i], 4);
        // A second pass must change nothing, or one normal could still end up with two spellings.
        Assert.Equal((cs, ct), DracoOctahedralInts.CanonicalizeCoords(cs, ct, octahedron.CenterValue, octahedron.MaxValue));
    }
}
