using System.Numerics;

namespace Tessaly.ContentGen.Drape;

/// <summary>Finds the nearest of a fixed set of points through a uniform grid; ties go to the lower index.</summary>
public sealed class PointGrid
{
    private readonly Vector3[] _points;
    private readonly float _cell;
    private readonly Dictionary<(int, int, int), List<int>> _cells = new();

    public PointGrid(Vector3[] points, float cell)
    {
        _points = points;
        _cell = cell;
        for (var i = 0; i < points.Length; i++)
        {
            var key = Key(points[i]);
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
            list.Add(i);
        }
    }

    /// <summary>The index of the point nearest to <paramref name="p"/> that <paramref name="allowed"/> accepts, or −1.</summary>
    public int Nearest(Vector3 p, Func<int, bool> allowed = null)
    {
        if (_points.Length == 0) return -1;
        var (cx, cy, cz) = Key(p);
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var ring = 0; ring < 64; ring++)
        {
            for (var x = cx - ring; x <= cx + ring; x++)
                for (var y = cy - ring; y <= cy + ring; y++)
                    for (var z = cz - ring; z <= cz + ring; z++)
                    {
                        if (Math.Max(Math.Abs(x - cx), Math.Max(Math.Abs(y - cy), Math.Abs(z - cz))) != ring) continue;
                        if (!_cells.TryGetValue((x, y, z), out var list)) continue;
                        foreach (var i in list)
                        {
                            if (allowed != null && !allowed(i)) continue;
                            var d = Vector3.DistanceSquared(_points[i], p);
                            if (d < bestDistance || (d == bestDistance && i < best))
                            {
                                bestDistance = d;
                                best = i;
                            }
                        }
                    }
            // Anything in a further ring is at least ring × cell away.
            if (best >= 0 && MathF.Sqrt(bestDistance) <= ring * _cell) break;
        }
        return best;
    }

    /// <summary>The indices of the points within <paramref name="radius"/> of <paramref name="p"/> (radius at most a cell), in index order.</summary>
    public List<int> Within(Vector3 p, float radius)
    {
        var (cx, cy, cz) = Key(p);
        var found = new List<int>();
        for (var x = cx - 1; x <= cx + 1; x++)
            for (var y = cy - 1; y <= cy + 1; y++)
                for (var z = cz - 1; z <= cz + 1; z++)
                    if (_cells.TryGetValue((x, y, z), out var list))
                        foreach (var i in list)
                            if (Vector3.DistanceSquared(_points[i], p) <= radius * radius) found.Add(i);
        found.Sort();
        return found;
    }

    private (int, int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / _cell), (int)MathF.Floor(p.Y / _cell), (int)MathF.Floor(p.Z / _cell));
}
