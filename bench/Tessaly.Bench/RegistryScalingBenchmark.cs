/*
 * Times two operations over generated catalogues of growing size and prints total and per-product
 * medians, so that growth steeper than linear shows as a rising per-product figure. Run reads the
 * options and hands each size to Measure on a thread of its own. Measure sets up a temporary data
 * folder and a headless engine, writes the catalogue once, then times registration and the
 * unchanged comparison in each round. The data folder is process-wide configuration, so sizes run
 * one after another and each undoes its setup.
 */
using System.Diagnostics;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Sync.Content;

namespace Tessaly.Bench;

/// <summary>
/// How registering a catalogue and re-synchronising an unchanged one grow with its size. Registration:
/// the records loaded, then every product built from the manifest with its record and metadata file.
/// Unchanged re-sync: the downloaded manifest compared with the local one and written back (the network
/// is left out, the same on every size). Times per product should stay flat from 1,000 to 100,000.
/// </summary>
public static class RegistryScalingBenchmark
{
    public const string USAGE = "[--sizes 1000,10000,100000] [--rounds N]";

    public static int Run(string[] args, TextWriter output)
    {
        var sizes = new[] { 1_000, 10_000, 100_000 };
        var rounds = 3;
        for (var i = 0; i < args.Length; i++)
        {
            // The list replaces the default sizes and is run in the order given.
            if (args[i] == "--sizes" && i + 1 < args.Length) sizes = args[++i].Split(',').Select(int.Parse).ToArray();
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out var r) && r > 0) rounds = r;
            else
            {
                Console.Error.WriteLine("usage: Tessaly.Bench registry " + USAGE);
                return 2;
            }
        }
        output.WriteLine("registry: products | register ms (µs/product) | unchanged re-sync compare+write ms (µs/product) | median of " + rounds);
        foreach (var size in sizes)
        {
            // Blocks until the size is done, so two sizes never compete for the processor or the
            // data folder.
            var (register, compare) = HeadlessFrameLoop.OnOwnThread(() => Measure(size, rounds)).GetAwaiter().GetResult();
            // Milliseconds times 1000 over the size gives µs per product: 250 ms for 10,000
            // products prints 25.0.
            output.WriteLine($"  {size,7} | {register,9:F1} ({register * 1000 / size,6:F1}) | {compare,9:F1} ({compare * 1000 / size,6:F1})   {MachineLoad.Describe()}");
        }
        return 0;
    }

    private static (double RegisterMs, double CompareMs) Measure(int size, int rounds)
    {
        var dataDir = TempFolder.Create("tessaly-registry-bench-");
        DataFolder.Configure(dataDir);
        try
        {
            EngineRuntime.Initialize(headless: true);
            SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
            Resources.Register(Provider.RESOURCE_FOLDER, new UserProvider());
            var loop = new HeadlessFrameLoop(0);
            // Written once, outside the timers, and shared by the rounds.
            var written = SearchBenchCatalogue.Write(size);
            var registerTimes = new List<double>();
            var compareTimes = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var watch = Stopwatch.StartNew();
                var registry = SearchBenchCatalogue.Register(written, loop);
                registerTimes.Add(watch.Elapsed.TotalMilliseconds);
                // A partial registration would look fast, so a wrong count ends the run instead of
                // being reported.
                if (registry.Products.Count != size) throw new InvalidOperationException("registered " + registry.Products.Count + " of " + size);

                var remote = written.Manifest.Infos.Select(e => new ProductInfo(e.Uid, e.Name, e.Version)).ToList();
                watch.Restart();
                var result = ProductManifestResolver.CompareManifests(new ProductResolveResult(SearchBenchCatalogue.ORG, remote, false));
                // The loop is driven until the write completes, which puts the write inside the
                // measured time.
                loop.Complete(ProductManifestResolver.WriteManifest(result), TimeSpan.FromMinutes(5));
                compareTimes.Add(watch.Elapsed.TotalMilliseconds);
                if (result.UpToDate.Count != size) throw new InvalidOperationException("up to date " + result.UpToDate.Count + " of " + size);
            }
            // The medians are taken separately and may come from different rounds.
            return (Statistics.Median(registerTimes), Statistics.Median(compareTimes));
        }
        finally
        {
            // The folder is deleted last, once the configuration no longer points to it.
            SynchronizationContext.SetSynchronizationContext(null);
            DataFolder.Configure(null);
            TempFolder.TryDelete(dataDir);
        }
    }
}
