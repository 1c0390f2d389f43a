/*
 * Registers itself as a log sink on construction and gathers entries under a lock until disposal
 * unregisters it.
 */
using Orvane.Platform.Device;

namespace Orvane.Platform.Tests.EngineLayer;

internal sealed class LogCapture : ILogSink, IDisposable
{
    public readonly List<LogEntry> Entries = new();

    public LogCapture() => Log.AddSink(this);

    public void Write(LogEntry entry)
    {
        lock (Entries) Entries.Add(entry);
    }

    public void Dispose() => Log.RemoveSink(this);
}
