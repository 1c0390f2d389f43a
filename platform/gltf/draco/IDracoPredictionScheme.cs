namespace Orvane.Platform.Gltf.Draco;

/// <summary>Turns corrections back into values by predicting each value from ones decoded before it.</summary>
internal interface IDracoPredictionScheme
{
    /// <summary>Whether corrections are coded as unsigned symbols (no zigzag mapping).</summary>
    bool AreCorrectionsPositive { get; }

    /// <summary>Reads the scheme's own data and its transform's, after the corrections.</summary>
    void DecodePredictionData(DracoReader reader, DracoDecodeContext context);

    /// <summary>Replaces the corrections in <paramref name="values"/> by the original values, in place.</summary>
    /// <param name="sequence">The point of each value, in coding order.</param>
    void ComputeOriginalValues(Span<int> values, int componentCount, int[] sequence);
}
