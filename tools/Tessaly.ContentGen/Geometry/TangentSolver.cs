using System.Numerics;

namespace Tessaly.ContentGen.Geometry;

/// <summary>
/// Per-vertex tangents from the texture-coordinate gradients, made orthogonal to the normal, with
/// the bitangent's handedness in w as glTF expects: as MikkTSpace gives it, the bitangent points up
/// the image, towards decreasing V (glTF UVs keep the image's top row at V = 0).
/// </summary>
internal static class TangentSolver
{
    public static Vector4[] Solve(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector2> uvs, Vector3[] normals, IReadOnlyList<int> indices)
    {
        var tan = new Vector3[positions.Count];
        var bitan = new Vector3[positions.Count];
        for (var t = 0; t < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var e1 = positions[b] - positions[a];
            var e2 = positions[c] - positions[a];
            var d1 = uvs[b] - uvs[a];
            var d2 = uvs[c] - uvs[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            var r = 1f / det;
            var sdir = (e1 * d2.Y - e2 * d1.Y) * r;
            var tdir = (e2 * d1.X - e1 * d2.X) * r;
            foreach (var v in new[] { a, b, c })
            {
                tan[v] += sdir;
                bitan[v] += tdir;
            }
        }
        var result = new Vector4[positions.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            var n = normals[i];
            var t = tan[i] - n * Vector3.Dot(n, tan[i]);
            if (t.LengthSquared() < 1e-16f) t = AnyPerpendicular(n);
            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(n, t), bitan[i]) > 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        return result;
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        var axis = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Cross(n, axis);
    }
}
