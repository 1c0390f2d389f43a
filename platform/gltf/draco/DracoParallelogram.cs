namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// The parallelogram rule over one traversal: the value at a corner is predicted from the triangle
/// across its opposite edge (next + previous − opposite). Works on the raw arrays, as it runs per value.
/// </summary>
internal sealed class DracoParallelogram
{
    private readonly int[] _opposite;
    private readonly int[] _cornerVertex;
    private readonly int[] _vertexToEntry;

    public DracoParallelogram(DracoTraversalOrder order)
    {
        _opposite = order.Table.Opposites;
        _cornerVertex = order.Table.CornerVertices;
        _vertexToEntry = order.VertexToEntry;
    }

    /// <summary>False when the corner has no opposite or one of the three values is not decoded yet.</summary>
    public bool Predict(int entry, int corner, ReadOnlySpan<int> values, int components, Span<int> prediction)
    {
        if ((uint)corner >= (uint)_opposite.Length) return false;
        var opposite = _opposite[corner];
        if (opposite < 0) return false;
        var tip = _vertexToEntry[_cornerVertex[opposite]];
        var next = _vertexToEntry[_cornerVertex[DracoCornerTable.Next(opposite)]];
        var previous = _vertexToEntry[_cornerVertex[DracoCornerTable.Previous(opposite)]];
        if (tip >= entry || next >= entry || previous >= entry) return false;
        int t = tip * components, n = next * components, p = previous * components;
        for (var c = 0; c < components; c++)
            prediction[c] = unchecked((int)((long)values[n + c] + values[p + c] - values[t + c]));
        return true;
    }

    public int CornerCount => _opposite.Length;

    public int SwingLeft(int corner) => DracoCornerTable.SwingLeft(_opposite, corner);

    public int SwingRight(int corner) => DracoCornerTable.SwingRight(_opposite, corner);
}
