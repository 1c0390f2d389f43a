using System.Diagnostics;

namespace Tessaly.Bench;

/// <summary>
/// The highest working set seen while it runs, sampled every few milliseconds: the process's own
/// peak never goes down, so after seeding it no longer tells one round from another.
/// </summary>
public sealed class WorkingSetSampler : IDisposable
{
    private const int INTERVAL_MS = 10;

    private readonly Process _process = Process.GetCurrentProcess();
    private readonly Timer _timer;
    private long _peak;
    private bool _disposed;

    public WorkingSetSampler()
    {
        Sample(null);
        _timer = new Timer(Sample, null, INTERVAL_MS, INTERVAL_MS);
    }

    public long Peak => Interlocked.Read(ref _peak);

    private void Sample(object _)
    {
        long current;
        lock (_process)
        {
            if (_disposed) return;
            _process.Refresh();
            current = _process.WorkingSet64;
        }
        long seen;
        while (current > (seen = Interlocked.Read(ref _peak)) && Interlocked.CompareExchange(ref _peak, current, seen) != seen)
        {
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _timer.Dispose();
        Sample(null);
        lock (_process)
        {
            // A tick already under way may still come; it finds the sampler closed.
            _disposed = true;
            _process.Dispose();
        }
    }
}
