using System.Diagnostics;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;

namespace Tessaly.Bench;

/// <summary>
/// The real backend on loopback in this process, seeded with the demo catalogue in a temporary data
/// folder (removed on dispose), its demo accounts under a password made for this run.
/// </summary>
public sealed class DemoBackend : IAsyncDisposable
{
    public const string EMAIL = "externe@calvora.demo";

    private DemoBackend(BackendHost host, BackendOptions settings, string password, TimeSpan seeding)
    {
        Host = host;
        Settings = settings;
        Password = password;
        Seeding = seeding;
    }

    public BackendHost Host { get; }

    public BackendOptions Settings { get; }

    public string Password { get; }

    public TimeSpan Seeding { get; }

    public string BaseUrl => Host.BaseUrl;

    public string OrgId => Settings.CalvoraOrgId;

    public string Bucket => ObjectName.NormalizeBucket(Settings.CalvoraBucket);

    /// <summary>The folder that holds the bucket's objects as plain files.</summary>
    public string BucketDir => Path.Combine(Settings.DataDir, BackendHost.OBJECTS_DIR, Bucket);

    public static async Task<DemoBackend> StartAsync(int products)
    {
        var password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18));
        var settings = new BackendOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "tessaly-bench-" + Guid.NewGuid().ToString("N")),
            Urls = "http://127.0.0.1:0",
            SeedDemoCatalogue = true,
            DemoCatalogueProductCount = products,
            PasswordIterations = PasswordHasher.MIN_ITERATIONS,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        settings.DemoAccounts.ForEach(d => d.Password = password);
        var seeding = Stopwatch.StartNew();
        try
        {
            // Off any caller's context: the host's continuations must never wait for someone's frame loop.
            var host = await Task.Run(() => BackendHost.StartAsync(settings));
            return new DemoBackend(host, settings, password, seeding.Elapsed);
        }
        catch
        {
            TempFolder.TryDelete(settings.DataDir);
            throw;
        }
    }

    /// <summary>An identity token of the demo account, one session per call.</summary>
    public async Task<string> SignInAsync(CancellationToken stop)
    {
        using var http = new HttpClient();
        var response = await http.PostAsJsonAsync($"{BaseUrl}/auth/sign-in", new { email = EMAIL, password = Password }, stop);
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync(stop));
        return json.RootElement.GetProperty("idToken").GetString();
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        TempFolder.TryDelete(Settings.DataDir);
    }
}
