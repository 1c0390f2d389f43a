using System.Numerics;
using Orvane.Platform.Render;
using Mesh = Orvane.Platform.Render.Mesh;

namespace Orvane.Platform.Gltf;

/// <summary>
/// glTF asks for flat shading when a primitive has no normals: every triangle gets its own three
/// vertices, all with the face's normal.
/// </summary>
internal static class GltfFlatNormals
{
    public static void Apply(Mesh mesh)
    {
        var source = mesh.Indices;
        var positions = Spread(mesh.Vertices, source);
        var normals = new Vector3[source.Length];
        for (var i = 0; i + 2 < source.Length; i += 3)
        {
            // The winding keeps cross(b − a, c − a) out of the front face.
            var n = Vector3.Cross(positions[i + 1] - positions[i], positions[i + 2] - positions[i]);
            n = n.LengthSquared() > 1e-30f ? Vector3.Normalize(n) : Vector3.UnitY;
            normals[i] = normals[i + 1] = normals[i + 2] = n;
        }
        mesh.Uv = Spread(mesh.Uv, source);
        mesh.Uv2 = Spread(mesh.Uv2, source);
        mesh.Colors = Spread(mesh.Colors, source);
        mesh.Tangents = Spread(mesh.Tangents, source);
        mesh.BoneIndices = Spread(mesh.BoneIndices, source);
        mesh.BoneWeights = Spread(mesh.BoneWeights, source);
        mesh.MorphTargets = mesh.MorphTargets?.Select(t => new MorphTarget(Spread(t.Positions, source), Spread(t.Normals, source), Spread(t.Tangents, source))).ToArray();
        mesh.Vertices = positions;
        mesh.Normals = normals;
        var indices = new int[source.Length];
        for (var i = 0; i < indices.Length; i++) indices[i] = i;
        mesh.Indices = indices;
        mesh.FlatShaded = true;
    }

    private static T[] Spread<T>(T[] values, int[] indices)
    {
        if (values == null) return null;
        var result = new T[indices.Length];
        for (var i = 0; i < indices.Length; i++) result[i] = (uint)indices[i] < (uint)values.Length ? values[indices[i]] : default;
        return result;
    }
}
