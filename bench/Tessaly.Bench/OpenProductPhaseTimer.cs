using System.Diagnostics;

namespace Tessaly.Bench;

/// <summary>Median time of each named phase over the rounds, so a ratio above its goal shows where the time goes.</summary>
public sealed class PhaseTimer
{
    private readonly Dictionary<string, List<double>> _laps = new();
    private readonly List<string> _order = new();
    private Stopwatch _watch = Stopwatch.StartNew();

    public void Start() => _watch = Stopwatch.StartNew();

    public void Lap(string phase)
    {
        if (!_laps.TryGetValue(phase, out var times))
        {
            _laps[phase] = times = new List<double>();
            _order.Add(phase);
        }
        times.Add(_watch.Elapsed.TotalMilliseconds);
        _watch.Restart();
    }

    public void Clear()
    {
        _laps.Clear();
        _order.Clear();
    }

    public void Print(TextWriter output, string indent)
    {
        foreach (var phase in _order) output.WriteLine($"{indent}{phase,-62} {Statistics.Median(_laps[phase]),8:F2} ms");
    }
}
