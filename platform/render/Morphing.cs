using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>Blends a mesh's rest geometry towards its morph targets: rest + Σ weight × offset.</summary>
public static class Morphing
{
    /// <summary>
    /// The morphed positions, normals and tangents (normals and tangents of unit length, tangents keeping
    /// their bitangent sign). <paramref name="weights"/> missing or short count as the mesh's own, then 0.
    /// </summary>
    public static (Vector3[] Positions, Vector3[] Normals, Vector4[] Tangents) Apply(Mesh mesh, Vector3[] normals, Vector4[] tangents, float[] weights)
    {
        var n = mesh.VertexCount;
        var positions = (Vector3[])mesh.Vertices.Clone();
        var morphedNormals = normals != null ? (Vector3[])normals.Clone() : null;
        var morphedTangents = tangents != null ? (Vector4[])tangents.Clone() : null;
        var targets = mesh.MorphTargets ?? Array.Empty<MorphTarget>();
        for (var t = 0; t < targets.Length; t++)
        {
            var w = WeightOf(t, weights, mesh.MorphWeights);
            if (w == 0f) continue;
            var target = targets[t];
            if (target.Positions is { } dp && dp.Length == n)
                for (var v = 0; v < n; v++) positions[v] += dp[v] * w;
            if (morphedNormals != null && target.Normals is { } dn && dn.Length == n)
                for (var v = 0; v < n; v++) morphedNormals[v] += dn[v] * w;
            if (morphedTangents != null && target.Tangents is { } dt && dt.Length == n)
                for (var v = 0; v < n; v++) morphedTangents[v] += new Vector4(dt[v] * w, 0f);
        }
        if (mesh.FlatShaded && morphedNormals != null) FaceNormals(positions, mesh.Indices, morphedNormals);
        else if (morphedNormals != null)
            for (var v = 0; v < n; v++) morphedNormals[v] = Unit(morphedNormals[v]);
        if (morphedTangents != null)
            for (var v = 0; v < n; v++)
            {
                var t = morphedTangents[v];
                morphedTangents[v] = new Vector4(Unit(new Vector3(t.X, t.Y, t.Z)), t.W);
            }
        return (positions, morphedNormals, morphedTangents);
    }

    // The same winding rule as the flat normals made at load: cross(b − a, c − a) points out of the front.
    private static void FaceNormals(Vector3[] positions, int[] indices, Vector3[] normals)
    {
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length) continue;
            var face = Unit(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]));
            normals[a] = normals[b] = normals[c] = face;
        }
    }

    private static float WeightOf(int target, float[] weights, float[] defaults)
    {
        if (weights != null && target < weights.Length) return weights[target];
        return defaults != null && target < defaults.Length ? defaults[target] : 0f;
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : v;
}
