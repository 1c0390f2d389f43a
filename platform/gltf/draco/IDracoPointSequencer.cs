namespace Orvane.Platform.Gltf.Draco;

/// <summary>The order in which an attributes decoder's values were coded, and how points map onto them.</summary>
internal interface IDracoPointSequencer
{
    /// <summary>The point of each coded value, in coding order.</summary>
    int[] GenerateSequence(DracoDecodeContext context);

    /// <summary>Sets <see cref="DracoPointAttribute.PointToValue"/> (null for identity) and <see cref="DracoPointAttribute.ValueCount"/>.</summary>
    void UpdatePointToValueMapping(DracoDecodeContext context, DracoPointAttribute attribute, int[] sequence);
}
