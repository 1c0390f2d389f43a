using System.Security.Cryptography;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Hosting;
using Tessaly.TestSupport;

namespace Tessaly.Backend.Tests.Support;

/// <summary>
/// A real backend on loopback over a throwaway data folder, shared by one test class: on SQLite, or,
/// where <see cref="OnPostgres"/>, on a fresh database of the run's PostgreSQL cluster.
/// </summary>
public class BackendFixture : IAsyncLifetime
{
    public const string EXTERNAL_EMAIL = "externe@calvora.demo";
    public const string INTERNAL_EMAIL = "interne@calvora.demo";
    public const string ADMIN_EMAIL = "admin@calvora.demo";
    public const string DEMO_PASSWORD = "demo-password-1";
    public const string KNOWN_CLIENT_CODE = "CLV100002";

    public BackendHost Host { get; private set; }

    public HttpClient Client { get; private set; }

    public LogCapture Logs { get; } = new();

    public ManualClock Clock { get; } = new();

    public byte[] Secret { get; } = RandomNumberGenerator.GetBytes(32);

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tessaly-backend-tests", Guid.NewGuid().ToString("N"));

    public BackendOptions Options { get; private set; }

    /// <summary>The connection string of this fixture's PostgreSQL database; none on SQLite.</summary>
    public string Database { get; private set; }

    protected virtual bool OnPostgres => false;

    /// <summary>Beside the data folder: the settings an operator's command needs to reach the same database.</summary>
    public static string SettingsFileOf(string dataDir) => dataDir.TrimEnd('/') + ".settings.json";

    public async Task InitializeAsync()
    {
        Database = OnPostgres ? PostgresCluster.CreateDatabase() : null;
        if (Database is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(DataDir));
            File.WriteAllText(SettingsFileOf(DataDir), System.Text.Json.JsonSerializer.Serialize(new { Database }));
        }
        Options = CreateOptions();
        Host = await BackendHost.StartAsync(Options);
        Client = new HttpClient { BaseAddress = new Uri(Host.BaseUrl + "/") };
    }

    public BackendOptions CreateOptions()
    {
        var options = new BackendOptions
        {
            DataDir = DataDir,
            Database = Database,
            SigningKey = Convert.ToBase64String(Secret),
            PasswordIterations = PasswordHasher.MIN_ITERATIONS,
            MaxFailedSignInsPerAddress = 1_000,
            // Every test of a class calls from the one loopback address.
            SignUpLimit = AddressLimit.Of(10_000, TimeSpan.FromMinutes(1)),
            PasswordResetRequestLimit = AddressLimit.Of(10_000, TimeSpan.FromMinutes(1)),
            PasswordResetConfirmLimit = AddressLimit.Of(10_000, TimeSpan.FromMinutes(1)),
            AnalyticsIngestLimit = AddressLimit.Of(10_000, TimeSpan.FromMinutes(1)),
            LoggerProvider = Logs,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Trace,
            Clock = Clock,
        };
        foreach (var demo in options.DemoAccounts)
        {
            demo.Password = DEMO_PASSWORD;
        }
        Configure(options);
        return options;
    }

    protected virtual void Configure(BackendOptions options)
    {
    }

    public async Task DisposeAsync()
    {
        Client?.Dispose();
        if (Host is not null)
        {
            await Host.StopAsync();
        }
        if (Database is not null)
        {
            File.Delete(SettingsFileOf(DataDir));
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
