namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Walks the corners around a vertex without allocating: left from the start until a boundary or
/// back at the start, then right from the start until the other boundary.
/// </summary>
internal struct DracoVertexCorners
{
    private readonly DracoCornerTable _table;
    private readonly int _start;
    private bool _left;
    private int _steps;

    public DracoVertexCorners(DracoCornerTable table, int start)
    {
        _table = table;
        _start = start;
        _left = true;
        Corner = start;
    }

    public int Corner { get; private set; }

    public readonly bool End => Corner < 0;

    public void Next()
    {
        if (++_steps > _table.CornerCount) throw new DracoFormatException("a vertex fan does not close");
        if (!_left)
        {
            Corner = _table.SwingRight(Corner);
            return;
        }
        Corner = _table.SwingLeft(Corner);
        if (Corner < 0)
        {
            _left = false;
            Corner = _table.SwingRight(_start);
        }
        else if (Corner == _start)
        {
            Corner = DracoCornerTable.INVALID;
        }
    }
}
