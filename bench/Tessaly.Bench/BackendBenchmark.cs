using System.Diagnostics;

namespace Tessaly.Bench;

/// <summary>
/// Simulated clients downloading the whole seeded catalogue from the backend (signed address, then
/// bytes), against the same bytes served by a plain static-file Kestrel app, both on loopback in this
/// process and measured in the same run, so the ratio does not depend on the machine.
/// </summary>
public static class BackendBenchmark
{
    public static async Task<int> RunAsync(BenchOptions options, TextWriter output)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(options.MaxSeconds));
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, options.Clients * 2), io);
        try
        {
            await using var backend = await DemoBackend.StartAsync(options.Products);
            output.WriteLine($"Seeded {options.Products} products in {backend.Seeding.TotalSeconds:0.0} s; backend on {backend.BaseUrl}");

            var bucket = backend.Bucket;
            var tokens = await SignInAsync(backend, options.Clients, deadline.Token);
            var names = (await CatalogueManifests.GetAsync(backend.BaseUrl, backend.OrgId, tokens[0], deadline.Token)).AllObjects();
            var bucketDir = backend.BucketDir;
            var catalogueBytes = names.Sum(n => new FileInfo(Path.Combine(bucketDir, n)).Length);
            await using var baseline = await StaticFileBaseline.StartAsync(bucketDir);
            output.WriteLine($"Catalogue: {names.Count} objects, {catalogueBytes / 1_048_576.0:0.0} MiB; {options.Clients} clients x {options.Batch} in flight; baseline on {baseline.BaseUrl}");

            Func<CatalogueClient, string, Task<string>> viaBackend = (client, name) => client.SignedAddressAsync(backend.BaseUrl, bucket, name, deadline.Token);
            Func<CatalogueClient, string, Task<string>> viaBaseline = (_, name) => Task.FromResult(baseline.BaseUrl + "/" + string.Join('/', name.Split('/').Select(Uri.EscapeDataString)));

            // Warm-up: connections, JIT and the page cache, for both servers alike.
            await RoundAsync("warm-up", 1, tokens, names, options.Batch, viaBaseline, false, catalogueBytes, deadline.Token);
            await RoundAsync("warm-up", 1, tokens, names, options.Batch, viaBackend, true, catalogueBytes, deadline.Token);

            var baselineRounds = new List<RoundResult>();
            var backendRounds = new List<RoundResult>();
            for (var round = 0; round < options.Rounds && !deadline.IsCancellationRequested; round++)
            {
                // Alternating which goes first keeps a slow start or a warm cache from favouring one side.
                var order = round % 2 == 0 ? new[] { false, true } : new[] { true, false };
                foreach (var signed in order)
                {
                    var result = signed
                        ? await RoundAsync("backend", options.Clients, tokens, names, options.Batch, viaBackend, true, catalogueBytes, deadline.Token)
                        : await RoundAsync("static", options.Clients, tokens, names, options.Batch, viaBaseline, false, catalogueBytes, deadline.Token);
                    (signed ? backendRounds : baselineRounds).Add(result);
                    output.WriteLine($"  round {round + 1} {result.Server,-8} {result.Elapsed.TotalSeconds,6:0.00} s  {result.MegabytesPerSecond,8:0.0} MiB/s  {result.ObjectsPerSecond,8:0} objects/s  {result.Requests / result.Elapsed.TotalSeconds,8:0} requests/s{(result.Complete ? "" : "  (cut short by the time cap)")}");
                }
            }
            Report(output, baselineRounds, backendRounds);
            return 0;
        }
        catch (OperationCanceledException)
        {
            output.WriteLine($"Stopped by the time cap of {options.MaxSeconds} s before a full round.");
            return 1;
        }
    }

    private static void Report(TextWriter output, List<RoundResult> baseline, List<RoundResult> backend)
    {
        if (baseline.Count == 0 || backend.Count == 0)
        {
            output.WriteLine("No complete pair of rounds was measured.");
            return;
        }
        var staticRate = Statistics.Median(baseline.Select(r => r.MegabytesPerSecond));
        var backendRate = Statistics.Median(backend.Select(r => r.MegabytesPerSecond));
        var staticObjects = Statistics.Median(baseline.Select(r => r.ObjectsPerSecond));
        var backendObjects = Statistics.Median(backend.Select(r => r.ObjectsPerSecond));
        output.WriteLine($"Median throughput: backend {backendRate:0.0} MiB/s, static files {staticRate:0.0} MiB/s");
        output.WriteLine($"Ratio backend / static: {backendRate / staticRate:0.00} by bytes, {backendObjects / staticObjects:0.00} by objects");
    }

    private static async Task<RoundResult> RoundAsync(
        string server, int clientCount, IReadOnlyList<string> tokens, IReadOnlyList<string> names, int batch,
        Func<CatalogueClient, string, Task<string>> addressOf, bool signed, long catalogueBytes, CancellationToken stop)
    {
        var clients = Enumerable.Range(0, clientCount).Select(i => new CatalogueClient(batch, tokens[i % tokens.Count])).ToList();
        try
        {
            var watch = Stopwatch.StartNew();
            var results = await Task.WhenAll(clients.Select(client => Task.Run(() =>
                client.DownloadAllAsync(names, batch, name => addressOf(client, name), signed, stop))));
            watch.Stop();
            var complete = results.All(r => r.Objects == names.Count && r.Bytes == catalogueBytes);
            return new RoundResult(server, watch.Elapsed, results.Sum(r => r.Bytes), results.Sum(r => r.Objects), results.Sum(r => r.Requests), complete);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>One session per simulated client, as separate devices would have.</summary>
    private static async Task<IReadOnlyList<string>> SignInAsync(DemoBackend backend, int count, CancellationToken stop)
    {
        var tokens = new List<string>();
        for (var i = 0; i < count; i++) tokens.Add(await backend.SignInAsync(stop));
        return tokens;
    }
}
