/*
 * Picks the scheme object for a coded prediction method, handing each the shared sequencer so that
 * all follow the same traversal; a method without an arm here ends in DracoFormatException.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>The prediction schemes that follow an edgebreaker mesh's topology, over one attributes decoder's traversal.</summary>
internal sealed class DracoMeshPredictionFactory(DracoMeshSequencer sequencer) : IDracoMeshPredictionFactory
{
    /// <summary>
    /// Both multi-parallelogram methods use one class and differ only in the constrained flag.
    /// Geometric normals need more than the right class of transform: its Type must be the
    /// canonicalized one too, otherwise the stream is refused.
    /// </summary>
    public IDracoPredictionScheme Create(DracoPredictionMethod method, IDracoPredictionTransform transform, DracoPointAttribute attribute, DracoDecodeContext context) =>
        method switch
        {
            DracoPredictionMethod.Parallelogram => new DracoParallelogramPrediction(transform, sequencer),
            DracoPredictionMethod.MultiParallelogram => new DracoMultiParallelogramPrediction(transform, sequencer, constrained: false),
            DracoPredictionMethod.ConstrainedMultiParallelogram => new DracoMultiParallelogramPrediction(transform, sequencer, constrained: true),
            DracoPredictionMethod.TexCoordsPortable => new DracoTexCoordsPrediction(transform, sequencer),
            DracoPredictionMethod.GeometricNormal => transform is DracoOctahedronTransform { Type: DracoTransformType.NormalOctahedronCanonicalized } octahedral
                ? new DracoGeometricNormalPrediction(octahedral, sequencer)
                : throw new DracoFormatException("geometric normal prediction without the canonical octahedral transform"),
            _ => throw new DracoFormatException($"prediction scheme {method} is not supported"),
        };
}
