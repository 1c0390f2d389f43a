using System.Numerics;

namespace Tessaly.ContentGen.Geometry;

/// <summary>
/// Triangles of one garment part. Every surface added gets its own id: normals are smoothed across
/// a surface's seam but never across two surfaces, so a brim keeps a crisp edge.
/// </summary>
public sealed class MeshData
{
    private readonly List<int> _surfaceIds = new();
    private int _nextSurface;

    public List<Vector3> Positions { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<int> Indices { get; } = new();
    public Vector3[] Normals { get; private set; } = [];
    public Vector4[] Tangents { get; private set; } = [];

    public int VertexCount => Positions.Count;

    /// <summary>
    /// Adds a grid of quads. The winding is chosen so that normals agree with <paramref name="outward"/>
    /// for most of the grid, which saves every caller from reasoning about orientation.
    /// </summary>
    public void AddGrid(Vector3[,] points, Vector2[,] uvs, Func<int, int, Vector3> outward, bool continueSurface = false)
    {
        var rows = points.GetLength(0);
        var cols = points.GetLength(1);
        var surface = continueSurface && _nextSurface > 0 ? _nextSurface - 1 : _nextSurface++;
        var start = Positions.Count;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                Positions.Add(points[r, c]);
                Uvs.Add(uvs[r, c]);
                _surfaceIds.Add(surface);
            }

        var vote = 0f;
        for (var r = 0; r < rows - 1; r++)
            for (var c = 0; c < cols - 1; c++)
            {
                var p00 = points[r, c];
                var n = Vector3.Cross(points[r, c + 1] - p00, points[r + 1, c + 1] - p00);
                vote += Vector3.Dot(n, outward(r, c));
            }
        var flip = vote < 0f;
        for (var r = 0; r < rows - 1; r++)
            for (var c = 0; c < cols - 1; c++)
            {
                var i00 = start + r * cols + c;
                var i01 = i00 + 1;
                var i10 = i00 + cols;
                var i11 = i10 + 1;
                AddTriangle(i00, i01, i11, flip);
                AddTriangle(i00, i11, i10, flip);
            }
    }

    /// <summary>Closes a ring with triangles to a centre point (a dome's pole, a bag's bottom).</summary>
    public void AddFan(Vector3 centre, Vector2 centreUv, IReadOnlyList<Vector3> ring, IReadOnlyList<Vector2> ringUvs, Vector3 outward, bool continueSurface = false)
    {
        var surface = continueSurface && _nextSurface > 0 ? _nextSurface - 1 : _nextSurface++;
        var centreIndex = Positions.Count;
        Positions.Add(centre);
        Uvs.Add(centreUv);
        _surfaceIds.Add(surface);
        var start = Positions.Count;
        for (var i = 0; i < ring.Count; i++)
        {
            Positions.Add(ring[i]);
            Uvs.Add(ringUvs[i]);
            _surfaceIds.Add(surface);
        }
        var vote = 0f;
        for (var i = 0; i < ring.Count - 1; i++)
            vote += Vector3.Dot(Vector3.Cross(ring[i] - centre, ring[i + 1] - centre), outward);
        for (var i = 0; i < ring.Count - 1; i++) AddTriangle(centreIndex, start + i, start + i + 1, vote < 0f);
    }

    public void Append(MeshData other)
    {
        var offset = Positions.Count;
        var surfaceOffset = _nextSurface;
        Positions.AddRange(other.Positions);
        Uvs.AddRange(other.Uvs);
        foreach (var id in other._surfaceIds) _surfaceIds.Add(id + surfaceOffset);
        _nextSurface += other._nextSurface;
        foreach (var i in other.Indices) Indices.Add(i + offset);
    }

    public void Transform(Matrix4x4 matrix)
    {
        for (var i = 0; i < Positions.Count; i++) Positions[i] = Vector3.Transform(Positions[i], matrix);
    }

    /// <summary>Smooth normals and tangents; call once, after the last surface is added.</summary>
    public void Finish()
    {
        Normals = NormalSolver.Solve(Positions, Indices, _surfaceIds);
        Tangents = TangentSolver.Solve(Positions, Uvs, Normals, Indices);
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private void AddTriangle(int a, int b, int c, bool flip)
    {
        // Quads that collapse at a pole or a pinched end give zero-area triangles; leave them out.
        var area = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]).LengthSquared();
        if (area < 1e-14f) return;
        Indices.Add(a);
        if (flip)
        {
            Indices.Add(c);
            Indices.Add(b);
        }
        else
        {
            Indices.Add(b);
            Indices.Add(c);
        }
    }
}
