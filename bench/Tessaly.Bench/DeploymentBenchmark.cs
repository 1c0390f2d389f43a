/*
 * Checks that a deployment of several instances survives losing one under load. RunAsync lets the
 * first instance seed the shared database and data folder, starts the others, puts the proxy in
 * front and runs the clients until the stop token fires, while KillLaterAsync kills one instance.
 * The clients write what they did into one shared LoadRecord. Once they have finished, Report
 * prints it and CheckDatabaseAsync compares it with the stored rows. The settings file must exist
 * before the first instance starts, and the proxy's port must be chosen before that file is
 * written.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using Npgsql;
using Tessaly.Backend.Hosting;
using Tessaly.TestSupport;

namespace Tessaly.Bench;

/// <summary>
/// The deployment under load: instances as separate processes on one PostgreSQL and one data folder,
/// behind a round-robin proxy; simulated clients sign in, synchronise the catalogue and send
/// analytics for a bounded time while one instance is killed with SIGKILL half-way. Afterwards every
/// acknowledged analytics event and sign-in must be in the database, and amcheck must find the
/// indexes and tables sound.
/// </summary>
public static class DeploymentBenchmark
{
    /// <summary>
    /// Also the name of the folder the objects are read from. The settings file does not set the
    /// bucket, so this has to match the one the instances seed by default.
    /// </summary>
    public const string BUCKET = "calvora-tessaly.appspot.com";
    private const string ORG = BackendOptions.DEFAULT_CALVORA_ORG_ID;

    /// <summary>
    /// Returns 0 when all checks pass, 1 when one fails and 2 when PostgreSQL is not installed. A
    /// failure during setup leaves as an exception, after the cleanup in the finally block.
    /// </summary>
    public static async Task<int> RunAsync(DeploymentOptions options, TextWriter output)
    {
        // Tested before anything is created, so this early return has nothing to clean up.
        if (!PostgresCluster.IsInstalled)
        {
            output.WriteLine(PostgresCluster.SKIP_REASON);
            return 2;
        }
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, options.Clients * 2), io);
        var dataDir = TempFolder.Create("tessaly-deploy-");
        // This is a connection string: the instances receive it through the settings file, and
        // CheckDatabaseAsync opens it directly.
        var database = PostgresCluster.CreateDatabase();
        var instances = new List<BackendProcess>();
        try
        {
            output.WriteLine($"PostgreSQL cluster from {PostgresCluster.BinDir}; data folder {dataDir}");
            output.WriteLine($"Before: {MachineLoad.Describe()}");
            var password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18));
            // The proxy's address is known only once it listens, and the instances put it in download addresses.
            var proxyPort = BackendProcess.FreePort();
            var proxyUrl = $"http://127.0.0.1:{proxyPort}";
            var settings = WriteSettings(dataDir, database, password, proxyUrl, options.Products);

            var seeding = Stopwatch.StartNew();
            // Started alone and awaited, so that seeding is finished before another instance opens
            // the same database and folder. The 15 minutes cover the seeding; the others get 2.
            instances.Add(await BackendProcess.StartAsync(dataDir, settings, TimeSpan.FromMinutes(15), output));
            output.WriteLine($"Instance 1 seeded {options.Products} products in {seeding.Elapsed.TotalSeconds:0.0} s");
            // With 3 instances this starts 2 more, and with 1 it starts none. The count must be at
            // least 1, since Enumerable.Range rejects a negative length.
            var others = await Task.WhenAll(Enumerable.Range(1, options.Instances - 1)
                .Select(_ => BackendProcess.StartAsync(dataDir, settings, TimeSpan.FromMinutes(2), output)));
            instances.AddRange(others);
            await using var proxy = await RoundRobinProxy.StartAsync(instances.Select(i => i.BaseUrl).ToList(), proxyPort);
            output.WriteLine($"{instances.Count} instances ({string.Join(", ", instances.Select(i => i.BaseUrl))}) behind {proxy.BaseUrl}");

            var bucketDir = Path.Combine(dataDir, BackendHost.OBJECTS_DIR, BUCKET);
            // The keys are paths relative to the bucket folder with forward slashes, which is the
            // form of object names, so clients can look up the expected hash by name.
            var hashes = Directory.EnumerateFiles(bucketDir, "*", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(bucketDir, f).Replace('\\', '/'), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
            output.WriteLine($"Catalogue: {hashes.Count} objects, {hashes.Keys.Sum(n => new FileInfo(Path.Combine(bucketDir, n)).Length) / 1_048_576.0:0.0} MiB");

            var record = new LoadRecord();
            // The countdown begins only here, so seeding and start-up take nothing from the load
            // time.
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds));
            var clients = Enumerable.Range(0, options.Clients)
                .Select(i => new LoadClient(i, proxy.BaseUrl, IPAddress.Parse($"127.0.{1 + i / 250}.{1 + i % 250}"), options.Batch, record))
                .ToList();
            var watch = Stopwatch.StartNew();
            // Not awaited yet, because it has to run beside the clients. It is awaited after them,
            // so its output comes before the report and an exception in it is not lost.
            var killed = KillLaterAsync(options, instances, watch, output, stop.Token);
            var run = Guid.NewGuid().ToString("N")[..8];
            await Task.WhenAll(clients.Select((c, i) => Task.Run(() => c.RunAsync($"load-{run}-{i}@test.calvora.demo", password, ORG, options.Batch, hashes, stop.Token))));
            watch.Stop();
            await killed;
            clients.ForEach(c => c.Dispose());
            // Read before the database checks, so that their work does not colour the figure
            // reported for the load.
            var during = MachineLoad.Describe();

            Report(output, options, record, watch.Elapsed, proxy.PassedOver, during);
            var sound = await CheckDatabaseAsync(database, record, output);
            // Retries and connections passed over by the proxy do not fail the run, as killing an
            // instance is expected to cause them. Recorded errors, differing files and the
            // database result decide.
            var ok = record.Errors.IsEmpty && record.Mismatches == 0 && sound;
            output.WriteLine(ok ? "PASS: no error, every file equal to its source, nothing acknowledged lost, database sound." : "FAIL");
            return ok ? 0 : 1;
        }
        finally
        {
            // Instances go first because they still use the database and the folder removed next.
            // Dispose also accepts the one already killed.
            foreach (var instance in instances)
            {
                instance.Dispose();
            }
            PostgresCluster.DropDatabase(database);
            TempFolder.TryDelete(dataDir);
            // It holds the demo passwords.
            File.Delete(SettingsPath(dataDir));
        }
    }

    private static async Task KillLaterAsync(DeploymentOptions options, List<BackendProcess> instances, Stopwatch watch, TextWriter output, CancellationToken stop)
    {
        // A kill time outside the load period turns the kill off: with 60 seconds of load, 30
        // kills half-way, while 0 or 60 kills nothing.
        if (options.KillAt <= 0 || options.KillAt >= options.Seconds)
        {
            return;
        }
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(options.KillAt), stop);
        }
        catch (OperationCanceledException)
        {
            // The load ended before the kill was due, which is not an error.
            return;
        }
        // The last instance is taken, so the one that seeded survives whenever there are at least
        // two. It stays in the list and is disposed with the others.
        var victim = instances[^1];
        victim.Kill();
        output.WriteLine($"  {watch.Elapsed.TotalSeconds:0.0} s: SIGKILL to the instance on {victim.BaseUrl}");
    }

    private static void Report(TextWriter output, DeploymentOptions options, LoadRecord record, TimeSpan elapsed, long passedOver, string load)
    {
        output.WriteLine($"{options.Clients} clients for {elapsed.TotalSeconds:0.0} s ({load}):");
        // Rates use the measured time and not the requested seconds, because clients may finish a
        // little after the stop.
        output.WriteLine($"  {record.Requests} requests, {record.Requests / elapsed.TotalSeconds:0} requests/s; {record.Objects} objects, {record.Bytes / 1_048_576.0 / elapsed.TotalSeconds:0.0} MiB/s; {record.SignIns} sign-ins; {record.AcknowledgedAnalytics.Count} analytics batches");
        output.WriteLine($"  retries {record.Retries}, connections refused and passed over by the proxy {passedOver}, errors {record.Errors.Count}, files unlike their source {record.Mismatches}");
        foreach (var (kind, count, p50, p99, max) in record.Summary())
        {
            output.WriteLine($"  {kind,-18} {count,8} calls  p50 {p50,8:0.0} ms  p99 {p99,8:0.0} ms  max {max,8:0.0} ms");
        }
        // Only the first ten errors are printed; the full count is in the line above the table.
        foreach (var error in record.Errors.Take(10))
        {
            output.WriteLine($"  error: {error}");
        }
    }

    /// <summary>Every acknowledged event and sign-in is stored; amcheck finds every B-tree index and table sound.</summary>
    private static async Task<bool> CheckDatabaseAsync(string database, LoadRecord record, TextWriter output)
    {
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        // An event is identified by client, batch and its number in the batch. Being a set, it
        // counts an event stored twice only once.
        var stored = new HashSet<(int, int, int)>();
        await using (var command = new NpgsqlCommand("SELECT parameters FROM analytics_events WHERE name = @name", connection))
        {
            command.Parameters.AddWithValue("name", LoadClient.EVENT_NAME);
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                var p = JsonDocument.Parse(reader.GetString(0)).RootElement;
                stored.Add((p.GetProperty("client").GetInt32(), p.GetProperty("batch").GetInt32(), p.GetProperty("n").GetInt32()));
            }
        }
        // A batch acknowledged with 5 events must have numbers 0 to 4 stored; if only number 4 is
        // missing, one event is lost. Stored events that were never acknowledged are not counted
        // against the run.
        var lost = record.AcknowledgedAnalytics.Sum(a => Enumerable.Range(0, a.Events).Count(n => !stored.Contains((a.Client, a.Batch, n))));
        var sessions = await ScalarAsync(connection, "SELECT COUNT(*) FROM sessions");
        output.WriteLine($"  acknowledged analytics events {record.AcknowledgedAnalytics.Sum(a => a.Events)}, stored {stored.Count} distinct, lost {lost}; sign-ins {record.SignIns}, sessions {sessions}");

        // The statement returns no value, so ScalarAsync gives 0, which is ignored.
        await ScalarAsync(connection, "CREATE EXTENSION IF NOT EXISTS amcheck");
        // bt_index_check raises an error on a corrupt index; verify_heapam lists what it finds.
        var indexes = await ScalarAsync(connection, """
            SELECT COUNT(bt_index_check(index => c.oid, heapallindexed => true))
            FROM pg_index i JOIN pg_class c ON c.oid = i.indexrelid JOIN pg_am a ON a.oid = c.relam
            JOIN pg_namespace n ON n.oid = c.relnamespace
            WHERE a.amname = 'btree' AND n.nspname = 'public'
            """);
        // verify_heapam returns one row per problem, so a count of 0 over all public tables means
        // none was found.
        var heapProblems = await ScalarAsync(connection, """
            SELECT COUNT(*) FROM pg_class c JOIN pg_namespace n ON n.oid = c.relnamespace, LATERAL verify_heapam(c.oid)
            WHERE c.relkind = 'r' AND n.nspname = 'public'
            """);
        var counts = new List<string>();
        foreach (var table in new[] { "accounts", "sessions", "analytics_events", "analytics_user_properties", "manifest_entries", "sign_in_failures", "sign_in_attempts" })
        {
            // Names from this list only: identifiers cannot be parameters.
            counts.Add($"{table} {await ScalarAsync(connection, $"SELECT COUNT(*) FROM {table}")}");
        }
        // A property row without its event would mean that a batch was stored only in part, for
        // example when the instance was killed while writing.
        var orphans = await ScalarAsync(connection, "SELECT COUNT(*) FROM analytics_user_properties WHERE event_id NOT IN (SELECT id FROM analytics_events)");
        output.WriteLine($"  amcheck: {indexes} B-tree indexes checked with their tables, {heapProblems} heap problems; orphaned user properties {orphans}");
        output.WriteLine($"  rows: {string.Join(", ", counts)}");
        // Sessions may outnumber the recorded sign-ins, since a session can be stored and its
        // answer then cut off by the kill. Fewer sessions than sign-ins means an acknowledged one
        // was lost.
        return lost == 0 && sessions >= record.SignIns && heapProblems == 0 && orphans == 0;
    }

    private static async Task<long> ScalarAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        return Convert.ToInt64(await command.ExecuteScalarAsync() ?? 0L);
    }

    /// <summary>
    /// The file lies beside the data folder, not in it, so deleting the folder does not remove it
    /// and RunAsync deletes it separately.
    /// </summary>
    private static string SettingsPath(string dataDir) => dataDir + ".settings.json";

    /// <summary>Settings every instance shares; the demo passwords are in it, so it is readable by its owner only.</summary>
    private static string WriteSettings(string dataDir, string database, string password, string proxyUrl, int products)
    {
        var demos = DemoAccount.Defaults();
        demos.ForEach(d => d.Password = password);
        // The instances see the proxy as a loopback peer, hence the trusted address, and
        // PublicBaseUrl makes signed downloads pass through the proxy too. The data folder and
        // each instance's own address are given on the command line.
        var settings = new Dictionary<string, object>
        {
            ["Database"] = database,
            ["TrustedProxies"] = new[] { "127.0.0.1" },
            ["PublicBaseUrl"] = proxyUrl,
            ["DemoCatalogueProductCount"] = products,
            ["PasswordIterations"] = 100_000,
            ["DemoAccounts"] = demos,
            ["MinimumLogLevel"] = "Warning",
        };
        var path = SettingsPath(dataDir);
        Tessaly.Backend.Common.AtomicFile.WriteAllText(path, JsonSerializer.Serialize(settings), ownerOnly: true);
        return path;
    }
}
