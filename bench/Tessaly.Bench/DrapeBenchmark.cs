using System.Diagnostics;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Garments;

namespace Tessaly.Bench;

/// <summary>
/// What draping costs the demo catalogue: every product's garment built as the generator builds it
/// (cut, then draped on its mannequin) against the same garments only cut, both in parallel across
/// products as the generator runs them. The baseline leaves out exactly the drape; the difference is
/// the seconds draping adds to a generation of the catalogue.
/// </summary>
public static class DrapeBenchmark
{
    public const string USAGE = "[--rounds N] [--products N]";

    public static int Run(string[] args, TextWriter output)
    {
        var rounds = 5;
        var count = 32;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], out var r) && r > 0) rounds = r;
            else if (args[i] == "--products" && int.TryParse(args[i + 1], out var p) && p > 0) count = p;
            else
            {
                Console.Error.WriteLine("usage: Tessaly.Bench drape " + USAGE);
                return 2;
            }
        }
        var styles = ProductPlan.Build(count, Tessaly.ContentGen.DemoCatalogueOptions.DEFAULT_SEED).Select(p => p.Style).ToArray();
        // One warm-up of each, so neither side pays for the first compilation.
        Time(styles, GarmentFactory.Cut);
        Time(styles, GarmentFactory.Build);
        var cut = new List<double>();
        var draped = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            cut.Add(Time(styles, GarmentFactory.Cut));
            draped.Add(Time(styles, GarmentFactory.Build));
        }
        double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
        output.WriteLine($"drape, {count} products, median of {rounds} alternated rounds   {MachineLoad.Describe()}");
        output.WriteLine($"cut only (baseline) {Median(cut),8:F2} s");
        output.WriteLine($"cut and draped      {Median(draped),8:F2} s   adds {Median(draped) - Median(cut):F2} s   ratio {Median(draped) / Median(cut):F1}");
        return 0;
    }

    private static double Time(GarmentStyle[] styles, Func<GarmentStyle, GarmentModel> build)
    {
        var watch = Stopwatch.StartNew();
        Parallel.For(0, styles.Length, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i => build(styles[i]));
        return watch.Elapsed.TotalSeconds;
    }
}
