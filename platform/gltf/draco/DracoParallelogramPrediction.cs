/*
 * Restores attribute integers in place, in ascending entry order, so that the values a prediction
 * reads are already final. DecodePredictionData must run before ComputeOriginalValues, as the
 * transform may need its own data from the stream.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>Each value predicted by one parallelogram; where none is complete, by the value decoded before it.</summary>
internal sealed class DracoParallelogramPrediction(IDracoPredictionTransform transform, DracoMeshSequencer sequencer) : IDracoPredictionScheme
{
    public bool AreCorrectionsPositive => transform.AreCorrectionsPositive;

    public void DecodePredictionData(DracoReader reader, DracoDecodeContext context) => transform.DecodeTransformData(reader);

    public void ComputeOriginalValues(Span<int> values, int componentCount, int[] sequence)
    {
        transform.Init(componentCount);
        var order = sequencer.Order;
        var parallelogram = new DracoParallelogram(order);
        Span<int> prediction = stackalloc int[componentCount];
        prediction.Clear();
        // The first entry has nothing before it, so its prediction is all zeros.
        transform.ComputeOriginalValue(prediction, values[..componentCount], values[..componentCount]);
        var entries = values.Length / componentCount;
        for (var entry = 1; entry < entries; entry++)
        {
            var at = entry * componentCount;
            var target = values.Slice(at, componentCount);
            // With next 10, previous 12 and tip 9 the prediction is 13. A false result means a
            // mesh boundary or a corner not yet restored, and the preceding entry is used.
            if (parallelogram.Predict(entry, order.EntryToCorner[entry], values, componentCount, prediction))
                transform.ComputeOriginalValue(prediction, target, target);
            else
                transform.ComputeOriginalValue(values.Slice(at - componentCount, componentCount), target, target);
        }
    }
}
