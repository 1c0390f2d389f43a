using System.Diagnostics;

namespace Tessaly.Bench;

/// <summary>
/// The app's first synchronisation of the demo catalogue from the backend on loopback (headless
/// engine, its own pipeline from the synchronisation screen to the home screen), against plain GETs
/// of the same objects ten at a time written the same way; alternating rounds, each into an empty
/// folder, so the ratio does not depend on the machine.
/// </summary>
public static class SyncBenchmark
{
    private const double GOAL_RATIO = 1.3;
    private const double MIB = 1_048_576.0;

    public static async Task<int> RunAsync(SyncBenchOptions options, TextWriter output)
    {
        var end = DateTime.UtcNow.AddSeconds(options.MaxSeconds);
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(options.MaxSeconds));
        var pacing = options.FramesPerSecond > 0 ? $"frames paced at {options.FramesPerSecond} fps" : "frames back to back";
        output.WriteLine($"Synchronisation benchmark: {options.Products} products, headless engine, {pacing}");
        try
        {
            await using var backend = await DemoBackend.StartAsync(options.Products);
            output.WriteLine($"Seeded {options.Products} products in {backend.Seeding.TotalSeconds:0.0} s; backend on {backend.BaseUrl}");
            var manifests = await CatalogueManifests.GetAsync(backend.BaseUrl, backend.OrgId, await backend.SignInAsync(deadline.Token), deadline.Token);
            var names = manifests.FirstSyncObjects();
            var addresses = await PlainTransfer.AddressesAsync(backend, names, deadline.Token);
            var expectedBytes = names.Sum(n => new FileInfo(Path.Combine(backend.BucketDir, n)).Length);
            output.WriteLine($"Objects of a first synchronisation: {names.Count} ({manifests.TextureSets.Infos.Count} texture sets, "
                             + $"{manifests.Products.Infos.Count} metadata, static models and thumbnails each), {expectedBytes / MIB:0.0} MiB");
            var peakBeforeRounds = PeakWorkingSet();

            var loop = new HeadlessFrameLoop(options.FramesPerSecond);
            var rounds = new Dictionary<string, List<SyncRun>> { ["plain"] = new(), ["ours"] = new() };
            // Warm-up: connections, JIT and the page cache, for both sides alike.
            await RoundAsync(false, backend, loop, names, addresses, deadline.Token, end);
            await RoundAsync(true, backend, loop, names, addresses, deadline.Token, end);
            for (var round = 0; round < options.Rounds && !deadline.IsCancellationRequested; round++)
            {
                // Alternating which goes first keeps a slow start or a warm cache from favouring one side.
                foreach (var ours in round % 2 == 0 ? new[] { false, true } : new[] { true, false })
                {
                    var run = await RoundAsync(ours, backend, loop, names, addresses, deadline.Token, end);
                    rounds[run.Side].Add(run);
                    output.WriteLine($"  round {round + 1} {run.Side,-5} {run.Elapsed.TotalSeconds,7:0.000} s {run.MebibytesPerSecond,8:0.0} MiB/s"
                                     + $"  {run.Files} files {run.Bytes / MIB:0.0} MiB  peak {run.PeakWorkingSet / MIB:0} MiB"
                                     + (ours ? $"  {run.Frames} frames, {run.InFrames.TotalSeconds:0.000} s inside them" : "")
                                     + (run.Complete && run.Files == names.Count && run.Bytes == expectedBytes ? "" : "  INCOMPLETE"));
                }
            }
            Report(output, rounds["ours"], rounds["plain"], peakBeforeRounds);
            return rounds["ours"].All(r => r.Complete) ? 0 : 1;
        }
        catch (OperationCanceledException)
        {
            output.WriteLine($"Stopped by the time cap of {options.MaxSeconds} s before a full round.");
            return 1;
        }
    }

    private static async Task<SyncRun> RoundAsync(bool ours, DemoBackend backend, HeadlessFrameLoop loop, IReadOnlyList<string> names,
        IReadOnlyDictionary<string, string> addresses, CancellationToken stop, DateTime end)
    {
        var folder = TempFolder.Create("tessaly-bench-sync-");
        // Each round starts from the same heap, so the working set it reaches is its own.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var sampler = new WorkingSetSampler();
        try
        {
            var left = end - DateTime.UtcNow;
            var run = ours
                ? await HeadlessFrameLoop.OnOwnThread(() => AppSync.Run(backend, folder, loop, left > TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1)))
                : await PlainTransfer.RunAsync(names, addresses, folder, stop);
            sampler.Dispose();
            return run with { PeakWorkingSet = sampler.Peak };
        }
        finally
        {
            sampler.Dispose();
            TempFolder.TryDelete(folder);
        }
    }

    private static void Report(TextWriter output, List<SyncRun> ours, List<SyncRun> plain, long peakBeforeRounds)
    {
        if (ours.Count == 0 || plain.Count == 0)
        {
            output.WriteLine("No complete pair of rounds was measured.");
            return;
        }
        var oursTime = Statistics.Median(ours.Select(r => r.Elapsed.TotalSeconds));
        var plainTime = Statistics.Median(plain.Select(r => r.Elapsed.TotalSeconds));
        var ratio = oursTime / plainTime;
        output.WriteLine();
        output.WriteLine($"Median time:       ours {oursTime:0.000} s, plain {plainTime:0.000} s");
        output.WriteLine($"Median throughput: ours {Statistics.Median(ours.Select(r => r.MebibytesPerSecond)):0.0} MiB/s, plain {Statistics.Median(plain.Select(r => r.MebibytesPerSecond)):0.0} MiB/s");
        output.WriteLine($"Transferred:       {ours[0].Files} objects, {ours[0].Bytes / MIB:0.0} MiB ({ours[0].Bytes} bytes) per synchronisation");
        output.WriteLine($"Ratio ours/plain:  {ratio:0.00} (goal <= {GOAL_RATIO:0.0}: {(ratio <= GOAL_RATIO ? "met" : "NOT met")})");

        var frames = Statistics.Median(ours.Select(r => (double)r.Frames));
        var inFrames = Statistics.Median(ours.Select(r => r.InFrames.TotalSeconds));
        output.WriteLine($"Main thread (median): {frames:0} frames, {inFrames:0.000} s inside frames ({100 * inFrames / oursTime:0} % of the run), the rest between frames (continuations served as they arrive, or idle)");
        output.WriteLine($"Registering the products alone (median, timed after the run): {Statistics.Median(ours.Select(r => r.Registration.TotalSeconds)):0.000} s");
        output.WriteLine("Stages of ours (median seconds from the start: first report -> last report):");
        foreach (var mark in ours[0].Marks.OrderBy(m => m.Value.First).Select(m => m.Key))
        {
            var seen = ours.Where(r => r.Marks.ContainsKey(mark)).ToList();
            var first = Statistics.Median(seen.Select(r => r.Marks[mark].First.TotalSeconds));
            var last = Statistics.Median(seen.Select(r => r.Marks[mark].Last.TotalSeconds));
            output.WriteLine($"  {mark,-22} {first,7:0.000} -> {last,7:0.000}");
        }
        output.WriteLine($"Peak working set during a round (median; the process holds the backend too): ours {Statistics.Median(ours.Select(r => (double)r.PeakWorkingSet)) / MIB:0} MiB, "
                         + $"plain {Statistics.Median(plain.Select(r => (double)r.PeakWorkingSet)) / MIB:0} MiB");
        output.WriteLine($"Process peak working set (Process.PeakWorkingSet64): {peakBeforeRounds / MIB:0} MiB after seeding, {PeakWorkingSet() / MIB:0} MiB at the end");
    }

    private static long PeakWorkingSet()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.PeakWorkingSet64;
    }
}
