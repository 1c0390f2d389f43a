namespace Tessaly.Bench;

/// <summary>One round: every client downloaded the whole catalogue once (or the time cap cut it short).</summary>
public sealed record RoundResult(string Server, TimeSpan Elapsed, long Bytes, long Objects, long Requests, bool Complete)
{
    public double MegabytesPerSecond => Bytes / 1_048_576.0 / Elapsed.TotalSeconds;

    public double ObjectsPerSecond => Objects / Elapsed.TotalSeconds;
}
