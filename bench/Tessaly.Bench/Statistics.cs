/*
 * Gives the median of a set of measurements, or NaN when there are none, without reordering the
 * caller's values.
 */
namespace Tessaly.Bench;

/// <summary>Summaries of repeated measurements.</summary>
public static class Statistics
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0) return double.NaN;
        // 10, 1, 3, 2 sorts to 1, 2, 3, 10 and gives 2.5.
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
