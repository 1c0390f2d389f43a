using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// A mesh's vertex attributes with defaults filled in for what it lacks (up normals, zero UVs,
/// white colours) and tangents derived from the UVs when it has none.
/// </summary>
internal sealed class VertexStreams
{
    public VertexStreams(Mesh mesh)
    {
        var n = mesh.VertexCount;
        Positions = mesh.Vertices;
        Normals = Fit(mesh.Normals, n, Vector3.UnitY);
        Uv = Fit(mesh.Uv, n, Vector2.Zero);
        Colors = Fit(mesh.Colors, n, Vector4.One);
        Tangents = mesh.Tangents is { } t && t.Length == n ? t : DeriveTangents(mesh, Normals, Uv);
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uv { get; }

    public Vector4[] Colors { get; }

    public Vector4[] Tangents { get; }

    private static T[] Fit<T>(T[] values, int count, T fallback)
    {
        if (values != null && values.Length == count) return values;
        var filled = new T[count];
        Array.Fill(filled, fallback);
        if (values != null) Array.Copy(values, filled, Math.Min(values.Length, count));
        return filled;
    }

    private static Vector4[] DeriveTangents(Mesh mesh, Vector3[] normals, Vector2[] uv)
    {
        var p = mesh.Vertices;
        var n = p.Length;
        var tan = new Vector3[n];
        var bit = new Vector3[n];
        var idx = mesh.Indices;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
            var e1 = p[b] - p[a];
            var e2 = p[c] - p[a];
            var d1 = uv[b] - uv[a];
            var d2 = uv[c] - uv[a];
            var det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            var r = 1f / det;
            var t = (e1 * d2.Y - e2 * d1.Y) * r;
            var s = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += t; tan[b] += t; tan[c] += t;
            bit[a] += s; bit[b] += s; bit[c] += s;
        }
        var result = new Vector4[n];
        for (var v = 0; v < n; v++)
        {
            var nv = normals[v];
            var t = tan[v] - nv * Vector3.Dot(nv, tan[v]);
            if (t.LengthSquared() < 1e-12f) t = MathF.Abs(nv.X) < 0.9f ? Vector3.Cross(nv, Vector3.UnitX) : Vector3.Cross(nv, Vector3.UnitY);
            t = Vector3.Normalize(t);
            var w = Vector3.Dot(Vector3.Cross(nv, t), bit[v]) < 0 ? -1f : 1f;
            result[v] = new Vector4(t, w);
        }
        return result;
    }
}
