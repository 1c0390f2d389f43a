namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Corner table of a triangle mesh: corner c belongs to face c / 3; each corner knows its vertex and
/// the corner opposite to it across the edge it faces; each vertex knows its left-most corner (the one
/// a left swing cannot leave). The table of an attribute with seams is the same shape, with its own
/// vertices and with the seam edges cut.
/// </summary>
internal sealed class DracoCornerTable
{
    public const int INVALID = -1;

    private readonly int[] _cornerToVertex;
    private readonly int[] _opposite;
    private int[] _leftMost;

    public DracoCornerTable(int faceCount, int vertexCapacity)
    {
        FaceCount = faceCount;
        _cornerToVertex = new int[faceCount * 3];
        _opposite = new int[faceCount * 3];
        Array.Fill(_cornerToVertex, INVALID);
        Array.Fill(_opposite, INVALID);
        _leftMost = new int[vertexCapacity];
        Array.Fill(_leftMost, INVALID);
    }

    private DracoCornerTable(int[] cornerToVertex, int[] opposite, int[] leftMost, int vertexCount)
    {
        FaceCount = cornerToVertex.Length / 3;
        _cornerToVertex = cornerToVertex;
        _opposite = opposite;
        _leftMost = leftMost;
        VertexCount = vertexCount;
    }

    public int FaceCount { get; }

    public int CornerCount => _cornerToVertex.Length;

    /// <summary>Vertices in use, isolated ones included (they have no left-most corner).</summary>
    public int VertexCount { get; private set; }

    public static int Next(int corner) => corner < 0 ? corner : corner % 3 == 2 ? corner - 2 : corner + 1;

    public static int Previous(int corner) => corner < 0 ? corner : corner % 3 == 0 ? corner + 2 : corner - 1;

    public int Vertex(int corner) => (uint)corner < (uint)_cornerToVertex.Length ? _cornerToVertex[corner] : INVALID;

    public int Opposite(int corner) => (uint)corner < (uint)_opposite.Length ? _opposite[corner] : INVALID;

    public int LeftMostCorner(int vertex) => (uint)vertex < (uint)VertexCount ? _leftMost[vertex] : INVALID;

    /// <summary>Counter-clockwise around the corner's vertex.</summary>
    public int SwingLeft(int corner) => Next(Opposite(Next(corner)));

    /// <summary>Clockwise around the corner's vertex.</summary>
    public int SwingRight(int corner) => Previous(Opposite(Previous(corner)));

    public int GetLeftCorner(int corner) => corner < 0 ? INVALID : Opposite(Previous(corner));

    public int GetRightCorner(int corner) => corner < 0 ? INVALID : Opposite(Next(corner));

    public bool IsOnBoundary(int vertex)
    {
        var corner = LeftMostCorner(vertex);
        return corner < 0 || SwingLeft(corner) < 0;
    }

    internal int AddVertex()
    {
        if (VertexCount == _leftMost.Length) throw new DracoFormatException("more vertices than declared");
        return VertexCount++;
    }

    internal void MapCornerToVertex(int corner, int vertex) => _cornerToVertex[corner] = vertex;

    internal void SetLeftMostCorner(int vertex, int corner)
    {
        if (vertex >= 0) _leftMost[vertex] = corner;
    }

    internal void MakeVertexIsolated(int vertex) => _leftMost[vertex] = INVALID;

    internal void SetOppositeCorners(int corner, int opposite)
    {
        _opposite[corner] = opposite;
        _opposite[opposite] = corner;
    }

    internal void SetVertexCount(int count) => VertexCount = count;

    /// <summary>Walks a boundary vertex's left-most corner to the end of its fan; interior vertices keep theirs.</summary>
    internal void UpdateVertexToCornerMap(int vertex)
    {
        var first = _leftMost[vertex];
        if (first < 0) return;
        var corner = first;
        var next = SwingLeft(first);
        for (var guard = 0; next >= 0 && next != first; guard++)
        {
            if (guard > _cornerToVertex.Length) throw new DracoFormatException("a vertex fan does not close");
            corner = next;
            next = SwingLeft(next);
        }
        if (next != first) _leftMost[vertex] = corner;
    }

    /// <summary>A table over the same faces where the given seam edges are cut and the vertices are those of the attribute.</summary>
    internal static DracoCornerTable ForAttribute(int[] cornerToVertex, int[] opposite, int[] leftMost, int vertexCount) =>
        new(cornerToVertex, opposite, leftMost, vertexCount);

    internal int[] OppositeCopy() => (int[])_opposite.Clone();

    /// <summary>The raw corner → vertex array, for loops that walk every corner.</summary>
    internal int[] CornerVertices => _cornerToVertex;

    /// <summary>The raw corner → opposite corner array.</summary>
    internal int[] Opposites => _opposite;

    /// <summary>Clockwise swing on raw arrays, for the hot loops.</summary>
    internal static int SwingRight(int[] opposite, int corner)
    {
        var previous = Previous(corner);
        return previous < 0 ? INVALID : Previous(opposite[previous]);
    }

    /// <summary>Counter-clockwise swing on raw arrays.</summary>
    internal static int SwingLeft(int[] opposite, int corner)
    {
        var next = Next(corner);
        return next < 0 ? INVALID : Next(opposite[next]);
    }

    internal void TrimVertexCapacity()
    {
        if (_leftMost.Length != VertexCount) Array.Resize(ref _leftMost, VertexCount);
    }
}
