namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Points of an edgebreaker mesh: one per position vertex, split wherever an attribute's value changes
/// between neighbouring corners around it. Vertices are visited in order and each fan clockwise, from
/// the boundary for hole vertices and from the first seam otherwise.
/// </summary>
internal static class DracoPointAssignment
{
    /// <summary>The point of every corner; <paramref name="pointCount"/> receives how many there are.</summary>
    public static int[] Assign(EdgebreakerTopology topology, IReadOnlyList<DracoSeamTable> seams, out int pointCount)
    {
        var positions = topology.Table;
        if (seams.Count == 0)
        {
            // Without seams every vertex is a point.
            var faces = new int[positions.CornerCount];
            for (var c = 0; c < faces.Length; c++) faces[c] = positions.Vertex(c);
            pointCount = topology.VertexCount;
            return faces;
        }
        var opposite = positions.Opposites;
        var values = new int[seams.Count][];
        for (var i = 0; i < values.Length; i++) values[i] = seams[i].Table.CornerVertices;
        var cornerToPoint = new int[positions.CornerCount];
        Array.Fill(cornerToPoint, DracoCornerTable.INVALID);
        var points = 0;
        for (var v = 0; v < positions.VertexCount; v++)
        {
            var start = positions.LeftMostCorner(v);
            if (start < 0) continue;
            var first = topology.IsHole[v] ? start : FirstSeamCorner(positions, seams, v, start);
            cornerToPoint[first] = points++;
            var previous = first;
            var guard = 0;
            for (var corner = DracoCornerTable.SwingRight(opposite, first); corner >= 0 && corner != first; corner = DracoCornerTable.SwingRight(opposite, corner))
            {
                if (++guard > cornerToPoint.Length) throw new DracoFormatException("a vertex fan does not close");
                cornerToPoint[corner] = ValueChanges(values, previous, corner) ? points++ : cornerToPoint[previous];
                previous = corner;
            }
        }
        foreach (var point in cornerToPoint)
            if (point < 0) throw new DracoFormatException("a corner has no vertex");
        pointCount = points;
        return cornerToPoint;
    }

    private static int FirstSeamCorner(DracoCornerTable positions, IReadOnlyList<DracoSeamTable> seams, int vertex, int start)
    {
        foreach (var seam in seams)
        {
            if (!seam.IsOnSeam(vertex)) continue;
            var value = seam.Table.Vertex(start);
            var guard = 0;
            for (var corner = positions.SwingRight(start); corner != start; corner = positions.SwingRight(corner))
            {
                if (corner < 0 || ++guard > positions.CornerCount) throw new DracoFormatException("an interior vertex fan does not close");
                if (seam.Table.Vertex(corner) != value) return corner;
            }
        }
        return start;
    }

    private static bool ValueChanges(int[][] values, int previous, int corner)
    {
        foreach (var value in values)
            if (value[corner] != value[previous]) return true;
        return false;
    }
}
