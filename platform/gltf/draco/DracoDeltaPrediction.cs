/*
 * Undoes delta coding in place: DecodePredictionData loads the transform's parameters, then
 * ComputeOriginalValues lets the transform combine each correction with the value before it.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>Each value predicted by the one coded before it (the first by zero).</summary>
internal sealed class DracoDeltaPrediction(IDracoPredictionTransform transform) : IDracoPredictionScheme
{
    public bool AreCorrectionsPositive => transform.AreCorrectionsPositive;

    public void DecodePredictionData(DracoReader reader, DracoDecodeContext context) => transform.DecodeTransformData(reader);

    public void ComputeOriginalValues(Span<int> values, int componentCount, int[] sequence)
    {
        transform.Init(componentCount);
        if (values.Length == 0) return;
        Span<int> zero = stackalloc int[componentCount];
        // Corrections and results share one span, and each result is the next prediction, so the
        // order must be front to back. If the transform simply adds, 5, 2, -1 becomes 5, 7, 6.
        transform.ComputeOriginalValue(zero, values[..componentCount], values[..componentCount]);
        for (int i = componentCount; i + componentCount <= values.Length; i += componentCount)
            transform.ComputeOriginalValue(values.Slice(i - componentCount, componentCount), values.Slice(i, componentCount), values.Slice(i, componentCount));
    }
}
