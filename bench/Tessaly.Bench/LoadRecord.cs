/*
 * Collects the results of clients that run at the same time: concurrent collections hold
 * latencies, errors and acknowledged batches, and Summary turns the latencies into one row per
 * kind of call plus a total.
 */
using System.Collections.Concurrent;

namespace Tessaly.Bench;

/// <summary>What the deployment test's clients did: latencies by kind of call, retries, errors, and what the server acknowledged.</summary>
public sealed class LoadRecord
{
    private readonly ConcurrentDictionary<string, ConcurrentBag<double>> _latencies = new();

    public readonly ConcurrentQueue<string> Errors = new();
    public readonly ConcurrentBag<(int Client, int Batch, int Events)> AcknowledgedAnalytics = new();
    /// <summary>
    /// These counters are fields, not properties, because Interlocked needs a reference to them.
    /// </summary>
    public long Retries;
    public long Bytes;
    public long Objects;
    public long Mismatches;
    public long SignIns;

    public void Latency(string kind, TimeSpan elapsed) => _latencies.GetOrAdd(kind, _ => new ConcurrentBag<double>()).Add(elapsed.TotalMilliseconds);

    public long Requests => _latencies.Values.Sum(l => (long)l.Count);

    public void Error(string what)
    {
        // A few samples say what went wrong; the count says how often.
        if (Errors.Count < 1_000) Errors.Enqueue(what);
    }

    public IEnumerable<(string Kind, int Count, double P50, double P99, double Max)> Summary() =>
        _latencies.OrderBy(k => k.Key).Select(k =>
        {
            var sorted = k.Value.Order().ToArray();
            return (k.Key, sorted.Length, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1]);
        }).Append(AllKinds());

    /// <summary>
    /// Pools the samples of all kinds and ranks them afresh, since percentiles of separate kinds
    /// cannot be combined.
    /// </summary>
    private (string, int, double, double, double) AllKinds()
    {
        var sorted = _latencies.Values.SelectMany(l => l).Order().ToArray();
        return sorted.Length == 0 ? ("all", 0, 0, 0, 0) : ("all", sorted.Length, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1]);
    }

    /// <summary>
    /// Nearest rank, without interpolation: of 5 values, P50 is index ceil(2.5) - 1 = 2 and P99 is
    /// index ceil(4.95) - 1 = 4, the largest. The array must be sorted and not empty.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
