/*
 * Measures four ways of moving or writing the same catalogue objects and compares the first two:
 * the app's synchronisation, a plain client of the same protocol, the downloads alone and the file
 * writes alone. RunAsync starts the backend, gathers the object names, addresses and bodies the
 * sides share, and wraps each side as a function from a folder to a SyncRun. RoundAsync runs one
 * such function in a fresh folder and adds the memory peak. The runs collect in one list per side,
 * which Report reduces to medians.
 */
using System.Diagnostics;

namespace Tessaly.Bench;

/// <summary>
/// The app's first synchronisation of the demo catalogue from the backend on loopback (headless
/// engine, its own pipeline from the synchronisation screen to the home screen, frames costing what
/// a window's do), against <see cref="ProtocolBaseline"/>: the same protocol and durability written
/// plainly. Beside them, from the same rounds, the network floor and the write floor. Rounds
/// alternate, each into an empty folder, and the machine's load is printed with every round.
/// </summary>
public static class SyncBenchmark
{
    /// <summary>
    /// Only reported as met or not met; the exit code does not depend on it.
    /// </summary>
    private const double GOAL_RATIO = 1.3;
    private const double MIB = 1_048_576.0;
    private const string OURS = "ours";
    private const string PLAIN = "plain";
    private const string NETWORK = "network floor";
    private const string WRITES = "write floor";

    public static async Task<int> RunAsync(SyncBenchOptions options, TextWriter output)
    {
        // The app runs on the workstation collector; a server-collector process would flatter or hurt it.
        if (AppGcSettings.RelaunchUnlessMatching(out var exitCode)) return exitCode;
        // The same cap in two forms: the token cancels the plain and network sides, while the
        // app's side takes the time left as a TimeSpan. Both start before seeding, so seeding uses
        // up part of the cap.
        var end = DateTime.UtcNow.AddSeconds(options.MaxSeconds);
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(options.MaxSeconds));
        var pacing = options.FramesPerSecond > 0 ? $"frames paced at {options.FramesPerSecond} fps" : "frames back to back";
        output.WriteLine($"Synchronisation benchmark: {options.Products} products, headless engine, {pacing}, "
                         + $"each frame busy {options.FrameCostMs} ms as a window's drawing, {AppGcSettings.Describe()}");
        try
        {
            await using var backend = await DemoBackend.StartAsync(options.Products);
            output.WriteLine($"Seeded {options.Products} products in {backend.Seeding.TotalSeconds:0.0} s; backend on {backend.BaseUrl}");
            var token = await backend.SignInAsync(deadline.Token);
            var manifests = await CatalogueManifests.GetAsync(backend.BaseUrl, backend.OrgId, token, deadline.Token);
            var names = manifests.FirstSyncObjects();
            // Fetched once, ahead of the rounds, so the network floor does not include the address
            // requests.
            var addresses = await PlainTransfer.AddressesAsync(backend, names, deadline.Token);
            // Held in memory so that the write floor measures writing without reading the source
            // files.
            var bodies = names.ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(backend.BucketDir, n)));
            // The cast makes the sum a long; summing int lengths would throw an overflow exception
            // past 2 GiB.
            var expectedBytes = bodies.Values.Sum(b => (long)b.Length);
            output.WriteLine($"Objects of a first synchronisation: {names.Count} ({manifests.TextureSets.Infos.Count} texture sets, "
                             + $"{manifests.Products.Infos.Count} metadata, static models and thumbnails each), {expectedBytes / MIB:0.0} MiB");
            output.WriteLine("Plain side: the app's protocol with one HttpClient (address requests timed, batches of ten, staged files, one parallel flush per pass); "
                             + ProtocolBaseline.LEFT_OUT + ".");
            // Taken here because the process peak never falls: after the rounds, what seeding
            // reached could no longer be told apart.
            var peakBeforeRounds = PeakWorkingSet();

            var loop = new HeadlessFrameLoop(options.FramesPerSecond) { FrameCost = TimeSpan.FromMilliseconds(options.FrameCostMs) };
            using var plain = new ProtocolBaseline(backend, token);
            var sides = new Dictionary<string, Func<string, Task<SyncRun>>>
            {
                [OURS] = folder =>
                {
                    // Worked out when the side runs, not when the table is built, and never below
                    // one second: with 0.3 s left, or none, the app still gets 1 s.
                    var left = end - DateTime.UtcNow;
                    return HeadlessFrameLoop.OnOwnThread(() => AppSync.Run(backend, folder, loop, left > TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1)));
                },
                [PLAIN] = folder => plain.RunAsync(folder, deadline.Token),
                [NETWORK] = _ => PlainTransfer.NetworkFloorAsync(names, addresses, deadline.Token),
                [WRITES] = folder => PlainTransfer.WriteFloorAsync(manifests.FirstSyncPasses(), bodies, folder),
            };
            var rounds = sides.Keys.ToDictionary(k => k, _ => new List<SyncRun>());
            // Warm-up: connections, JIT and the page cache, for every side alike.
            foreach (var side in sides.Values) await RoundAsync(side);
            // The cap is checked between rounds; when it cancels a side in the middle of one, the
            // exception leads to the catch below and no medians are reported.
            for (var round = 0; round < options.Rounds && !deadline.IsCancellationRequested; round++)
            {
                // Alternating which goes first keeps a slow start or a warm cache from favouring one side.
                var order = round % 2 == 0 ? new[] { PLAIN, OURS, NETWORK, WRITES } : new[] { OURS, PLAIN, WRITES, NETWORK };
                // Even rounds start with the plain side and odd ones with the app's, and the two
                // floors swap places in the same way.
                foreach (var name in order)
                {
                    var run = await RoundAsync(sides[name]);
                    rounds[name].Add(run);
                    // Only the two full synchronisations are checked for completeness, which
                    // requires the run's own flag, the expected number of files and the exact byte
                    // total. The floors are never marked.
                    var wholeTransfer = name is OURS or PLAIN;
                    output.WriteLine($"  round {round + 1} {run.Side,-13} {run.Elapsed.TotalSeconds,7:0.000} s {run.MebibytesPerSecond,8:0.0} MiB/s"
                                     + $"  {run.Files} files {run.Bytes / MIB:0.0} MiB  peak {run.PeakWorkingSet / MIB:0} MiB"
                                     + (name == OURS ? $"  {run.Frames} frames, {run.InFrames.TotalSeconds:0.000} s inside them" : "")
                                     + (!wholeTransfer || (run.Complete && run.Files == names.Count && run.Bytes == expectedBytes) ? "" : "  INCOMPLETE")
                                     + "  " + MachineLoad.Describe());
                }
            }
            Report(output, rounds[OURS], rounds[PLAIN], rounds[NETWORK], rounds[WRITES], peakBeforeRounds);
            // Only the app's own runs decide the exit code: an incomplete one gives 1, while a
            // poor ratio or an incomplete plain run does not.
            return rounds[OURS].All(r => r.Complete) ? 0 : 1;
        }
        catch (OperationCanceledException)
        {
            output.WriteLine($"Stopped by the time cap of {options.MaxSeconds} s before a full round.");
            return 1;
        }
    }

    /// <summary>
    /// Gives a side its own empty folder, samples the working set while it runs, and deletes the
    /// folder whether it succeeds or throws.
    /// </summary>
    private static async Task<SyncRun> RoundAsync(Func<string, Task<SyncRun>> side)
    {
        var folder = TempFolder.Create("tessaly-bench-sync-");
        // Each round starts from the same heap, so the working set it reaches is its own.
        GC.Collect();
        // Finalizers run between the two collections, so the second can reclaim objects that the
        // first had to keep for them.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var sampler = new WorkingSetSampler();
        try
        {
            var run = await side(folder);
            // Sampling stops before the peak is read. The finally block disposes the sampler
            // again, which also covers a side that throws, so its Dispose has to accept a second
            // call.
            sampler.Dispose();
            return run with { PeakWorkingSet = sampler.Peak };
        }
        finally
        {
            sampler.Dispose();
            TempFolder.TryDelete(folder);
        }
    }

    /// <summary>
    /// Reached only when the loop ends without an exception, so the four lists have the same length
    /// and hold whole rounds.
    /// </summary>
    private static void Report(TextWriter output, List<SyncRun> ours, List<SyncRun> plain, List<SyncRun> network, List<SyncRun> writes, long peakBeforeRounds)
    {
        if (ours.Count == 0 || plain.Count == 0)
        {
            output.WriteLine("No complete pair of rounds was measured.");
            return;
        }
        var oursTime = Statistics.Median(ours.Select(r => r.Elapsed.TotalSeconds));
        var plainTime = Statistics.Median(plain.Select(r => r.Elapsed.TotalSeconds));
        // A ratio of two medians, not a median of per-round ratios: 2.4 s against 2.0 s gives
        // 1.20, which meets the goal.
        var ratio = oursTime / plainTime;
        output.WriteLine();
        output.WriteLine($"Median time:       ours {oursTime:0.000} s, plain {plainTime:0.000} s");
        output.WriteLine($"Median throughput: ours {Statistics.Median(ours.Select(r => r.MebibytesPerSecond)):0.0} MiB/s, plain {Statistics.Median(plain.Select(r => r.MebibytesPerSecond)):0.0} MiB/s");
        // The first round stands for the others here; a round that moved a different amount
        // carries INCOMPLETE on its own line.
        output.WriteLine($"Transferred:       {ours[0].Files} objects, {ours[0].Bytes / MIB:0.0} MiB ({ours[0].Bytes} bytes) per synchronisation");
        output.WriteLine($"Floors (median):   network {Statistics.Median(network.Select(r => r.Elapsed.TotalSeconds)):0.000} s (the bytes alone), "
                         + $"writes {Statistics.Median(writes.Select(r => r.Elapsed.TotalSeconds)):0.000} s (the files alone)");
        output.WriteLine($"Ratio ours/plain:  {ratio:0.00} (goal <= {GOAL_RATIO:0.0} in this run: {(ratio <= GOAL_RATIO ? "met" : "NOT met")}; compare runs only at similar load)  {MachineLoad.Describe()}");

        var frames = Statistics.Median(ours.Select(r => (double)r.Frames));
        var inFrames = Statistics.Median(ours.Select(r => r.InFrames.TotalSeconds));
        // The percentage divides two medians taken separately, so they may come from different
        // rounds: 1.5 s inside frames in a 2.0 s run prints 75 %.
        output.WriteLine($"Main thread (median): {frames:0} frames, {inFrames:0.000} s inside frames ({100 * inFrames / oursTime:0} % of the run), the rest between frames (continuations served as they arrive, or idle)");
        output.WriteLine($"Registering the products alone (median, timed after the run): {Statistics.Median(ours.Select(r => r.Registration.TotalSeconds)):0.000} s");
        output.WriteLine("Stages of ours (median seconds from the start: first report -> last report):");
        // The first round decides which stages are listed and in what order, by when each was
        // first reported. A stage seen only in later rounds is not printed.
        foreach (var mark in ours[0].Marks.OrderBy(m => m.Value.First).Select(m => m.Key))
        {
            // Rounds without this stage are left out of its medians. The list is never empty,
            // since the first round has the stage.
            var seen = ours.Where(r => r.Marks.ContainsKey(mark)).ToList();
            var first = Statistics.Median(seen.Select(r => r.Marks[mark].First.TotalSeconds));
            var last = Statistics.Median(seen.Select(r => r.Marks[mark].Last.TotalSeconds));
            output.WriteLine($"  {mark,-22} {first,7:0.000} -> {last,7:0.000}");
        }
        // These peaks come from the sampler in RoundAsync, one per round, unlike the lifetime peak
        // printed below.
        output.WriteLine($"Peak working set during a round (median; the process holds the backend too): ours {Statistics.Median(ours.Select(r => (double)r.PeakWorkingSet)) / MIB:0} MiB, "
                         + $"plain {Statistics.Median(plain.Select(r => (double)r.PeakWorkingSet)) / MIB:0} MiB");
        output.WriteLine($"Process peak working set (Process.PeakWorkingSet64): {peakBeforeRounds / MIB:0} MiB after seeding, {PeakWorkingSet() / MIB:0} MiB at the end");
    }

    /// <summary>
    /// The highest working set since the process started, so a later call never returns less than
    /// an earlier one.
    /// </summary>
    private static long PeakWorkingSet()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.PeakWorkingSet64;
    }
}
