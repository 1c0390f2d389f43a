namespace Tessaly.Bench;

/// <summary>The load: simulated clients, downloads in flight per client, measured rounds and a time cap.</summary>
public sealed record BenchOptions
{
    public const string USAGE = "[--clients 50] [--batch 10] [--rounds 5] [--products 32] [--max-seconds 240]";

    public int Clients { get; init; } = 50;

    /// <summary>Downloads one client has in flight, as the app's storage pass does.</summary>
    public int Batch { get; init; } = 10;

    public int Rounds { get; init; } = 5;

    public int Products { get; init; } = 32;

    /// <summary>Past this the run stops where it is and reports what it measured.</summary>
    public int MaxSeconds { get; init; } = 240;

    public static bool TryParse(string[] args, out BenchOptions options, out string problem)
    {
        var parsed = new BenchOptions();
        var ok = WholeNumberOptions.TryParse(args, USAGE, 1, (name, value) =>
        {
            switch (name)
            {
                case "--clients": parsed = parsed with { Clients = value }; return true;
                case "--batch": parsed = parsed with { Batch = value }; return true;
                case "--rounds": parsed = parsed with { Rounds = value }; return true;
                case "--products" when value <= 500: parsed = parsed with { Products = value }; return true;
                case "--max-seconds": parsed = parsed with { MaxSeconds = value }; return true;
                default: return false;
            }
        }, out problem);
        options = parsed;
        return ok;
    }
}
