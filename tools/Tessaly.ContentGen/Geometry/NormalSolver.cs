/*
 * Sums unnormalised face normals per surface and welded position, then gives each vertex the
 * normalised sum of its key, so duplicates along a texture seam shade alike while separate
 * surfaces keep a hard edge.
 */
using System.Numerics;

namespace Tessaly.ContentGen.Geometry;

/// <summary>Area-weighted vertex normals, shared by vertices of one surface that sit at the same place.</summary>
internal static class NormalSolver
{
    private const float WELD = 1e-5f;

    public static Vector3[] Solve(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices, IReadOnlyList<int> surfaces)
    {
        var keys = new (int, long, long, long)[positions.Count];
        var sums = new Dictionary<(int, long, long, long), Vector3>();
        for (var i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            // Rounding to the WELD grid turns nearly equal floats into equal keys: 0.25 becomes
            // about 25000. Two close points can still round to different cells.
            keys[i] = (surfaces[i], (long)MathF.Round(p.X / WELD), (long)MathF.Round(p.Y / WELD), (long)MathF.Round(p.Z / WELD));
        }
        for (var t = 0; t < indices.Count; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            // The cross product's length is twice the area: bigger faces weigh more.
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            foreach (var v in new[] { a, b, c })
                sums[keys[v]] = sums.TryGetValue(keys[v], out var s) ? s + n : n;
        }
        var normals = new Vector3[positions.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            var n = sums.TryGetValue(keys[i], out var s) ? s : Vector3.Zero;
            // A vertex in no triangle, or one whose faces cancel out, gets +Y, since normalising
            // zero would give NaN.
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        return normals;
    }
}
