using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// Per-vertex tangents from positions, normals and UVs: each triangle's UV-space tangent and
/// bitangent are summed at its corners, then orthogonalised against the normal, with the
/// bitangent's side kept in W. As MikkTSpace tangents in glTF files do, the bitangent points up
/// the image: UVs keep the image's top row at V = 0, so that is towards decreasing V.
/// </summary>
internal static class TangentGenerator
{
    public static Vector4[] Compute(Vector3[] positions, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        var count = positions.Length;
        var tan = new Vector3[count];
        var bitan = new Vector3[count];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
            var e1 = positions[b] - positions[a];
            var e2 = positions[c] - positions[a];
            var d1 = uv[b] - uv[a];
            var d2 = uv[c] - uv[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            var r = 1f / det;
            var t = (e1 * d2.Y - e2 * d1.Y) * r;
            var bt = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += t; tan[b] += t; tan[c] += t;
            bitan[a] += bt; bitan[b] += bt; bitan[c] += bt;
        }
        var result = new Vector4[count];
        for (var v = 0; v < count; v++)
        {
            var n = normals[v];
            var t = tan[v] - n * Vector3.Dot(n, tan[v]);
            if (t.LengthSquared() < 1e-20f) t = AnyPerpendicular(n);
            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(n, t), bitan[v]) > 0 ? -1f : 1f;
            result[v] = new Vector4(t, w);
        }
        return result;
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        var axis = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var t = Vector3.Cross(axis, n);
        return t.LengthSquared() < 1e-20f ? Vector3.UnitX : t;
    }
}
