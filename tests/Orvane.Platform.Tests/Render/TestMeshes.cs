/*
 * Builds geometry for render tests from formulas, so no asset has to be loaded. The flat shapes
 * each fill a fresh Builder, which appends separate quads and turns them into a mesh at the end;
 * the sphere fills its own lists from a grid of latitudes and longitudes. Both routes work out the
 * winding from a cross product: the Builder compares it with the normal it is given, the sphere
 * with the direction away from the origin. Nothing is shared between calls.
 */
using System.Numerics;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>Small meshes built in code, front faces wound so that cross(b − a, c − a) points outwards.</summary>
internal static class TestMeshes
{
    public static Mesh Cube(float size = 1f)
    {
        var b = new Builder();
        var h = size / 2f;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The axis u must not be parallel to n, or the cross product below would be zero and
            // the face would collapse. For n = X this gives u = Y and v = Z.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // Starts at the face centre and steps back half an edge both ways: with size 1 and n =
            // X the corner is (0.5, −0.5, −0.5) and the opposite one (0.5, 0.5, 0.5).
            b.Quad(n * h - (u + v) * h, u * size, v * size, n);
        }
        return b.Build("Cube");
    }

    /// <summary>A rectangle in the XY plane at the origin, its front facing −Z (towards a camera behind it).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        b.Quad(new Vector3(-width / 2, -height / 2, 0), Vector3.UnitX * width, Vector3.UnitY * height, -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>A flat grid of <paramref name="cells"/> × <paramref name="cells"/> quads with their own corners (4 vertices each) in the XY plane, facing −Z.</summary>
    public static Mesh Grid(int cells, float size)
    {
        // Corners are not shared, so the mesh has 4 × cells² vertices and 6 × cells² indices: 16
        // and 24 for 2 cells.
        var b = new Builder();
        var step = size / cells;
        for (var y = 0; y < cells; y++)
            for (var x = 0; x < cells; x++)
                b.Quad(new Vector3(-size / 2 + x * step, -size / 2 + y * step, 0), Vector3.UnitX * step, Vector3.UnitY * step, -Vector3.UnitZ);
        return b.Build("Grid");
    }

    /// <summary>A ground plane in XZ facing up.</summary>
    public static Mesh Ground(float size)
    {
        var b = new Builder();
        // X × Z points down, so the Builder reverses the winding to face up. With uvScale equal to
        // size, the UVs advance by one per unit of length.
        b.Quad(new Vector3(-size / 2, 0, -size / 2), Vector3.UnitX * size, Vector3.UnitZ * size, Vector3.UnitY, uvScale: size);
        return b.Build("Ground");
    }

    public static Mesh Sphere(float radius, int rings = 48, int segments = 96)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            // The last column repeats the first position with its own UV, so u runs on to 4 at the
            // seam instead of jumping back to 0 within one segment.
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                vertices.Add(n * radius);
                normals.Add(n);
                uv.Add(new Vector2((float)s / segments * 4f, (float)r / rings * 2f));
            }
        }
        var indices = new List<int>();
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                // Corners of one grid cell: a and b on ring r, c and d below them. With 96
                // segments a row is 97 long, so r = 1, s = 2 gives 99, 100, 196 and 197.
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                AddOutward(indices, vertices, a, c, b);
                AddOutward(indices, vertices, b, c, d);
            }
        var mesh = new Mesh("Sphere") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Indices = indices.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void AddOutward(List<int> indices, List<Vector3> v, int a, int b, int c)
    {
        var normal = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        // At a pole a whole ring falls on one point, so one of the two triangles in each cell
        // there has no area and is left out.
        if (normal.LengthSquared() < 1e-14f) return;
        // The sum of the corners points from the origin to the triangle's middle. This tells
        // outside from inside only because the sphere is centred on the origin; swapping two
        // corners turns the triangle round.
        if (Vector3.Dot(normal, v[a] + v[b] + v[c]) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _indices = new();

        public void Quad(Vector3 corner, Vector3 u, Vector3 v, Vector3 normal, float uvScale = 1f)
        {
            // Read before the corners are added, since indices count from the start of the whole
            // mesh: a second quad starts at 4 and gives 4, 5, 6, 4, 6, 7.
            var first = _vertices.Count;
            _vertices.AddRange(new[] { corner, corner + u, corner + u + v, corner + v });
            _normals.AddRange(Enumerable.Repeat(normal, 4));
            _uv.AddRange(new[] { new Vector2(0, 0), new Vector2(uvScale, 0), new Vector2(uvScale, uvScale), new Vector2(0, uvScale) });
            // Callers may pass u and v in either order. For X, Y and a normal of −Z the product is
            // negative, and the second index order is used.
            var outward = Vector3.Dot(Vector3.Cross(u, v), normal) > 0;
            _indices.AddRange(outward
                ? new[] { first, first + 1, first + 2, first, first + 2, first + 3 }
                : new[] { first, first + 2, first + 1, first, first + 3, first + 2 });
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = _vertices.ToArray(), Normals = _normals.ToArray(), Uv = _uv.ToArray(), Indices = _indices.ToArray() };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
