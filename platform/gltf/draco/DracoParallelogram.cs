namespace Orvane.Platform.Gltf.Draco;

/// <summary>The parallelogram rule: the value at a corner is predicted from the triangle across its opposite edge (next + previous − opposite).</summary>
internal static class DracoParallelogram
{
    /// <summary>False when the corner has no opposite or one of the three values is not decoded yet.</summary>
    public static bool Predict(DracoTraversalOrder order, int entry, int corner, ReadOnlySpan<int> values, int components, Span<int> prediction)
    {
        var table = order.Table;
        var opposite = table.Opposite(corner);
        if (opposite < 0) return false;
        var map = order.VertexToEntry;
        var tip = map[table.Vertex(opposite)];
        var next = map[table.Vertex(DracoCornerTable.Next(opposite))];
        var previous = map[table.Vertex(DracoCornerTable.Previous(opposite))];
        if (tip >= entry || next >= entry || previous >= entry) return false;
        int t = tip * components, n = next * components, p = previous * components;
        for (var c = 0; c < components; c++)
            prediction[c] = unchecked((int)((long)values[n + c] + values[p + c] - values[t + c]));
        return true;
    }
}
