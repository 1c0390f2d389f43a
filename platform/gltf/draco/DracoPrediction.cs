namespace Orvane.Platform.Gltf.Draco;

/// <summary>Chooses the prediction scheme for a coded method.</summary>
internal static class DracoPrediction
{
    /// <summary>
    /// A mesh scheme when the attributes decoder knows the topology and supports the method;
    /// otherwise delta coding, which is what any other method falls back to.
    /// </summary>
    public static IDracoPredictionScheme Create(DracoPredictionMethod method, IDracoPredictionTransform transform,
        DracoPointAttribute attribute, DracoAttributesDecoder owner, DracoDecodeContext context)
    {
        if (method == DracoPredictionMethod.None) return null;
        if (method != DracoPredictionMethod.Difference && owner.MeshPrediction?.Create(method, transform, attribute, context) is { } mesh)
            return mesh;
        return new DracoDeltaPrediction(transform);
    }
}
