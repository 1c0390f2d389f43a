/*
 * Rebuilds octahedral normal pairs from mesh positions plus stored corrections.
 * DecodePredictionData must run first: it reads the transform's data, then starts the flip bits,
 * and sets up the position lookup. It needs the sequencer's Order, so the traversal has to be
 * finished by then. ComputeOriginalValues then goes through the entries in traversal order, where
 * Predict sums the face normals around a vertex and the transform applies the correction in place.
 */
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
        _positions = new DracoPositionLookup(context, sequencer.Order.EntryCount);
    }

    public void ComputeOriginalValues(Span<int> values, int componentCount, int[] sequence)
    {
        transform.Init(componentCount);
        var octahedron = transform.Octahedron;
        var order = sequencer.Order;
        var offsets = _positions.OffsetsOf(sequence);
        Span<int> normal = stackalloc int[3];
        Span<int> prediction = stackalloc int[2];
        // Two values per entry, the octahedral coordinates, whatever the attribute's own component
        // count is.
        var entries = values.Length / 2;
        for (var entry = 0; entry < entries; entry++)
        {
            Predict(order, offsets, order.EntryToCorner[entry], normal);
            DracoOctahedralInts.Canonicalize(normal, octahedron.CenterValue);
            // One bit is consumed per entry. Skipping the read for some entry would shift the
            // flips of those after it.
            if (_flips.DecodeNextBit())
            {
                normal[0] = -normal[0];
                normal[1] = -normal[1];
                normal[2] = -normal[2];
            }
            (prediction[0], prediction[1]) = DracoOctahedralInts.ToQuantizedCoords(normal, octahedron.CenterValue, octahedron.MaxValue);
            // The pair holds the correction on entry and is passed twice, so the restored
            // coordinates overwrite it.
            var target = values.Slice(entry * 2, 2);
            transform.ComputeOriginalValue(prediction, target, target);
        }
    }

    /// <summary>Sum of the cross products of the faces around the corner's vertex (each twice its area), scaled into range.</summary>
    private void Predict(DracoTraversalOrder order, int[] offsets, int start, Span<int> prediction)
    {
        var table = order.Table;
        var cornerVertex = table.CornerVertices;
        var vertexToEntry = order.VertexToEntry;
        var positions = _positions.Values;
        // Goes from corner to vertex to entry to the offset of x in the position values; y and z
        // follow it.
        var at = offsets[vertexToEntry[cornerVertex[start]]];
        long cx = positions[at], cy = positions[at + 1], cz = positions[at + 2];
        long x = 0, y = 0, z = 0;
        // Each face adds the edge to its next corner crossed with the edge to its previous one.
        // Edges (1,0,0) and (0,1,0) add (0,0,1).
        for (var around = new DracoVertexCorners(table, start); !around.End; around.Next())
        {
            var corner = around.Corner;
            var n = offsets[vertexToEntry[cornerVertex[DracoCornerTable.Next(corner)]]];
            var p = offsets[vertexToEntry[cornerVertex[DracoCornerTable.Previous(corner)]]];
            // Extreme positions wrap around here instead of throwing, whatever overflow setting
            // the build uses.
            unchecked
            {
                long ax = positions[n] - cx, ay = positions[n + 1] - cy, az = positions[n + 2] - cz;
                long bx = positions[p] - cx, by = positions[p + 1] - cy, bz = positions[p + 2] - cz;
                x += ay * bz - az * by;
                y += az * bx - ax * bz;
                z += ax * by - ay * bx;
            }
        }
        var absSum = SaturatingAbsSum(x, y, z);
        if (absSum > UPPER_BOUND)
        {
            // The quotient is rounded down, so the sum may stay above the bound: 1,000,000,000 /
            // 536,870,912 is 1 and changes nothing. Each component still fits the int casts below.
            var quotient = absSum / UPPER_BOUND;
            x /= quotient;
            y /= quotient;
            z /= quotient;
        }
        prediction[0] = (int)x;
        prediction[1] = (int)y;
        prediction[2] = (int)z;
    }

    private static long SaturatingAbsSum(long x, long y, long z)
    {
        long sum = 0;
        foreach (var v in (ReadOnlySpan<long>)[x, y, z])
        {
            // Math.Abs throws on long.MinValue, whose magnitude does not fit a long, so the
            // nearest value stands in.
            var a = v == long.MinValue ? long.MaxValue : Math.Abs(v);
            // Tested before adding, as the addition itself could wrap to a negative sum and skip
            // the scaling.
            if (sum > long.MaxValue - a) return long.MaxValue;
            sum += a;
        }
        return sum;
    }
}
