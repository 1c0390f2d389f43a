using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>An axis-aligned box mesh with flat faces, centred on its origin, front faces outwards.</summary>
public static class BoxMesh
{
    private static readonly Vector3[] FACE_NORMALS =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    /// <summary>
    /// A box of <paramref name="size"/>. With <paramref name="metersPerTile"/> above zero, texture coordinates
    /// run in metres over each face (a tile every that many metres), so a texture keeps its scale on any box;
    /// otherwise each face spans the texture once.
    /// </summary>
    public static Mesh Create(Vector3 size, string name = "Cube", float metersPerTile = 0f)
    {
        var half = size * 0.5f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        foreach (var n in FACE_NORMALS)
        {
            // Two axes spanning the face, ordered so the triangles wind the same way on every face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var start = vertices.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                var corner = (n + u * a + v * b) * half;
                vertices.Add(corner);
                normals.Add(n);
                uv.Add(metersPerTile > 0
                    ? new Vector2(Vector3.Dot(corner, u), -Vector3.Dot(corner, v)) / metersPerTile
                    : new Vector2((a + 1f) * 0.5f, (1f - b) * 0.5f));
            }
            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
