namespace Orvane.Platform.Gltf.Draco;

/// <summary>Creates the prediction schemes that need the mesh's topology (parallelogram, texture coordinates, normals).</summary>
internal interface IDracoMeshPredictionFactory
{
    /// <summary>The scheme for <paramref name="method"/> on <paramref name="attribute"/>, or null to fall back to delta coding.</summary>
    IDracoPredictionScheme Create(DracoPredictionMethod method, IDracoPredictionTransform transform, DracoPointAttribute attribute, DracoDecodeContext context);
}
