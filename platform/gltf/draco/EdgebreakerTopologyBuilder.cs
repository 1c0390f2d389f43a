namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Rebuilds the corner table from edgebreaker symbols. The decoder runs the encoder's traversal
/// backwards: each symbol adds one face against the active edge on top of the stack, E starts a new
/// piece, S joins two boundary loops, and topology splits hand an edge from one symbol to a later S.
/// Faces left open at the end are closed by interior faces when the start-face bit says so.
/// </summary>
internal sealed class EdgebreakerTopologyBuilder
{
    public const int TOPOLOGY_C = 0;
    public const int TOPOLOGY_S = 1;
    public const int TOPOLOGY_L = 3;
    public const int TOPOLOGY_R = 5;
    public const int TOPOLOGY_E = 7;

    private const int MIN_VALENCE = 2;
    private const int MAX_VALENCE = 7;

    private readonly int _faceCount;
    private readonly int _symbolCount;
    private readonly IReadOnlyList<EdgebreakerTopologySplit> _splits;
    private readonly IEdgebreakerSymbolSource _symbols;
    private readonly Func<bool> _interiorStartFace;
    private readonly bool _valence;
    private readonly DracoCornerTable _table;
    private readonly bool[] _isHole;
    private readonly List<int> _active = [];
    private readonly Dictionary<int, int> _splitCorners = [];

    /// <param name="faceCount">Faces declared by the stream; the symbols and interior faces must make exactly these.</param>
    /// <param name="vertexCapacity">Encoded vertices plus split symbols: the most vertices the symbols may create.</param>
    /// <param name="splits">Split events ordered by source symbol, as stored.</param>
    /// <param name="interiorStartFace">The start-face bits, one per piece left open, read last piece first.</param>
    public EdgebreakerTopologyBuilder(int faceCount, int vertexCapacity, int symbolCount, IReadOnlyList<EdgebreakerTopologySplit> splits,
        IEdgebreakerSymbolSource symbols, Func<bool> interiorStartFace, bool valence)
    {
        if (symbolCount > faceCount) throw new DracoFormatException("more edgebreaker symbols than faces");
        _faceCount = faceCount;
        _symbolCount = symbolCount;
        _splits = splits;
        _symbols = symbols;
        _interiorStartFace = interiorStartFace;
        _valence = valence;
        _table = new DracoCornerTable(faceCount, vertexCapacity);
        _isHole = new bool[vertexCapacity];
        Array.Fill(_isHole, true);
    }

    /// <summary>Builds the table. Without attribute seams, vertices merged away by S are compacted out, as the reference decoder does.</summary>
    public EdgebreakerTopology Build(bool compactVertices)
    {
        var merged = compactVertices ? new List<int>() : null;
        var valences = _valence ? new int[_isHole.Length] : null;
        var context = -1;
        var nextSplit = _splits.Count - 1;
        for (var symbolId = 0; symbolId < _symbolCount; symbolId++)
        {
            var corner = 3 * symbolId;
            var symbol = _symbols.Next(context);
            switch (symbol)
            {
                case TOPOLOGY_C: AddC(corner); break;
                case TOPOLOGY_S: AddS(corner, symbolId, valences, merged); break;
                case TOPOLOGY_L:
                case TOPOLOGY_R: AddLR(corner, symbol == TOPOLOGY_R); break;
                case TOPOLOGY_E: AddE(corner); break;
                default: throw new DracoFormatException($"unknown edgebreaker symbol {symbol}");
            }
            if (valences != null) context = UpdateValences(valences, corner, symbol);
            if (symbol != TOPOLOGY_C && symbol != TOPOLOGY_S) nextSplit = OpenSplits(symbolId, nextSplit);
        }
        var faces = CloseInteriorFaces();
        if (faces != _faceCount) throw new DracoFormatException($"edgebreaker made {faces} faces of {_faceCount}");
        var vertexCount = merged != null ? Compact(merged) : _table.VertexCount;
        // Boundary vertices take the corner at the end of their fan, where a left swing stops.
        for (var v = 0; v < _table.VertexCount; v++)
            if (_isHole[v]) _table.UpdateVertexToCornerMap(v);
        return new EdgebreakerTopology(_table, _isHole, vertexCount);
    }

    /// <summary>The new face closes the gap between the active edge and the boundary edge at its next vertex.</summary>
    private void AddC(int corner)
    {
        var a = Top();
        var x = VertexOf(DracoCornerTable.Next(a));
        var b = DracoCornerTable.Next(_table.LeftMostCorner(x));
        if (b < 0 || a == b || _table.Opposite(a) >= 0 || _table.Opposite(b) >= 0) throw Corrupt();
        _table.SetOppositeCorners(a, corner + 1);
        _table.SetOppositeCorners(b, corner + 2);
        var bNext = VertexOf(DracoCornerTable.Next(b));
        var aPrevious = VertexOf(DracoCornerTable.Previous(a));
        // Encoders drop degenerate faces, so a face that repeats a vertex means the stream is corrupt.
        if (x == bNext || x == aPrevious || bNext == aPrevious) throw Corrupt();
        _table.MapCornerToVertex(corner, x);
        _table.MapCornerToVertex(corner + 1, bNext);
        _table.MapCornerToVertex(corner + 2, aPrevious);
        _table.SetLeftMostCorner(aPrevious, corner + 2);
        _isHole[x] = false;
        _active[^1] = corner;
    }

    /// <summary>The new face joins two active edges; the vertex at the far end of the second merges into the first's.</summary>
    private void AddS(int corner, int symbolId, int[] valences, List<int> merged)
    {
        var b = Pop();
        if (_splitCorners.TryGetValue(symbolId, out var splitCorner)) _active.Add(splitCorner);
        var a = Top();
        if (a == b || _table.Opposite(a) >= 0 || _table.Opposite(b) >= 0) throw Corrupt();
        _table.SetOppositeCorners(a, corner + 2);
        _table.SetOppositeCorners(b, corner + 1);
        var p = VertexOf(DracoCornerTable.Previous(a));
        var aNext = VertexOf(DracoCornerTable.Next(a));
        var bPrevious = VertexOf(DracoCornerTable.Previous(b));
        if (p == aNext || p == bPrevious || aNext == bPrevious) throw Corrupt();
        _table.MapCornerToVertex(corner, p);
        _table.MapCornerToVertex(corner + 1, aNext);
        _table.MapCornerToVertex(corner + 2, bPrevious);
        _table.SetLeftMostCorner(bPrevious, corner + 2);
        var n = DracoCornerTable.Next(b);
        var vertexN = VertexOf(n);
        if (vertexN == p) throw Corrupt();
        if (valences != null) valences[p] += valences[vertexN];
        _table.SetLeftMostCorner(p, _table.LeftMostCorner(vertexN));
        for (var guard = 0; n >= 0; guard++)
        {
            if (guard > _table.CornerCount) throw Corrupt();
            _table.MapCornerToVertex(n, p);
            n = _table.SwingLeft(n);
        }
        _table.MakeVertexIsolated(vertexN);
        merged?.Add(vertexN);
        _active[^1] = corner;
    }

    /// <summary>The new face grows off the active edge with one new vertex (at its previous corner for R, its next for L).</summary>
    private void AddLR(int corner, bool right)
    {
        var a = Top();
        if (_table.Opposite(a) >= 0) throw Corrupt();
        int opposite, left, rightCorner;
        if (right) (opposite, left, rightCorner) = (corner + 2, corner + 1, corner);
        else (opposite, left, rightCorner) = (corner + 1, corner, corner + 2);
        _table.SetOppositeCorners(opposite, a);
        var added = _table.AddVertex();
        _table.MapCornerToVertex(opposite, added);
        _table.SetLeftMostCorner(added, opposite);
        var vertexR = VertexOf(DracoCornerTable.Previous(a));
        _table.MapCornerToVertex(rightCorner, vertexR);
        _table.SetLeftMostCorner(vertexR, rightCorner);
        _table.MapCornerToVertex(left, VertexOf(DracoCornerTable.Next(a)));
        _active[^1] = corner;
    }

    /// <summary>A face of three new vertices starts a new piece.</summary>
    private void AddE(int corner)
    {
        for (var i = 0; i < 3; i++)
        {
            var vertex = _table.AddVertex();
            _table.MapCornerToVertex(corner + i, vertex);
            _table.SetLeftMostCorner(vertex, corner + i);
        }
        _active.Add(corner);
    }

    /// <summary>Valences of the new face's vertices; the next symbol's context is the valence at its next corner.</summary>
    private int UpdateValences(int[] valences, int corner, int symbol)
    {
        var tip = _table.Vertex(corner);
        var next = _table.Vertex(corner + 1);
        var previous = _table.Vertex(corner + 2);
        switch (symbol)
        {
            case TOPOLOGY_C:
            case TOPOLOGY_S:
                valences[next] += 1;
                valences[previous] += 1;
                break;
            case TOPOLOGY_R:
                valences[tip] += 1;
                valences[next] += 1;
                valences[previous] += 2;
                break;
            case TOPOLOGY_L:
                valences[tip] += 1;
                valences[next] += 2;
                valences[previous] += 1;
                break;
            default:
                valences[tip] += 2;
                valences[next] += 2;
                valences[previous] += 2;
                break;
        }
        return Math.Clamp(valences[next], MIN_VALENCE, MAX_VALENCE) - MIN_VALENCE;
    }

    /// <summary>Split events whose source is this symbol leave an edge of the new face for a later S.</summary>
    private int OpenSplits(int symbolId, int nextSplit)
    {
        var encoderSymbol = _symbolCount - symbolId - 1;
        while (nextSplit >= 0 && _splits[nextSplit].SourceSymbol == encoderSymbol)
        {
            var split = _splits[nextSplit--];
            var top = _active[^1];
            var corner = split.RightEdge ? DracoCornerTable.Next(top) : DracoCornerTable.Previous(top);
            _splitCorners[_symbolCount - split.SplitSymbol - 1] = corner;
        }
        return nextSplit;
    }

    /// <summary>Each piece still on the stack either started on an open boundary or is closed by one more face.</summary>
    private int CloseInteriorFaces()
    {
        var faces = _symbolCount;
        while (_active.Count > 0)
        {
            var a = Pop();
            if (!_interiorStartFace()) continue;
            if (faces >= _faceCount) throw new DracoFormatException("more interior faces than declared");
            var vertexN = VertexOf(DracoCornerTable.Next(a));
            var b = DracoCornerTable.Next(_table.LeftMostCorner(vertexN));
            var vertexX = VertexOf(DracoCornerTable.Next(b));
            var c = DracoCornerTable.Next(_table.LeftMostCorner(vertexX));
            var vertexP = VertexOf(DracoCornerTable.Next(c));
            if (a == b || b == c || a == c || _table.Opposite(a) >= 0 || _table.Opposite(b) >= 0 || _table.Opposite(c) >= 0) throw Corrupt();
            var corner = 3 * faces++;
            _table.SetOppositeCorners(corner, a);
            _table.SetOppositeCorners(corner + 1, b);
            _table.SetOppositeCorners(corner + 2, c);
            _table.MapCornerToVertex(corner, vertexX);
            _table.MapCornerToVertex(corner + 1, vertexP);
            _table.MapCornerToVertex(corner + 2, vertexN);
            _isHole[vertexX] = _isHole[vertexP] = _isHole[vertexN] = false;
        }
        return faces;
    }

    /// <summary>Moves the last live vertices into the slots that merges left empty, so vertex ids have no gaps.</summary>
    private int Compact(List<int> merged)
    {
        var count = _table.VertexCount;
        foreach (var empty in merged)
        {
            var source = count - 1;
            while (source >= 0 && _table.LeftMostCorner(source) < 0) source = --count - 1;
            if (source < empty) continue;
            for (var around = new DracoVertexCorners(_table, _table.LeftMostCorner(source)); !around.End; around.Next())
            {
                var corner = around.Corner;
                if (_table.Vertex(corner) != source) throw Corrupt();
                _table.MapCornerToVertex(corner, empty);
            }
            _table.SetLeftMostCorner(empty, _table.LeftMostCorner(source));
            _table.MakeVertexIsolated(source);
            _isHole[empty] = _isHole[source];
            _isHole[source] = false;
            count--;
        }
        return count;
    }

    private int VertexOf(int corner)
    {
        var vertex = _table.Vertex(corner);
        if (vertex < 0) throw Corrupt();
        return vertex;
    }

    private int Top() => _active.Count > 0 ? _active[^1] : throw Corrupt();

    private int Pop()
    {
        var top = Top();
        _active.RemoveAt(_active.Count - 1);
        return top;
    }

    private static DracoFormatException Corrupt() => new("the edgebreaker symbols do not describe a mesh");
}
