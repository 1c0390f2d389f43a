/*
 * Restores a mesh attribute's integers by undoing multi-parallelogram prediction.
 * DecodePredictionData has to run first: in the constrained form it fills the crease flags, then
 * it hands the reader to the transform. ComputeOriginalValues then goes through the entries in
 * ascending order and in place, because a parallelogram may use only entries below the current
 * one. One of two corner walks sums the predictions and returns their count, and the transform
 * combines the mean with the stored correction.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Each value predicted by the mean of the parallelograms around its vertex. The constrained form
/// (the one encoders write now) reads, per count of available parallelograms, which ones sit on a
/// crease and are left out; the older form uses them all.
/// </summary>
internal sealed class DracoMultiParallelogramPrediction(IDracoPredictionTransform transform, DracoMeshSequencer sequencer, bool constrained) : IDracoPredictionScheme
{
    private const int MAX_PARALLELOGRAMS = 4;

    /// <summary>
    /// Indexed by the number of parallelograms found minus one. Each array is a queue of flags
    /// shared by the entries with that count.
    /// </summary>
    private readonly bool[][] _isCrease = new bool[MAX_PARALLELOGRAMS][];

    public bool AreCorrectionsPositive => transform.AreCorrectionsPositive;

    public void DecodePredictionData(DracoReader reader, DracoDecodeContext context)
    {
        if (constrained)
        {
            for (var i = 0; i < MAX_PARALLELOGRAMS; i++)
            {
                var count = reader.ReadVarUInt32();
                if (count > sequencer.Order.Table.CornerCount) throw new DracoFormatException("more crease flags than corners");
                _isCrease[i] = new bool[count];
                // A count of zero is followed by no bit block, so the decoder must not be started
                // on the bytes that come next.
                if (count == 0) continue;
                var bits = new DracoRansBitDecoder();
                bits.StartDecoding(reader);
                for (var j = 0; j < count; j++) _isCrease[i][j] = bits.DecodeNextBit();
            }
        }
        transform.DecodeTransformData(reader);
    }

    public void ComputeOriginalValues(Span<int> values, int componentCount, int[] sequence)
    {
        transform.Init(componentCount);
        var order = sequencer.Order;
        var parallelogram = new DracoParallelogram(order);
        Span<int> predictions = stackalloc int[MAX_PARALLELOGRAMS * componentCount];
        Span<int> sum = stackalloc int[componentCount];
        // Read positions in the four flag queues. They run on from entry to entry, so they are
        // cleared once here and not inside the loop.
        Span<int> used = stackalloc int[MAX_PARALLELOGRAMS];
        used.Clear();
        predictions.Clear();
        // Entry 0 has no predecessor and is predicted from zeros. Correction and result share one
        // span here and below, so a transform must read a correction before overwriting it.
        transform.ComputeOriginalValue(predictions[..componentCount], values[..componentCount], values[..componentCount]);
        var entries = values.Length / componentCount;
        for (var entry = 1; entry < entries; entry++)
        {
            var start = order.EntryToCorner[entry];
            sum.Clear();
            var count = constrained
                ? SumUncreased(parallelogram, entry, start, values, componentCount, predictions, sum, used)
                : SumClockwise(parallelogram, entry, start, values, componentCount, predictions[..componentCount], sum);
            var at = entry * componentCount;
            var target = values.Slice(at, componentCount);
            // Also reached when all the parallelograms found were creased; using the entry before
            // avoids a division by zero.
            if (count == 0)
            {
                transform.ComputeOriginalValue(values.Slice(at - componentCount, componentCount), target, target);
                continue;
            }
            // Integer division drops the fraction towards zero: a sum of -7 over 2 gives -3.
            for (var c = 0; c < componentCount; c++) sum[c] /= count;
            transform.ComputeOriginalValue(sum, target, target);
        }
    }

    /// <summary>
    /// Left around the vertex until a boundary, then right from the start, up to four parallelograms;
    /// the flags of the context "that many found" leave out the creased ones.
    /// </summary>
    private int SumUncreased(DracoParallelogram parallelogram, int entry, int start, ReadOnlySpan<int> values, int components,
        Span<int> predictions, Span<int> sum, Span<int> used)
    {
        var found = 0;
        var left = true;
        var corner = start;
        for (var guard = 0; corner >= 0 && guard <= parallelogram.CornerCount; guard++)
        {
            if (parallelogram.Predict(entry, corner, values, components, predictions.Slice(found * components, components)))
            {
                if (++found == MAX_PARALLELOGRAMS) break;
            }
            corner = left ? parallelogram.SwingLeft(corner) : parallelogram.SwingRight(corner);
            if (corner == start) break;
            if (corner < 0 && left)
            {
                // The leftward pass has already tried the start corner, so the rightward pass
                // begins one swing beyond it.
                left = false;
                corner = parallelogram.SwingRight(start);
            }
        }
        var count = 0;
        for (var i = 0; i < found; i++)
        {
            // The queue follows from how many were found, not how many are kept. With three found
            // and the flags false, true, false, predictions 0 and 2 are summed, the count is 2 and
            // queue 2 moves on by three.
            var context = found - 1;
            var flags = _isCrease[context];
            if (flags == null || used[context] >= flags.Length) throw new DracoFormatException("crease flags run out");
            if (flags[used[context]++]) continue;
            count++;
            for (var c = 0; c < components; c++) sum[c] = unchecked(sum[c] + predictions[i * components + c]);
        }
        return count;
    }

    /// <summary>The older form swings right only and keeps every parallelogram it meets.</summary>
    private static int SumClockwise(DracoParallelogram parallelogram, int entry, int start, ReadOnlySpan<int> values, int components,
        Span<int> one, Span<int> sum)
    {
        var count = 0;
        var corner = start;
        for (var guard = 0; corner >= 0 && guard <= parallelogram.CornerCount; guard++)
        {
            if (parallelogram.Predict(entry, corner, values, components, one))
            {
                // Added at once because the next success overwrites the buffer; unlike the
                // constrained walk, there is no limit of four.
                for (var c = 0; c < components; c++) sum[c] = unchecked(sum[c] + one[c]);
                count++;
            }
            corner = parallelogram.SwingRight(corner);
            if (corner == start) break;
        }
        return count;
    }
}
