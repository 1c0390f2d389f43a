using System.Numerics;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Garments;

/// <summary>Patches laid over part of a tube (knee pads, cargo pockets, side stripes), taken from its rings.</summary>
public static class RingPatch
{
    /// <summary>
    /// Covers rows <paramref name="fromRow"/>..<paramref name="toRow"/> over <paramref name="span"/>
    /// ring points either side of the point facing <paramref name="facing"/>, lifted by <paramref name="offset"/>.
    /// </summary>
    public static void Build(MeshData mesh, IReadOnlyList<Vector3[]> rings, int fromRow, int toRow, Vector3 facing, int span, float offset)
    {
        var segments = rings[0].Length;
        var centreIndex = FacingIndex(rings[(fromRow + toRow) / 2], facing);
        var points = new Vector3[toRow - fromRow + 1, 2 * span + 1];
        var uvs = new Vector2[toRow - fromRow + 1, 2 * span + 1];
        for (var r = fromRow; r <= toRow; r++)
        {
            var centre = Shapes.Centroid(rings[r]);
            for (var k = -span; k <= span; k++)
            {
                var p = rings[r][((centreIndex + k) % segments + segments) % segments];
                points[r - fromRow, k + span] = p + Vector3.Normalize(p - centre) * offset;
            }
        }
        for (var r = 0; r < points.GetLength(0); r++)
            for (var c = 0; c < points.GetLength(1); c++)
                uvs[r, c] = new Vector2(c * 0.02f, r * 0.03f);
        mesh.AddGrid(points, uvs, (r, c) => points[r, c] - Shapes.Centroid(rings[r + fromRow]));
    }

    public static int FacingIndex(Vector3[] ring, Vector3 facing)
    {
        var centre = Shapes.Centroid(ring);
        var best = 0;
        var bestDot = float.MinValue;
        for (var i = 0; i < ring.Length; i++)
        {
            var d = Vector3.Dot(Vector3.Normalize(ring[i] - centre), facing);
            if (d > bestDot)
            {
                bestDot = d;
                best = i;
            }
        }
        return best;
    }
}
