namespace Tessaly.Bench;

/// <summary>One transfer of the catalogue into an empty folder: how long, what landed on disk, and for the app's run its frames and stages.</summary>
public sealed record SyncRun(string Side, TimeSpan Elapsed, int Files, long Bytes, bool Complete)
{
    public int Frames { get; init; }

    public TimeSpan InFrames { get; init; }

    public IReadOnlyDictionary<string, (TimeSpan First, TimeSpan Last)> Marks { get; init; } = new Dictionary<string, (TimeSpan, TimeSpan)>();

    /// <summary>The products' registration timed alone after the run (metadata read and parsed on the main thread).</summary>
    public TimeSpan Registration { get; init; }

    /// <summary>The highest working set of the process seen during the round.</summary>
    public long PeakWorkingSet { get; init; }

    public double MebibytesPerSecond => Bytes / 1_048_576.0 / Elapsed.TotalSeconds;
}
