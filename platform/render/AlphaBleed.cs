namespace Orvane.Platform.Render;

/// <summary>
/// Gives the fully transparent pixels of an image the colour of the visible pixels nearest them (their
/// alpha stays 0), so that filtering and mipmaps, which blend neighbours, never pull the colour hidden
/// under a cleared background (often white) into the edge of what shows: no pale fringe round a logo.
/// </summary>
public static class AlphaBleed
{
    /// <summary>Passes of growing the visible colours outwards by one pixel; what is left takes the average visible colour.</summary>
    public const int PASSES = 16;

    /// <summary>Bleeds <paramref name="rgba"/> (rows from the top) in place; false when it has no visible pixel or no hidden one.</summary>
    public static bool Apply(byte[] rgba, int width, int height)
    {
        var count = width * height;
        if (rgba == null || rgba.Length < count * 4) return false;
        var known = new bool[count];
        long r = 0, g = 0, b = 0, seen = 0;
        for (var i = 0; i < count; i++)
        {
            if (rgba[i * 4 + 3] == 0) continue;
            known[i] = true;
            r += rgba[i * 4];
            g += rgba[i * 4 + 1];
            b += rgba[i * 4 + 2];
            seen++;
        }
        if (seen == 0 || seen == count) return false;
        var frontier = new List<int>();
        for (var pass = 0; pass < PASSES; pass++)
        {
            frontier.Clear();
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                    if (!known[y * width + x] && HasKnownNeighbour(known, width, height, x, y)) frontier.Add(y * width + x);
            if (frontier.Count == 0) break;
            foreach (var i in frontier) AverageNeighbours(rgba, known, width, height, i);
            foreach (var i in frontier) known[i] = true;
        }
        var mean = ((byte)(r / seen), (byte)(g / seen), (byte)(b / seen));
        for (var i = 0; i < count; i++)
            if (!known[i]) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]) = mean;
        return true;
    }

    private static bool HasKnownNeighbour(bool[] known, int width, int height, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((dx != 0 || dy != 0) && nx >= 0 && ny >= 0 && nx < width && ny < height && known[ny * width + nx]) return true;
            }
        return false;
    }

    private static void AverageNeighbours(byte[] rgba, bool[] known, int width, int height, int index)
    {
        int x = index % width, y = index / width, r = 0, g = 0, b = 0, n = 0;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= width || ny >= height || !known[ny * width + nx]) continue;
                var j = (ny * width + nx) * 4;
                r += rgba[j];
                g += rgba[j + 1];
                b += rgba[j + 2];
                n++;
            }
        var k = index * 4;
        (rgba[k], rgba[k + 1], rgba[k + 2]) = ((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }
}
