namespace Tessaly.Bench;

/// <summary>The synchronisation benchmark: catalogue size, measured rounds, the headless frame rate and a time cap.</summary>
public sealed record SyncBenchOptions
{
    public const string USAGE = "[--products 500] [--rounds 5] [--fps 60] [--frame-cost-ms 16] [--max-seconds 900]";

    public int Products { get; init; } = 500;

    public int Rounds { get; init; } = 5;

    /// <summary>The frame rate the headless main thread keeps, as the window's frame limiter does; 0 runs frames back to back.</summary>
    public int FramesPerSecond { get; init; } = 60;

    /// <summary>
    /// Main-thread time each frame spends as a window's drawing would (12–24 ms under software GL
    /// during a synchronisation), so the headless figure says what a window sees; 0 leaves it out.
    /// </summary>
    public int FrameCostMs { get; init; } = 16;

    /// <summary>Past this no further round starts, and a running synchronisation is given up.</summary>
    public int MaxSeconds { get; init; } = 900;

    public static bool TryParse(string[] args, out SyncBenchOptions options, out string problem)
    {
        var parsed = new SyncBenchOptions();
        var ok = WholeNumberOptions.TryParse(args, USAGE, 0, (name, value) =>
        {
            switch (name)
            {
                case "--products" when value is >= 1 and <= Tessaly.ContentGen.DemoCatalogueOptions.MAX_LOAD_TEST_PRODUCT_COUNT: parsed = parsed with { Products = value }; return true;
                case "--rounds" when value >= 1: parsed = parsed with { Rounds = value }; return true;
                case "--fps" when value <= 1000: parsed = parsed with { FramesPerSecond = value }; return true;
                case "--frame-cost-ms" when value <= 100: parsed = parsed with { FrameCostMs = value }; return true;
                case "--max-seconds" when value >= 1: parsed = parsed with { MaxSeconds = value }; return true;
                default: return false;
            }
        }, out problem);
        options = parsed;
        return ok;
    }
}
