namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>How a compressed buffer view was encoded: the bitstream its bytes follow.</summary>
public enum MeshoptMode
{
    Attributes,
    Triangles,
    Indices,
}
