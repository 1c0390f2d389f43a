/*
 * Registers itself as a log sink on creation and must be disposed, or it goes on collecting
 * entries from later tests.
 */
using Orvane.Platform.Device;

namespace Orvane.Framework.Tests.Core;

/// <summary>Collects everything logged while it is alive.</summary>
internal sealed class CapturedLog : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public CapturedLog() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries
    {
        // Returns a copy made under the lock, so a caller can enumerate it while other threads
        // log.
        get { lock (_entries) return _entries.ToList(); }
    }

    public void Write(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose() => Log.RemoveSink(this);
}
