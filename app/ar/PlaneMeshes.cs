using System.Numerics;
using Orvane.Platform.Render;

namespace Tessaly.Ar;

/// <summary>Flat meshes in a surface's local X/Z (Y is its normal) for drawing its outline.</summary>
public static class PlaneMeshes
{
    /// <summary>The rectangle inside the rim; its texture repeats every <paramref name="metersPerTile"/>, fixed to the surface.</summary>
    public static Mesh Fill(Vector2 extents, float rim, float metersPerTile = 1f)
    {
        var x = MathF.Max(0, extents.X - rim);
        var z = MathF.Max(0, extents.Y - rim);
        return Build("PlaneFill", [(new Vector2(-x, -z), new Vector2(x, z))], metersPerTile);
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

    private static Mesh Build(string name, (Vector2 Min, Vector2 Max)[] rects, float metersPerTile = 0f)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (min, max) in rects)
        {
            var start = vertices.Count;
            vertices.AddRange([new(min.X, 0, min.Y), new(max.X, 0, min.Y), new(max.X, 0, max.Y), new(min.X, 0, max.Y)]);
            if (metersPerTile > 0)
                uv.AddRange([min / metersPerTile, new Vector2(max.X, min.Y) / metersPerTile, max / metersPerTile, new Vector2(min.X, max.Y) / metersPerTile]);
            else uv.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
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

    /// <summary>A see-through tile with a soft round dot in its middle, the usual look of a found surface.</summary>
    public static Texture2D DotTexture(int size = 64, float veil = 0.12f)
    {
        var rgba = new byte[size * size * 4];
        var centre = (size - 1) / 2f;
        var radius = size * 0.09f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                var dot = Math.Clamp(radius + 1f - d, 0f, 1f);
                var i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(255 * MathF.Max(veil, dot));
            }
        var texture = new Texture2D(size, size) { AnisoLevel = 4 };
        texture.SetPixels(size, size, rgba);
        texture.Apply();
        return texture;
    }
}
