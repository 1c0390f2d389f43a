namespace Orvane.Platform.Render;

/// <summary>
/// A piece of one sub-mesh small enough for 16-bit indices: the source vertices it uses, in the
/// order of its own numbering, and its triangles renumbered into them.
/// </summary>
public sealed class MeshPart
{
    internal MeshPart(int subMesh, int[] sourceVertices, ushort[] indices)
    {
        SubMesh = subMesh;
        SourceVertices = sourceVertices;
        Indices = indices;
    }

    public int SubMesh { get; }

    /// <summary>Entry i is the mesh vertex that this part calls i; null when the part uses the mesh's own numbering.</summary>
    public int[] SourceVertices { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}
