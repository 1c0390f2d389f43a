using System.Globalization;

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
        options = new BenchOptions();
        problem = null;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
            {
                problem = $"{args[i]} needs a positive whole number. " + USAGE;
                return false;
            }
            switch (args[i])
            {
                case "--clients": options = options with { Clients = value }; break;
                case "--batch": options = options with { Batch = value }; break;
                case "--rounds": options = options with { Rounds = value }; break;
                case "--products" when value <= 500: options = options with { Products = value }; break;
                case "--max-seconds": options = options with { MaxSeconds = value }; break;
                default:
                    problem = $"Unknown option {args[i]}. " + USAGE;
                    return false;
            }
        }
        return true;
    }
}
