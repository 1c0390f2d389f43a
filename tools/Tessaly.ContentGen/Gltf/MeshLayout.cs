/*
 * Carries a mesh through the two passes of writing. Plan copies the arrays into the shared
 * BinaryPlan and keeps their byte offsets and counts; once the plan's bytes are final, Bind lays
 * views and accessors over those ranges. Bind must get the bytes of the same plan, or the offsets
 * point at other data.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Gltf;

/// <summary>Where one mesh's arrays sit in the shared buffer, and how to turn them into accessors.</summary>
internal sealed class MeshLayout
{
    /// <summary>
    /// Byte offsets into the shared buffer, not element indices.
    /// </summary>
    private int _positions, _normals, _tangents, _uvs, _indices;
    private int _vertexCount, _indexCount;
    private bool _shortIndices;

    /// <summary>
    /// Normals, tangents and texture coordinates need one entry per vertex, because Bind sizes
    /// every vertex view from the vertex count alone.
    /// </summary>
    public static MeshLayout Plan(BinaryPlan plan, MeshData mesh)
    {
        var layout = new MeshLayout { _vertexCount = mesh.VertexCount, _indexCount = mesh.Indices.Count };
        layout._positions = plan.Add(mesh.Positions);
        layout._normals = plan.Add<Vector3>(mesh.Normals);
        layout._tangents = plan.Add<Vector4>(mesh.Tangents);
        layout._uvs = plan.Add(mesh.Uvs);
        // 16-bit indices whenever they fit: half the size, and what mobile loaders like best.
        layout._shortIndices = mesh.VertexCount <= ushort.MaxValue;
        // At the limit of 65535 vertices the highest index is 65534, which leaves 65535 free: glTF
        // reserves it as the restart value.
        if (layout._shortIndices) layout._indices = plan.Add<ushort>(mesh.Indices.Select(i => (ushort)i).ToArray());
        else layout._indices = plan.Add<uint>(mesh.Indices.Select(i => (uint)i).ToArray());
        return layout;
    }

    public void Bind(ModelRoot model, byte[] bytes, MeshPrimitive primitive)
    {
        if (_vertexCount == 0 || _indexCount == 0) throw new InvalidOperationException("A mesh without triangles cannot be written.");
        // Sizes are bytes per element, three floats making 12. Only positions ask for bounds,
        // since glTF requires min and max on that accessor.
        primitive.SetVertexAccessor("POSITION", Vertex(model, bytes, _positions, 12, DimensionType.VEC3, true));
        primitive.SetVertexAccessor("NORMAL", Vertex(model, bytes, _normals, 12, DimensionType.VEC3, false));
        primitive.SetVertexAccessor("TANGENT", Vertex(model, bytes, _tangents, 16, DimensionType.VEC4, false));
        primitive.SetVertexAccessor("TEXCOORD_0", Vertex(model, bytes, _uvs, 8, DimensionType.VEC2, false));
        var indexSize = _shortIndices ? 2 : 4;
        var view = model.UseBufferView(bytes, _indices, _indexCount * indexSize, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, _indexCount, _shortIndices ? IndexEncodingType.UNSIGNED_SHORT : IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(accessor);
    }

    private Accessor Vertex(ModelRoot model, byte[] bytes, int offset, int elementSize, DimensionType dimensions, bool bounds)
    {
        // Stride 0 means tightly packed, so 100 positions take 1200 bytes from the offset.
        var view = model.UseBufferView(bytes, offset, _vertexCount * elementSize, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, _vertexCount, dimensions, EncodingType.FLOAT, false);
        if (bounds) accessor.UpdateBounds();
        return accessor;
    }
}
