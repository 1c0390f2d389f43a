/*
 * Wraps a glTF model under construction and turns plain arrays into accessors, primitives and
 * materials. AddPrimitive ties these together: it stores positions, optional normals and UVs
 * through Vertices, and the triangle list through Indices. Each helper adds to the one shared
 * Model, which callers also use directly for nodes, skins and animations. ToGlb serializes
 * whatever the model holds at that moment, so it comes last.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Orvane.Platform.Tests.Gltf;

/// <summary>
/// Builds GLB files with the glTF writing API: the arrays are filled first, then wrapped in
/// buffer views and accessors.
/// </summary>
internal sealed class GlbFixtureBuilder
{
    public GlbFixtureBuilder()
    {
        Model = ModelRoot.CreateModel();
        Scene = Model.UseScene("Scene");
    }

    public ModelRoot Model { get; }

    public Scene Scene { get; }

    /// <summary>
    /// The values are reinterpreted as raw bytes, so T must consist of exactly the floats that the
    /// dimensions name, such as Vector3 with VEC3.
    /// </summary>
    public Accessor Vertices<T>(T[] values, DimensionType dimensions) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = Model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = Model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, dimensions, EncodingType.FLOAT, false);
        return accessor;
    }

    /// <summary>
    /// Same packing as Vertices, but the buffer view gets no vertex or index target, for data that
    /// is not a vertex attribute.
    /// </summary>
    public Accessor Data<T>(T[] values, DimensionType dimensions) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = Model.UseBufferView(bytes);
        var accessor = Model.CreateAccessor();
        accessor.SetData(view, 0, values.Length, dimensions, EncodingType.FLOAT, false);
        return accessor;
    }

    /// <summary>
    /// The signed ints are stored bit for bit as unsigned 32-bit values, so they must not be
    /// negative.
    /// </summary>
    public Accessor Indices(int[] indices)
    {
        var bytes = MemoryMarshal.AsBytes(indices.AsSpan()).ToArray();
        var view = Model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = Model.CreateAccessor();
        accessor.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }

    /// <summary>A mesh of one triangle list with flat per-vertex normals taken from the first triangle.</summary>
    public Mesh TriangleMesh(string name, Vector3[] positions, int[] indices, Material material, Vector2[] uv = null)
    {
        var mesh = Model.CreateMesh(name);
        AddPrimitive(mesh, positions, indices, material, uv);
        return mesh;
    }

    public MeshPrimitive AddPrimitive(Mesh mesh, Vector3[] positions, int[] indices, Material material, Vector2[] uv = null, bool normals = true)
    {
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Vertices(positions, DimensionType.VEC3));
        // Computed even when normals is false, so the list needs at least three valid indices. For
        // Quad the edges (1, 0, 0) and (1, 1, 0) give (0, 0, 1); a first triangle without area
        // would give NaN.
        var normal = Vector3.Normalize(Vector3.Cross(positions[indices[1]] - positions[indices[0]], positions[indices[2]] - positions[indices[0]]));
        if (normals) primitive.SetVertexAccessor("NORMAL", Vertices(Enumerable.Repeat(normal, positions.Length).ToArray(), DimensionType.VEC3));
        if (uv != null) primitive.SetVertexAccessor("TEXCOORD_0", Vertices(uv, DimensionType.VEC2));
        primitive.SetIndexAccessor(Indices(indices));
        if (material != null) primitive.Material = material;
        return primitive;
    }

    /// <summary>
    /// The metallic-roughness setup has to come first, because it creates the BaseColor channel
    /// that SetBaseColor looks up.
    /// </summary>
    public Material Material(string name, Vector4 baseColor)
    {
        var material = Model.CreateMaterial(name);
        material.InitializePBRMetallicRoughness();
        SetBaseColor(material, baseColor);
        return material;
    }

    /// <summary>
    /// Throws when the material has no BaseColor channel; parameters of that channel other than
    /// RGBA stay as they were.
    /// </summary>
    public static void SetBaseColor(Material material, Vector4 color)
    {
        foreach (var p in material.FindChannel("BaseColor").Value.Parameters)
            if (p.Name == "RGBA") p.Value = color;
    }

    public byte[] ToGlb() => Model.WriteGLB().ToArray();

    /// <summary>A square in the XY plane facing +Z, as two triangles wound counter-clockwise seen from +Z.</summary>
    public static (Vector3[] Positions, int[] Indices) Quad(float size = 1f) =>
        (new[] { new Vector3(0, 0, 0), new Vector3(size, 0, 0), new Vector3(size, size, 0), new Vector3(0, size, 0) },
            new[] { 0, 1, 2, 0, 2, 3 });
}
