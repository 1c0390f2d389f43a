namespace Orvane.Platform.Gltf.Draco;

/// <summary>The corners around a vertex: left from the start until a boundary or back at the start, then right from the start.</summary>
internal static class DracoVertexCorners
{
    public static IEnumerable<int> Around(DracoCornerTable table, int start)
    {
        if (start < 0) yield break;
        yield return start;
        var guard = 0;
        for (var corner = table.SwingLeft(start); corner != start; corner = table.SwingLeft(corner))
        {
            if (++guard > table.CornerCount) throw new DracoFormatException("a vertex fan does not close");
            if (corner < 0)
            {
                for (corner = table.SwingRight(start); corner >= 0; corner = table.SwingRight(corner))
                {
                    if (++guard > table.CornerCount) throw new DracoFormatException("a vertex fan does not close");
                    yield return corner;
                }
                yield break;
            }
            yield return corner;
        }
    }
}
