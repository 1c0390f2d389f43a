/*
 * Compares the backend's download throughput with plain static file serving over the same bucket
 * folder. RunAsync starts both servers, signs in one session per client, takes the object names
 * from the manifests and warms up each download path, then runs four sides per round and prints
 * medians. Three sides go through RoundAsync and differ only in the function that turns an object
 * name into an address; the fourth, AddressRoundAsync, requests addresses and downloads nothing.
 * One deadline token is shared by the sign-ins, the manifest request and the rounds, so the time
 * cap covers the run as a whole.
 */
using System.Diagnostics;

namespace Tessaly.Bench;

/// <summary>
/// Simulated clients downloading the whole seeded catalogue from the backend (signed address, then
/// bytes), against the same bytes served by a plain static-file Kestrel app, both on loopback in this
/// process and measured in the same run, so the ratio does not depend on the machine. Two more sides
/// split the backend's work: serving addresses signed before the round (the bytes alone, against the
/// static files) and the address requests alone (no bytes).
/// </summary>
public static class BackendBenchmark
{
    /// <summary>
    /// The exit code says only whether the run got through: 0 once the report is written, whatever
    /// the ratio, and 1 when a cancellation ends it early.
    /// </summary>
    public static async Task<int> RunAsync(BenchOptions options, TextWriter output)
    {
        // The clock starts before seeding, so the time spent there is taken from the time left for
        // rounds. Seeding itself gets no token and is not interrupted.
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(options.MaxSeconds));
        ThreadPool.GetMinThreads(out var workers, out var io);
        // Servers and clients share this process's thread pool, which adds threads only gradually
        // above its minimum; without this, that ramp-up would be part of the measurement. With 50
        // clients the minimum becomes at least 100, and a higher existing minimum is kept.
        ThreadPool.SetMinThreads(Math.Max(workers, options.Clients * 2), io);
        try
        {
            await using var backend = await DemoBackend.StartAsync(options.Products);
            output.WriteLine($"Seeded {options.Products} products in {backend.Seeding.TotalSeconds:0.0} s; backend on {backend.BaseUrl}");

            var bucket = backend.Bucket;
            var tokens = await SignInAsync(backend, options.Clients, deadline.Token);
            // The first session's token is used to read the manifests, so at least one client is
            // required.
            var names = (await CatalogueManifests.GetAsync(backend.BaseUrl, backend.OrgId, tokens[0], deadline.Token)).AllObjects();
            var bucketDir = backend.BucketDir;
            // Taken from the files on disk, this is the number of bytes one client must receive in
            // a full pass; RoundAsync checks each client against it.
            var catalogueBytes = names.Sum(n => new FileInfo(Path.Combine(bucketDir, n)).Length);
            await using var baseline = await StaticFileBaseline.StartAsync(bucketDir);
            output.WriteLine($"Catalogue: {names.Count} objects, {catalogueBytes / 1_048_576.0:0.0} MiB; {options.Clients} clients x {options.Batch} in flight; baseline on {baseline.BaseUrl}");

            Func<CatalogueClient, string, Task<string>> viaBackend = (client, name) => client.SignedAddressAsync(backend.BaseUrl, bucket, name, deadline.Token);
            // Each path segment is escaped separately so that the slashes of the object name stay
            // separators in the URL.
            Func<CatalogueClient, string, Task<string>> viaBaseline = (_, name) => Task.FromResult(baseline.BaseUrl + "/" + string.Join('/', name.Split('/').Select(Uri.EscapeDataString)));

            // Warm-up: connections, JIT and the page cache, for both servers alike.
            await RoundAsync("warm-up", 1, tokens, names, options.Batch, viaBaseline, false, catalogueBytes, deadline.Token);
            await RoundAsync("warm-up", 1, tokens, names, options.Batch, viaBackend, true, catalogueBytes, deadline.Token);

            // Signed once here and reused in every round, so the "signed" side finds its address
            // in a dictionary and makes one request per object.
            var presigned = await PlainTransfer.AddressesAsync(backend, names, deadline.Token);
            Func<CatalogueClient, string, Task<string>> viaPresigned = (_, name) => Task.FromResult(presigned[name]);
            await RoundAsync("warm-up", 1, tokens, names, options.Batch, viaPresigned, false, catalogueBytes, deadline.Token);

            var sides = new (string Name, Func<Task<RoundResult>> Run)[]
            {
                ("static", () => RoundAsync("static", options.Clients, tokens, names, options.Batch, viaBaseline, false, catalogueBytes, deadline.Token)),
                ("backend", () => RoundAsync("backend", options.Clients, tokens, names, options.Batch, viaBackend, true, catalogueBytes, deadline.Token)),
                ("signed", () => RoundAsync("signed", options.Clients, tokens, names, options.Batch, viaPresigned, false, catalogueBytes, deadline.Token)),
                ("address", () => AddressRoundAsync(backend, options.Clients, tokens, names, options.Batch, deadline.Token)),
            };
            // The side names are keys: the lookups after the loop use the same strings, so a
            // renamed side must be renamed there too.
            var rounds = sides.ToDictionary(side => side.Name, _ => new List<RoundResult>());
            // The cap shows in two ways. A client that sees it between batches returns what it has
            // and the round is marked incomplete, while a request in flight throws and leads to
            // the catch below. The order rotates with the index: index 1 gives Skip(1) then
            // Take(1), so backend, signed, address, static.
            for (var round = 0; round < options.Rounds && !deadline.IsCancellationRequested; round++)
            {
                // Rotating which goes first keeps a slow start or a warm cache from favouring one side.
                foreach (var (name, run) in sides.Skip(round % sides.Length).Concat(sides.Take(round % sides.Length)))
                {
                    // Sides run one after the other, so they never compete with each other for the
                    // processor or the loopback.
                    var result = await run();
                    rounds[name].Add(result);
                    output.WriteLine($"  round {round + 1} {result.Server,-8} {result.Elapsed.TotalSeconds,6:0.00} s  {result.MegabytesPerSecond,8:0.0} MiB/s  {result.ObjectsPerSecond,8:0} objects/s  {result.Requests / result.Elapsed.TotalSeconds,8:0} requests/s{(result.Complete ? "" : "  (cut short by the time cap)")}  {MachineLoad.Describe()}");
                }
            }
            var baselineRounds = rounds["static"];
            var backendRounds = rounds["backend"];
            if (rounds["signed"].Count > 0 && baselineRounds.Count > 0)
                output.WriteLine($"Serving already-signed addresses: {Statistics.Median(rounds["signed"].Select(r => r.MegabytesPerSecond)):0.0} MiB/s, "
                                 + $"ratio to static files {Statistics.Median(rounds["signed"].Select(r => r.MegabytesPerSecond)) / Statistics.Median(baselineRounds.Select(r => r.MegabytesPerSecond)):0.00} by bytes");
            // This side transfers no object bytes, so its speed is given in requests instead of
            // MiB.
            if (rounds["address"].Count > 0)
                output.WriteLine($"Address requests alone: {Statistics.Median(rounds["address"].Select(r => r.Requests / r.Elapsed.TotalSeconds)):0} requests/s "
                                 + $"({options.Clients} clients x {options.Batch} in flight)");
            Report(output, baselineRounds, backendRounds);
            return 0;
        }
        catch (OperationCanceledException)
        {
            output.WriteLine($"Stopped by the time cap of {options.MaxSeconds} s before a full round.");
            return 1;
        }
    }

    /// <summary>
    /// Prints the ratio of the two medians, not the median of per-round ratios: 600 MiB/s against
    /// 800 gives 0.75.
    /// </summary>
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

    /// <summary>
    /// Runs one side once with all its clients in parallel. The signed flag does not change how
    /// anything is fetched; it only makes each object count as two requests instead of one.
    /// </summary>
    private static async Task<RoundResult> RoundAsync(
        string server, int clientCount, IReadOnlyList<string> tokens, IReadOnlyList<string> names, int batch,
        Func<CatalogueClient, string, Task<string>> addressOf, bool signed, long catalogueBytes, CancellationToken stop)
    {
        // New clients for each round start with empty connection pools, so every side pays for its
        // connections inside the timed part. Tokens are reused in turn if there are more clients
        // than tokens.
        var clients = Enumerable.Range(0, clientCount).Select(i => new CatalogueClient(batch, tokens[i % tokens.Count])).ToList();
        try
        {
            var watch = Stopwatch.StartNew();
            // Task.Run starts every client on the pool, so the synchronous beginning of one does
            // not hold back the next. The elapsed time is that of the slowest client.
            var results = await Task.WhenAll(clients.Select(client => Task.Run(() =>
                client.DownloadAllAsync(names, batch, name => addressOf(client, name), signed, stop))));
            watch.Stop();
            // Checked per client and not on the totals, so one client that stopped early is enough
            // to mark the round as cut short.
            var complete = results.All(r => r.Objects == names.Count && r.Bytes == catalogueBytes);
            return new RoundResult(server, watch.Elapsed, results.Sum(r => r.Bytes), results.Sum(r => r.Objects), results.Sum(r => r.Requests), complete);
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>Each client asks for every object's address, <paramref name="batch"/> at a time, and downloads nothing.</summary>
    private static async Task<RoundResult> AddressRoundAsync(DemoBackend backend, int clientCount, IReadOnlyList<string> tokens, IReadOnlyList<string> names,
        int batch, CancellationToken stop)
    {
        var clients = Enumerable.Range(0, clientCount).Select(i => new CatalogueClient(batch, tokens[i % tokens.Count])).ToList();
        try
        {
            var watch = Stopwatch.StartNew();
            var counts = await Task.WhenAll(clients.Select(client => Task.Run(async () =>
            {
                var done = 0L;
                foreach (var chunk in names.Chunk(batch))
                {
                    // Leaving here makes this client's count smaller than the number of names,
                    // which marks the round incomplete below.
                    if (stop.IsCancellationRequested) break;
                    await Task.WhenAll(chunk.Select(n => client.SignedAddressAsync(backend.BaseUrl, backend.Bucket, n, stop)));
                    // A chunk counts only once all its addresses have arrived. With 25 names and a
                    // batch of 10 the count goes 10, 20, 25.
                    done += chunk.Length;
                }
                return done;
            })));
            watch.Stop();
            // One address is one request, so the same sum serves as objects and as requests, and
            // the byte count is zero.
            return new RoundResult("address", watch.Elapsed, 0, counts.Sum(), counts.Sum(), counts.All(c => c == names.Count));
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
        // Signed in one after the other, before any timing starts; the token at index i goes to
        // client i.
        for (var i = 0; i < count; i++) tokens.Add(await backend.SignInAsync(stop));
        return tokens;
    }
}
