/*
 * Restores 2D texture coordinates by predicting each entry from entries decoded before it and
 * letting the transform add the stored correction. DecodePredictionData must run first, as it
 * loads the orientation bits, the transform's data and the position lookup. ComputeOriginalValues
 * then walks the entries in traversal order, and Predict uses FromTriangle when both neighbours
 * are known, or copies an earlier value. The orientations are a shared stack that FromTriangle
 * pops, so entries must be visited in exactly this order.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Texture coordinates predicted from the triangle's positions: the tip's projection onto the
/// opposite edge fixes where along the edge it lies in UV space, and a stored orientation bit says
/// on which side of the edge. All in integers, so every decoder gets the same value.
/// </summary>
internal sealed class DracoTexCoordsPrediction(IDracoPredictionTransform transform, DracoMeshSequencer sequencer) : IDracoPredictionScheme
{
    private const int COMPONENTS = 2;

    private bool[] _orientations = [];
    private int _orientationsLeft;
    private DracoPositionLookup _positions;
    /// <summary>
    /// For each entry, where its three position components start in _positions.Values.
    /// </summary>
    private int[] _offsets;

    public bool AreCorrectionsPositive => transform.AreCorrectionsPositive;

    public void DecodePredictionData(DracoReader reader, DracoDecodeContext context)
    {
        var count = reader.ReadInt32();
        // An entry uses at most one orientation, so a larger count cannot be valid; this also
        // bounds the array.
        if (count < 0 || count > sequencer.Order.EntryCount) throw new DracoFormatException("more orientations than texture coordinates");
        _orientations = new bool[count];
        var bits = new DracoRansBitDecoder();
        bits.StartDecoding(reader);
        // Starting from true, the bits 1, 0, 0 decode to true, false, true.
        var last = true;
        for (var i = 0; i < count; i++)
        {
            // A zero bit flips the orientation; one keeps it.
            if (!bits.DecodeNextBit()) last = !last;
            _orientations[i] = last;
        }
        _orientationsLeft = count;
        // The transform's data follows the orientation bits in the stream, so it is read after
        // them.
        transform.DecodeTransformData(reader);
        _positions = new DracoPositionLookup(context, sequencer.Order.EntryCount);
    }

    public void ComputeOriginalValues(Span<int> values, int componentCount, int[] sequence)
    {
        if (componentCount != COMPONENTS) throw new DracoFormatException("texture coordinate prediction of a non-2D attribute");
        transform.Init(componentCount);
        var order = sequencer.Order;
        _offsets = _positions.OffsetsOf(sequence);
        Span<int> prediction = stackalloc int[COMPONENTS];
        var entries = values.Length / COMPONENTS;
        for (var entry = 0; entry < entries; entry++)
        {
            Predict(order, values, entry, prediction);
            var target = values.Slice(entry * COMPONENTS, COMPONENTS);
            // The target holds the correction and receives the result, so later entries predict
            // from finished values.
            transform.ComputeOriginalValue(prediction, target, target);
        }
    }

    private void Predict(DracoTraversalOrder order, ReadOnlySpan<int> values, int entry, Span<int> prediction)
    {
        var table = order.Table;
        var corner = order.EntryToCorner[entry];
        var next = order.VertexToEntry[table.Vertex(DracoCornerTable.Next(corner))];
        var previous = order.VertexToEntry[table.Vertex(DracoCornerTable.Previous(corner))];
        // A lower entry number means already decoded; a higher one still holds a correction and
        // must not be used.
        if (previous < entry && next < entry && FromTriangle(values, entry, next, previous, prediction)) return;
        // Without two known neighbours (or with a flat triangle) the nearest decoded value predicts.
        var from = -1;
        if (previous < entry) from = previous;
        // A decoded next neighbour wins; otherwise the entry just before is taken, and entry 0
        // predicts (0, 0). For example, entry 7 with next 9 and previous 3 copies entry 6.
        if (next < entry) from = next;
        else if (entry > 0) from = entry - 1;
        else from = -1;
        if (from < 0)
        {
            prediction.Clear();
            return;
        }
        prediction[0] = values[from * COMPONENTS];
        prediction[1] = values[from * COMPONENTS + 1];
    }

    private bool FromTriangle(ReadOnlySpan<int> values, int entry, int next, int previous, Span<int> prediction)
    {
        long nU = values[next * 2], nV = values[next * 2 + 1];
        long pU = values[previous * 2], pV = values[previous * 2 + 1];
        // An edge with no length in UV gives no direction, so its shared end point is the
        // prediction. No orientation is popped here, nor for the flat case below, which keeps the
        // stack in step.
        if (nU == pU && nV == pV)
        {
            prediction[0] = (int)pU;
            prediction[1] = (int)pV;
            return true;
        }
        var positions = _positions.Values;
        ReadOnlySpan<int> tip = positions.AsSpan(_offsets[entry], 3);
        ReadOnlySpan<int> nPos = positions.AsSpan(_offsets[next], 3);
        ReadOnlySpan<int> pPos = positions.AsSpan(_offsets[previous], 3);
        unchecked
        {
            long pnX = (long)pPos[0] - nPos[0], pnY = (long)pPos[1] - nPos[1], pnZ = (long)pPos[2] - nPos[2];
            var pnNorm2 = pnX * pnX + pnY * pnY + pnZ * pnZ;
            // Both ends share one position; this also guards the divisions by pnNorm2.
            if (pnNorm2 == 0) return false;
            long cnX = (long)tip[0] - nPos[0], cnY = (long)tip[1] - nPos[1], cnZ = (long)tip[2] - nPos[2];
            var cnDotPn = pnX * cnX + pnY * cnY + pnZ * cnZ;
            long pnU = pU - nU, pnV = pV - nV;
            if (Math.Max(Math.Abs(nU), Math.Abs(nV)) > long.MaxValue / pnNorm2) throw Overflow();
            // The divisor cannot be zero, because equal UV ends returned above.
            if (cnDotPn > long.MaxValue / Math.Max(Math.Abs(pnU), Math.Abs(pnV))) throw Overflow();
            // The projection lies cnDotPn / pnNorm2 of the way from next to previous. UV values
            // stay multiplied by pnNorm2 until the final division, so no fraction is lost early.
            var xU = nU * pnNorm2 + cnDotPn * pnU;
            var xV = nV * pnNorm2 + cnDotPn * pnV;
            if (cnDotPn > long.MaxValue / Math.Max(Math.Max(Math.Abs(pnX), Math.Abs(pnY)), Math.Abs(pnZ))) throw Overflow();
            // The foot of the perpendicular in position space, rounded towards zero by the integer
            // division.
            var xPosX = nPos[0] + cnDotPn * pnX / pnNorm2;
            var xPosY = nPos[1] + cnDotPn * pnY / pnNorm2;
            var xPosZ = nPos[2] + cnDotPn * pnZ / pnNorm2;
            long cxX = tip[0] - xPosX, cxY = tip[1] - xPosY, cxZ = tip[2] - xPosZ;
            var cxNorm2 = (ulong)(cxX * cxX + cxY * cxY + cxZ * cxZ);
            // Height times edge length; divided by pnNorm2 at the end, it becomes height over edge
            // length, which scales the UV edge turned by a right angle.
            var norm = (long)IntSqrt(cxNorm2 * (ulong)pnNorm2);
            var cxU = pnV * norm;
            var cxV = -pnU * norm;
            if (_orientationsLeft == 0) throw new DracoFormatException("texture coordinate orientations run out");
            var orientation = _orientations[--_orientationsLeft];
            // Take next at (0,0,0), previous at (4,0,0), tip at (1,2,0), with UVs (0,0) and (8,0).
            // Then pnNorm2 is 16, cnDotPn 4, xU 32, norm 8 and cxV -64, so true predicts (2,-4)
            // and false (2,4).
            long u = orientation ? xU + cxU : xU - cxU;
            long v = orientation ? xV + cxV : xV - cxV;
            prediction[0] = (int)(u / pnNorm2);
            prediction[1] = (int)(v / pnNorm2);
        }
        return true;
    }

    /// <summary>Integer square root by Newton's steps from a power-of-two guess.</summary>
    internal static ulong IntSqrt(ulong number)
    {
        if (number == 0) return 0;
        ulong act = number, root = 1;
        // Doubles the root for each factor of four in the number, giving a guess close enough for
        // a few steps.
        while (act >= 2)
        {
            root *= 2;
            act /= 4;
        }
        do
        {
            // Stops at the first root whose square fits: 8 starts from 4, goes to 3 (9 is too
            // large), then returns 2.
            root = (root + number / root) / 2;
        } while (root * root > number);
        return root;
    }

    private static DracoFormatException Overflow() => new("texture coordinate prediction overflows");
}
