/*
 * Reads a primitive's attributes into arrays, converts them to engine coordinates and hangs them
 * on a new Mesh. Build drives the rest: Triangles first turns lists, strips and fans into one
 * plain triangle list, and a null from it ends the build before a mesh is made. Normals and
 * tangents the file lacks are computed afterwards from the converted data, and the bounds come
 * last. The class holds no state, so its result depends on the arguments alone.
 */
using System.Numerics;
using Orvane.Platform.Render;
using System.Text.Json;
using Mesh = Orvane.Platform.Render.Mesh;

namespace Orvane.Platform.Gltf;

/// <summary>Turns one glTF primitive into an engine mesh in engine coordinates; every vertex is kept.</summary>
internal static class GltfMeshBuilder
{
    private const int MODE_TRIANGLES = 4;
    private const int MODE_TRIANGLE_STRIP = 5;
    private const int MODE_TRIANGLE_FAN = 6;

    /// <summary>Null for primitives that draw no triangles (points, lines).</summary>
    /// <param name="normalMapUvSet">The UV set the material's normal map reads, -1 without a normal map (no tangents needed).</param>
    public static Mesh Build(GltfDocument doc, JsonElement primitive, string name, int normalMapUvSet, Matrix4x4[] bindPoses)
    {
        var attributes = primitive.GetProperty("attributes");
        var positions = GltfAccessorReader.Vector3s(doc, Attribute(attributes, "POSITION"));
        // The vertex count matters for primitives without indices, whose vertices are taken in
        // order.
        var triangles = Triangles(doc, primitive, positions.Length);
        if (triangles == null) return null;
        GltfCoordinates.Points(positions);
        // Works on finished triples, so strips and fans must be unrolled by now; normals and
        // tangents computed below then see the final winding.
        GltfCoordinates.FlipWinding(triangles);

        var mesh = new Mesh(name) { Vertices = positions, Indices = triangles };
        var normals = Attribute(attributes, "NORMAL");
        if (normals >= 0)
        {
            mesh.Normals = GltfAccessorReader.Vector3s(doc, normals);
            GltfCoordinates.Points(mesh.Normals);
        }
        // UVs stay as in the file: textures keep their top row first, as glTF images do.
        var uv = Attribute(attributes, "TEXCOORD_0");
        if (uv >= 0) mesh.Uv = GltfAccessorReader.Vector2s(doc, uv);
        var uv2 = Attribute(attributes, "TEXCOORD_1");
        if (uv2 >= 0) mesh.Uv2 = GltfAccessorReader.Vector2s(doc, uv2);
        var colors = Attribute(attributes, "COLOR_0");
        if (colors >= 0) mesh.Colors = GltfAccessorReader.Colors(doc, colors);

        var tangents = Attribute(attributes, "TANGENT");
        if (tangents >= 0)
        {
            mesh.Tangents = GltfAccessorReader.Vector4s(doc, tangents);
            GltfCoordinates.Tangents(mesh.Tangents);
        }

        mesh.MorphTargets = MorphTargets(doc, primitive);

        var joints = Attribute(attributes, "JOINTS_0");
        var weights = Attribute(attributes, "WEIGHTS_0");
        // Skinning needs joints, weights and bind poses together. A node without a skin passes
        // null poses, and its mesh stays rigid even when the file has weights.
        if (joints >= 0 && weights >= 0 && bindPoses != null)
        {
            mesh.BoneIndices = GltfAccessorReader.Vector4s(doc, joints);
            mesh.BoneWeights = GltfAccessorReader.Vector4s(doc, weights);
            mesh.BindPoses = bindPoses;
        }
        if (normals < 0) GltfFlatNormals.Apply(mesh);
        // Read back from the mesh after the normals step, not from the arrays above. Set 0 gives
        // Uv and 1 gives Uv2; -1 or a later set gives null, and no tangents are computed.
        var tangentUv = normalMapUvSet == 1 ? mesh.Uv2 : normalMapUvSet == 0 ? mesh.Uv : null;
        if (tangents < 0 && tangentUv != null)
            mesh.Tangents = TangentGenerator.Compute(mesh.Vertices, mesh.Normals, tangentUv, mesh.Indices);
        mesh.RecalculateBounds();
        // Must follow RecalculateBounds, because it starts from the mesh's current bounds and only
        // widens them.
        EncloseTargets(mesh);
        return mesh;
    }

    /// <summary>The primitive's morph targets, offsets carried into engine coordinates; null without any.</summary>
    private static MorphTarget[] MorphTargets(GltfDocument doc, JsonElement primitive)
    {
        var targets = GltfJson.Items(primitive, "targets").ToArray();
        if (targets.Length == 0) return null;
        // A target lacking an attribute gets null for it but keeps its place, so target order
        // still matches the order of the weights.
        return targets.Select(t => new MorphTarget(Offsets(doc, t, "POSITION"), Offsets(doc, t, "NORMAL"), Offsets(doc, t, "TANGENT"))).ToArray();
    }

    private static Vector3[] Offsets(GltfDocument doc, JsonElement target, string attribute)
    {
        var accessor = Attribute(target, attribute);
        if (accessor < 0) return null;
        var offsets = GltfAccessorReader.Vector3s(doc, accessor);
        // Offsets take the same conversion as the base positions, so the two can be added.
        GltfCoordinates.Points(offsets);
        return offsets;
    }

    /// <summary>Widens the bounds to every target at full weight, so a morphing mesh is not culled while it grows.</summary>
    private static void EncloseTargets(Mesh mesh)
    {
        if (mesh.MorphTargets == null || mesh.VertexCount == 0) return;
        var bounds = mesh.Bounds;
        foreach (var target in mesh.MorphTargets)
        {
            // Offsets are paired with vertices by index, so a target without positions or with
            // another length is passed over.
            if (target.Positions is not { } offsets || offsets.Length != mesh.VertexCount) continue;
            for (var v = 0; v < offsets.Length; v++) bounds.Encapsulate(mesh.Vertices[v] + offsets[v]);
        }
        mesh.Bounds = bounds;
    }

    /// <summary>A name for a primitive's mesh: the glTF mesh's name, with the primitive's number when it has several.</summary>
    public static string NameOf(JsonElement mesh, int meshIndex, int primitive, int primitiveCount)
    {
        // An unnamed mesh 4 with one primitive becomes "Mesh_4"; a mesh "Body" with two gives
        // "Body_0" and "Body_1".
        var name = GltfJson.String(mesh, "name");
        if (string.IsNullOrEmpty(name)) name = "Mesh_" + meshIndex;
        return primitiveCount > 1 ? name + "_" + primitive : name;
    }

    private static int Attribute(JsonElement attributes, string name) => GltfJson.Int(attributes, name, -1);

    /// <summary>
    /// A missing mode counts as triangles, and modes other than 4, 5 and 6 give null. A list's
    /// incomplete last triangle is cut: 8 indices leave a remainder of 2, so 6 are kept.
    /// </summary>
    private static int[] Triangles(GltfDocument doc, JsonElement primitive, int vertexCount)
    {
        var accessor = GltfJson.Int(primitive, "indices", -1);
        var indices = accessor >= 0 ? GltfAccessorReader.Indices(doc, accessor) : Sequence(vertexCount);
        return GltfJson.Int(primitive, "mode", MODE_TRIANGLES) switch
        {
            MODE_TRIANGLES => indices.Length % 3 == 0 ? indices : indices[..(indices.Length - indices.Length % 3)],
            MODE_TRIANGLE_STRIP => FromStrip(indices),
            MODE_TRIANGLE_FAN => FromFan(indices),
            _ => null,
        };
    }

    private static int[] Sequence(int count)
    {
        var result = new int[count];
        for (var i = 0; i < count; i++) result[i] = i;
        return result;
    }

    /// <summary>
    /// Indices 0 1 2 3 give (0,1,2) and (1,3,2): the odd triangle swaps its last two corners to
    /// face the same way. Fewer than three indices give an empty array.
    /// </summary>
    private static int[] FromStrip(int[] strip)
    {
        var count = Math.Max(0, strip.Length - 2);
        var result = new int[count * 3];
        for (var i = 0; i < count; i++)
        {
            // Every other triangle of a strip is wound the other way round.
            var even = i % 2 == 0;
            result[i * 3] = strip[i];
            result[i * 3 + 1] = even ? strip[i + 1] : strip[i + 2];
            result[i * 3 + 2] = even ? strip[i + 2] : strip[i + 1];
        }
        return result;
    }

    /// <summary>
    /// All triangles share the first index: 0 1 2 3 gives (0,1,2) and (0,2,3).
    /// </summary>
    private static int[] FromFan(int[] fan)
    {
        var count = Math.Max(0, fan.Length - 2);
        var result = new int[count * 3];
        for (var i = 0; i < count; i++)
        {
            result[i * 3] = fan[0];
            result[i * 3 + 1] = fan[i + 1];
            result[i * 3 + 2] = fan[i + 2];
        }
        return result;
    }
}
