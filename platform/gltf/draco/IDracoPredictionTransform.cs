namespace Orvane.Platform.Gltf.Draco;

/// <summary>Combines a prediction and a correction into the original value.</summary>
internal interface IDracoPredictionTransform
{
    DracoTransformType Type { get; }

    bool AreCorrectionsPositive { get; }

    void DecodeTransformData(DracoReader reader);

    /// <summary>Called once with the component count before any value is computed.</summary>
    void Init(int componentCount);

    void ComputeOriginalValue(ReadOnlySpan<int> predicted, ReadOnlySpan<int> correction, Span<int> original);
}
