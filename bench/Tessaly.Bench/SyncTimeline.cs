using System.Diagnostics;
using Orvane.Platform.Device;
using Tessaly.Sync.Api;
using Tessaly.Sync.Content;

namespace Tessaly.Bench;

/// <summary>
/// When each stage of one synchronisation began and ended, seen from outside: the progress reports
/// of each pass and the log lines that close a stage, stamped against the run's start.
/// </summary>
public sealed class SyncTimeline : ILogSink
{
    private static readonly (string Prefix, string Mark)[] LOG_MARKS =
    {
        ("ProductProvider:: added products", "products registered"),
        ("ResolverLoadingScreen:: done", "synchronisation done"),
    };

    private readonly Stopwatch _watch = new();
    private readonly Dictionary<string, (TimeSpan First, TimeSpan Last)> _marks = new();

    public IReadOnlyDictionary<string, (TimeSpan First, TimeSpan Last)> Marks
    {
        get { lock (_marks) return new Dictionary<string, (TimeSpan, TimeSpan)>(_marks); }
    }

    public void Start() => _watch.Restart();

    public void OnProgress(DownloadProgress progress) => Mark(progress.FileType + " pass");

    public void Write(LogEntry entry)
    {
        foreach (var (prefix, mark) in LOG_MARKS)
            if (entry.Message != null && entry.Message.StartsWith(prefix, StringComparison.Ordinal)) Mark(mark);
    }

    public void Mark(string name)
    {
        if (!_watch.IsRunning) return;
        var now = _watch.Elapsed;
        lock (_marks) _marks[name] = _marks.TryGetValue(name, out var seen) ? (seen.First, now) : (now, now);
    }
}
