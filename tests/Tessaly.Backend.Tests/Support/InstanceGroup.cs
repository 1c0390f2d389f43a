using Tessaly.Backend.Accounts;
using Tessaly.Backend.Hosting;
using Tessaly.TestSupport;

namespace Tessaly.Backend.Tests.Support;

/// <summary>
/// Several backend instances on one database and one data folder, as behind a load balancer, each
/// with its own memory. No signing key is configured: the instances must find the same one.
/// </summary>
public sealed class InstanceGroup : IAsyncDisposable
{
    private readonly List<BackendHost> _hosts = new();
    private readonly List<HttpClient> _clients = new();

    private InstanceGroup(bool onPostgres)
    {
        Database = onPostgres ? PostgresCluster.CreateDatabase() : null;
    }

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tessaly-backend-tests", Guid.NewGuid().ToString("N"));

    public string Database { get; }

    public IReadOnlyList<BackendHost> Hosts => _hosts;

    /// <summary>One client per instance, from <paramref name="clientAddress"/>.</summary>
    public IReadOnlyList<HttpClient> Clients => _clients;

    public static async Task<InstanceGroup> StartAsync(int count, bool onPostgres, string clientAddress, Action<BackendOptions> configure = null)
    {
        var group = new InstanceGroup(onPostgres);
        try
        {
            // One after the other on SQLite, whose file is made on the first start; together on PostgreSQL, which must cope.
            var starts = Enumerable.Range(0, count).Select(_ => group.Options(configure)).ToList();
            var hosts = onPostgres
                ? await Task.WhenAll(starts.Select(o => BackendHost.StartAsync(o)))
                : await StartInTurnAsync(starts);
            group._hosts.AddRange(hosts);
            group._clients.AddRange(hosts.Select(h => Loopback.ClientFrom(h.BaseUrl, clientAddress)));
            return group;
        }
        catch
        {
            await group.DisposeAsync();
            throw;
        }
    }

    private static async Task<BackendHost[]> StartInTurnAsync(IEnumerable<BackendOptions> options)
    {
        var hosts = new List<BackendHost>();
        foreach (var o in options)
        {
            hosts.Add(await BackendHost.StartAsync(o));
        }
        return hosts.ToArray();
    }

    private BackendOptions Options(Action<BackendOptions> configure)
    {
        var options = new BackendOptions
        {
            DataDir = DataDir,
            Database = Database,
            PasswordIterations = PasswordHasher.MIN_ITERATIONS,
            LoggerProvider = new LogCapture(),
        };
        foreach (var demo in options.DemoAccounts)
        {
            demo.Password = BackendFixture.DEMO_PASSWORD;
        }
        configure?.Invoke(options);
        return options;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }
        foreach (var host in _hosts)
        {
            await host.StopAsync();
        }
        if (Database is not null)
        {
            PostgresCluster.DropDatabase(Database);
        }
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
