using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// Deforms a skinned mesh on the CPU: each vertex is carried by up to four joints,
/// world = Σ weight × (vertex × bind pose × joint's world matrix), then brought into
/// <paramref name="toSpace"/> (the renderer's own space, so it is drawn with its usual matrix).
/// Normals and tangents turn with their vertex, so normal maps stay lit from the right side.
/// </summary>
public static class CpuSkinning
{
    public static void Deform(Mesh mesh, Matrix4x4[] jointWorld, Matrix4x4 toSpace, Vector3[] positions, Vector3[] normals,
        Vector4[] sourceTangents = null, Vector4[] tangents = null) =>
        Deform(mesh, mesh.Vertices, mesh.Normals, sourceTangents, jointWorld, toSpace, positions, normals, tangents);

    /// <summary>Skins the given rest geometry (the mesh's own, or a morphed copy of it) with the mesh's weights.</summary>
    public static void Deform(Mesh mesh, Vector3[] vertices, Vector3[] sourceNormals, Vector4[] sourceTangents, Matrix4x4[] jointWorld,
        Matrix4x4 toSpace, Vector3[] positions, Vector3[] normals, Vector4[] tangents)
    {
        var joints = JointMatrices(mesh, jointWorld, toSpace);
        var withTangents = sourceTangents != null && tangents != null && sourceTangents.Length == vertices.Length;
        for (var v = 0; v < vertices.Length; v++)
        {
            var n = sourceNormals != null && v < sourceNormals.Length ? sourceNormals[v] : Vector3.UnitY;
            if (VertexMatrix(mesh, joints, v) is not { } m)
            {
                positions[v] = vertices[v];
                normals[v] = n;
                if (withTangents) tangents[v] = sourceTangents[v];
                continue;
            }
            positions[v] = Vector3.Transform(vertices[v], m);
            normals[v] = Turned(n, m);
            if (withTangents)
            {
                var t = sourceTangents[v];
                tangents[v] = new Vector4(Turned(new Vector3(t.X, t.Y, t.Z), m), t.W);
            }
        }
    }

    /// <summary>Bind pose × joint's world matrix × <paramref name="toSpace"/>, per joint.</summary>
    public static Matrix4x4[] JointMatrices(Mesh mesh, Matrix4x4[] jointWorld, Matrix4x4 toSpace)
    {
        var bind = mesh.BindPoses ?? Array.Empty<Matrix4x4>();
        var joints = new Matrix4x4[jointWorld.Length];
        for (var j = 0; j < joints.Length; j++)
            joints[j] = (j < bind.Length ? bind[j] : Matrix4x4.Identity) * jointWorld[j] * toSpace;
        return joints;
    }

    /// <summary>The weighted matrix that carries vertex <paramref name="v"/>; null when the vertex is not skinned.</summary>
    public static Matrix4x4? VertexMatrix(Mesh mesh, Matrix4x4[] joints, int v)
    {
        var indices = mesh.BoneIndices;
        var weights = mesh.BoneWeights;
        if (indices == null || weights == null || v >= indices.Length || v >= weights.Length || indices.Length != weights.Length || joints.Length == 0)
            return null;
        var w = weights[v];
        var total = w.X + w.Y + w.Z + w.W;
        if (total <= 1e-6f) return null;
        var i = indices[v];
        var m = Weighted(joints, i.X, w.X) + Weighted(joints, i.Y, w.Y) + Weighted(joints, i.Z, w.Z) + Weighted(joints, i.W, w.W);
        return m * (1f / total);
    }

    private static Vector3 Turned(Vector3 direction, Matrix4x4 m)
    {
        var turned = Vector3.TransformNormal(direction, m);
        return turned.LengthSquared() > 1e-12f ? Vector3.Normalize(turned) : direction;
    }

    private static Matrix4x4 Weighted(Matrix4x4[] joints, float index, float weight)
    {
        var j = (int)index;
        if (weight == 0f || j < 0 || j >= joints.Length) return default;
        return joints[j] * weight;
    }
}
