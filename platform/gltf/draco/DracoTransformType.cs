namespace Orvane.Platform.Gltf.Draco;

/// <summary>How a prediction's correction is applied, numbered as in the stream.</summary>
internal enum DracoTransformType
{
    None = -1,
    Delta = 0,
    Wrap = 1,
    NormalOctahedron = 2,
    NormalOctahedronCanonicalized = 3,
}
