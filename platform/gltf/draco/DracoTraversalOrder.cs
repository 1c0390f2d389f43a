namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// The order in which a traversal reached the vertices of a corner table: value i was coded for the
/// vertex first reached through corner <see cref="EntryToCorner"/>[i].
/// </summary>
internal sealed class DracoTraversalOrder
{
    private readonly List<int> _entryToCorner;
    private readonly bool[] _vertexVisited;
    private int _count;

    public DracoTraversalOrder(DracoCornerTable table, int vertexCapacity)
    {
        Table = table;
        VertexToEntry = new int[Math.Max(vertexCapacity, table.VertexCount)];
        _vertexVisited = new bool[table.VertexCount];
        FaceVisited = new bool[table.FaceCount];
        _entryToCorner = new List<int>(table.VertexCount);
    }

    public DracoCornerTable Table { get; }

    public int[] VertexToEntry { get; }

    public IReadOnlyList<int> EntryToCorner => _entryToCorner;

    public int EntryCount => _count;

    public bool[] FaceVisited { get; }

    /// <summary>Whether the face is visited; faces beyond a boundary count as visited.</summary>
    public bool IsFaceVisited(int face) => face < 0 || FaceVisited[face];

    public bool IsCornerFaceVisited(int corner) => corner < 0 || FaceVisited[corner / 3];

    public bool IsVertexVisited(int vertex) => _vertexVisited[CheckVertex(vertex)];

    /// <summary>Gives the vertex the next value unless it already has one.</summary>
    public void Visit(int vertex, int corner)
    {
        if (_vertexVisited[CheckVertex(vertex)]) return;
        _vertexVisited[vertex] = true;
        _entryToCorner.Add(corner);
        VertexToEntry[vertex] = _count++;
    }

    private int CheckVertex(int vertex) =>
        (uint)vertex < (uint)_vertexVisited.Length ? vertex : throw new DracoFormatException("a corner has no vertex");
}
