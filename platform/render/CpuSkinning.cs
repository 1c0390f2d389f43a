using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// Deforms a skinned mesh on the CPU: each vertex is carried by up to four joints,
/// world = Σ weight × (vertex × bind pose × joint's world matrix), then brought into
/// <paramref name="toSpace"/> (the renderer's own space, so it is drawn with its usual matrix).
/// </summary>
public static class CpuSkinning
{
    public static void Deform(Mesh mesh, Matrix4x4[] jointWorld, Matrix4x4 toSpace, Vector3[] positions, Vector3[] normals)
    {
        var vertices = mesh.Vertices;
        var sourceNormals = mesh.Normals;
        var indices = mesh.BoneIndices;
        var weights = mesh.BoneWeights;
        var bind = mesh.BindPoses ?? Array.Empty<Matrix4x4>();
        var joints = new Matrix4x4[jointWorld.Length];
        for (var j = 0; j < joints.Length; j++)
            joints[j] = (j < bind.Length ? bind[j] : Matrix4x4.Identity) * jointWorld[j] * toSpace;
        var hasSkin = indices != null && weights != null && indices.Length == vertices.Length && weights.Length == vertices.Length;
        for (var v = 0; v < vertices.Length; v++)
        {
            var n = sourceNormals != null && v < sourceNormals.Length ? sourceNormals[v] : Vector3.UnitY;
            if (!hasSkin || joints.Length == 0)
            {
                positions[v] = vertices[v];
                normals[v] = n;
                continue;
            }
            var w = weights[v];
            var i = indices[v];
            var total = w.X + w.Y + w.Z + w.W;
            if (total <= 1e-6f)
            {
                positions[v] = vertices[v];
                normals[v] = n;
                continue;
            }
            var m = Weighted(joints, i.X, w.X) + Weighted(joints, i.Y, w.Y) + Weighted(joints, i.Z, w.Z) + Weighted(joints, i.W, w.W);
            m *= 1f / total;
            positions[v] = Vector3.Transform(vertices[v], m);
            var tn = Vector3.TransformNormal(n, m);
            normals[v] = tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : n;
        }
    }

    private static Matrix4x4 Weighted(Matrix4x4[] joints, float index, float weight)
    {
        var j = (int)index;
        if (weight == 0f || j < 0 || j >= joints.Length) return default;
        return joints[j] * weight;
    }
}
