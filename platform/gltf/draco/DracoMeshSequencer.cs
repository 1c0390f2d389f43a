/*
 * Turns a corner table traversal into the order in which values are stored, and later into a map
 * from points to those values. GenerateSequence must run first, since it sets the Order that the
 * mapping and the prediction schemes read.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Orders an edgebreaker attributes decoder's values by traversing its corner table (the positions'
/// for per-vertex attributes, the attribute's seam table for per-corner ones).
/// </summary>
internal sealed class DracoMeshSequencer : IDracoPointSequencer
{
    public const int DEPTH_FIRST = 0;
    public const int PREDICTION_DEGREE = 1;

    private readonly DracoCornerTable _table;
    private readonly int[] _cornerToPoint;
    private readonly int _pointCount;
    private readonly int _vertexCapacity;
    private readonly int _method;
    private int[] _pointToEntry;

    public DracoMeshSequencer(DracoCornerTable table, int[] cornerToPoint, int pointCount, int vertexCapacity, int method)
    {
        if (method != DEPTH_FIRST && method != PREDICTION_DEGREE) throw new DracoFormatException($"unknown traversal {method}");
        _table = table;
        _cornerToPoint = cornerToPoint;
        _pointCount = pointCount;
        _vertexCapacity = vertexCapacity;
        _method = method;
    }

    /// <summary>The traversal's result, set by <see cref="GenerateSequence"/>.</summary>
    public DracoTraversalOrder Order { get; private set; }

    public int[] GenerateSequence(DracoDecodeContext context)
    {
        // Charged before the traversal allocates. With 100 vertices, a capacity of 120 and 180
        // faces this is 300 + 120 + 180 = 600 ints.
        context.Budget.TakeArray((long)_table.VertexCount * 3 + _vertexCapacity + _table.FaceCount, sizeof(int));
        var order = new DracoTraversalOrder(_table, _vertexCapacity);
        if (_method == DEPTH_FIRST) DracoDepthFirstTraversal.Traverse(order);
        else DracoPredictionDegreeTraversal.Traverse(order);
        Order = order;
        var sequence = new int[order.EntryCount];
        // Entry i was reached through one corner, and that corner's point stands for it in the
        // sequence.
        for (var i = 0; i < sequence.Length; i++) sequence[i] = _cornerToPoint[order.EntryToCorner[i]];
        return sequence;
    }

    public void UpdatePointToValueMapping(DracoDecodeContext context, DracoPointAttribute attribute, int[] sequence)
    {
        // Built on the first call and then shared: attributes of this sequencer get the same
        // array, so changing it through one changes it for the others.
        if (_pointToEntry == null)
        {
            context.Budget.TakeArray(_pointCount, sizeof(int));
            var map = new int[_pointCount];
            // Corners of the same point write the same slot, the last one winning. A point that no
            // corner uses keeps entry 0.
            for (var c = 0; c < _cornerToPoint.Length; c++) map[_cornerToPoint[c]] = Order.VertexToEntry[_table.Vertex(c)];
            _pointToEntry = map;
        }
        attribute.PointToValue = _pointToEntry;
        attribute.ValueCount = sequence.Length;
    }
}
