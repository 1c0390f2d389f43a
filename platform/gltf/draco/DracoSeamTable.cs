namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// The corner table of an attribute whose values change across some edges (seams): the seam edges are
/// cut, and each fan of corners between two seams around a position vertex becomes a vertex of its own.
/// </summary>
internal sealed class DracoSeamTable
{
    private readonly bool[] _vertexOnSeam;

    private DracoSeamTable(DracoCornerTable table, bool[] vertexOnSeam)
    {
        Table = table;
        _vertexOnSeam = vertexOnSeam;
    }

    public DracoCornerTable Table { get; }

    /// <summary>Whether a seam edge touches the position vertex.</summary>
    public bool IsOnSeam(int positionVertex) => _vertexOnSeam[positionVertex];

    /// <param name="seamCorners">Corners whose opposite edge is a seam (every boundary edge is one).</param>
    public static DracoSeamTable Build(DracoCornerTable positions, IReadOnlyList<int> seamCorners)
    {
        var cornerCount = positions.CornerCount;
        var edgeOnSeam = new bool[cornerCount];
        var vertexOnSeam = new bool[positions.VertexCount];
        foreach (var corner in seamCorners)
        {
            MarkSeam(positions, corner, edgeOnSeam, vertexOnSeam);
            var across = positions.Opposite(corner);
            if (across >= 0) MarkSeam(positions, across, edgeOnSeam, vertexOnSeam);
        }
        var opposite = positions.Opposites;
        var cut = positions.OppositeCopy();
        for (var c = 0; c < cornerCount; c++)
            if (edgeOnSeam[c]) cut[c] = DracoCornerTable.INVALID;

        var cornerToVertex = new int[cornerCount];
        Array.Fill(cornerToVertex, DracoCornerTable.INVALID);
        var leftMost = new List<int>(positions.VertexCount);
        for (var v = 0; v < positions.VertexCount; v++)
        {
            var start = positions.LeftMostCorner(v);
            if (start < 0) continue;
            var first = start;
            if (vertexOnSeam[v])
            {
                // The fan's first corner in the attribute's own table: swing left until a seam stops it.
                for (var corner = DracoCornerTable.SwingLeft(cut, first); corner >= 0; corner = DracoCornerTable.SwingLeft(cut, corner))
                {
                    if (corner == start) throw new DracoFormatException("a seam fan does not open");
                    first = corner;
                }
            }
            var vertex = leftMost.Count;
            cornerToVertex[first] = vertex;
            leftMost.Add(first);
            var guard = 0;
            for (var corner = DracoCornerTable.SwingRight(opposite, first); corner >= 0 && corner != first; corner = DracoCornerTable.SwingRight(opposite, corner))
            {
                if (++guard > cornerCount) throw new DracoFormatException("a vertex fan does not close");
                if (edgeOnSeam[DracoCornerTable.Next(corner)])
                {
                    vertex = leftMost.Count;
                    leftMost.Add(corner);
                }
                cornerToVertex[corner] = vertex;
            }
        }
        var table = DracoCornerTable.ForAttribute(cornerToVertex, cut, leftMost.ToArray(), leftMost.Count);
        return new DracoSeamTable(table, vertexOnSeam);
    }

    private static void MarkSeam(DracoCornerTable positions, int corner, bool[] edgeOnSeam, bool[] vertexOnSeam)
    {
        edgeOnSeam[corner] = true;
        vertexOnSeam[positions.Vertex(DracoCornerTable.Next(corner))] = true;
        vertexOnSeam[positions.Vertex(DracoCornerTable.Previous(corner))] = true;
    }
}
