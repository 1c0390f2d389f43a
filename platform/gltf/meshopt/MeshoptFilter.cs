namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>The transform applied to each element after attribute decoding.</summary>
public enum MeshoptFilter
{
    None,
    Octahedral,
    Quaternion,
    Exponential,
    Color,
}
