namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Normals predicted from the positions: the area-weighted sum of the face normals around the vertex,
/// put on the octahedron, flipped where a stored bit says so, and corrected in octahedral space.
/// </summary>
internal sealed class DracoGeometricNormalPrediction(DracoOctahedronTransform transform, DracoMeshSequencer sequencer) : IDracoPredictionScheme
{
    private const long UPPER_BOUND = 1 << 29;

    private readonly DracoRansBitDecoder _flips = new();
    private DracoPositionLookup _positions;

    public bool AreCorrectionsPositive => transform.AreCorrectionsPositive;

    public void DecodePredictionData(DracoReader reader, DracoDecodeContext context)
    {
        transform.DecodeTransformData(reader);
        _flips.StartDecoding(reader);
        _positions = new DracoPositionLookup(context);
    }

    public void ComputeOriginalValues(Span<int> values, int componentCount, int[] sequence)
    {
        transform.Init(componentCount);
        var octahedron = transform.Octahedron;
        var order = sequencer.Order;
        Span<int> normal = stackalloc int[3];
        Span<int> prediction = stackalloc int[2];
        var entries = values.Length / 2;
        for (var entry = 0; entry < entries; entry++)
        {
            Predict(order, sequence, order.EntryToCorner[entry], normal);
            DracoOctahedralInts.Canonicalize(normal, octahedron.CenterValue);
            if (_flips.DecodeNextBit())
            {
                normal[0] = -normal[0];
                normal[1] = -normal[1];
                normal[2] = -normal[2];
            }
            (prediction[0], prediction[1]) = DracoOctahedralInts.ToQuantizedCoords(normal, octahedron.CenterValue, octahedron.MaxValue);
            var target = values.Slice(entry * 2, 2);
            transform.ComputeOriginalValue(prediction, target, target);
        }
    }

    private void Predict(DracoTraversalOrder order, int[] sequence, int start, Span<int> prediction)
    {
        var table = order.Table;
        Span<long> center = stackalloc long[3];
        Span<long> next = stackalloc long[3];
        Span<long> previous = stackalloc long[3];
        Position(order, sequence, start, center);
        long x = 0, y = 0, z = 0;
        foreach (var corner in DracoVertexCorners.Around(table, start))
        {
            Position(order, sequence, DracoCornerTable.Next(corner), next);
            Position(order, sequence, DracoCornerTable.Previous(corner), previous);
            unchecked
            {
                long ax = next[0] - center[0], ay = next[1] - center[1], az = next[2] - center[2];
                long bx = previous[0] - center[0], by = previous[1] - center[1], bz = previous[2] - center[2];
                x += ay * bz - az * by;
                y += az * bx - ax * bz;
                z += ax * by - ay * bx;
            }
        }
        var absSum = SaturatingAbsSum(x, y, z);
        if (absSum > UPPER_BOUND)
        {
            var quotient = absSum / UPPER_BOUND;
            x /= quotient;
            y /= quotient;
            z /= quotient;
        }
        prediction[0] = (int)x;
        prediction[1] = (int)y;
        prediction[2] = (int)z;
    }

    private void Position(DracoTraversalOrder order, int[] sequence, int corner, Span<long> position)
    {
        var entry = order.VertexToEntry[order.Table.Vertex(corner)];
        _positions.Get(sequence[entry], position);
    }

    private static long SaturatingAbsSum(long x, long y, long z)
    {
        long sum = 0;
        foreach (var v in (ReadOnlySpan<long>)[x, y, z])
        {
            var a = v == long.MinValue ? long.MaxValue : Math.Abs(v);
            if (sum > long.MaxValue - a) return long.MaxValue;
            sum += a;
        }
        return sum;
    }
}
