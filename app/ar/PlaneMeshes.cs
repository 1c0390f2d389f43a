using System.Numerics;
using Orvane.Platform.Render;

namespace Tessaly.Ar;

/// <summary>Flat meshes in a surface's local X/Z (Y is its normal) for drawing its outline.</summary>
public static class PlaneMeshes
{
    /// <summary>The rectangle inside the rim.</summary>
    public static Mesh Fill(Vector2 extents, float rim)
    {
        var x = MathF.Max(0, extents.X - rim);
        var z = MathF.Max(0, extents.Y - rim);
        return Build("PlaneFill", [(new Vector2(-x, -z), new Vector2(x, z))]);
    }

    /// <summary>A band of width <paramref name="rim"/> just inside the outline.</summary>
    public static Mesh Rim(Vector2 extents, float rim)
    {
        var (x, z) = (extents.X, extents.Y);
        var w = MathF.Min(rim, MathF.Min(x, z));
        return Build("PlaneRim",
        [
            (new Vector2(-x, -z), new Vector2(x, -z + w)),
            (new Vector2(-x, z - w), new Vector2(x, z)),
            (new Vector2(-x, -z + w), new Vector2(-x + w, z - w)),
            (new Vector2(x - w, -z + w), new Vector2(x, z - w)),
        ]);
    }

    private static Mesh Build(string name, (Vector2 Min, Vector2 Max)[] rects)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (min, max) in rects)
        {
            var start = vertices.Count;
            vertices.AddRange([new(min.X, 0, min.Y), new(max.X, 0, min.Y), new(max.X, 0, max.Y), new(min.X, 0, max.Y)]);
            uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            // Seen from the normal side (local +Y), counter-clockwise.
            indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray(),
            Uv = uv.ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
