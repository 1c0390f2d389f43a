using Tessaly.Backend.Hosting;

namespace Tessaly.Tests.Sync.Resolution;

/// <summary>The real backend with a small seeded demo catalogue, on loopback, shared by the tests of one class.</summary>
public sealed class SeededBackend : IDisposable
{
    public const string PASSWORD = "Quartz-Meadow-5512";
    public const string EMAIL = "externe@calvora.demo";
    public const int PRODUCT_COUNT = 12;

    private readonly string _root = Directory.CreateTempSubdirectory("tessaly-resolution-backend-").FullName;

    public SeededBackend()
    {
        var options = new BackendOptions
        {
            DataDir = _root,
            SigningKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            PasswordIterations = Tessaly.Backend.Accounts.PasswordHasher.MIN_ITERATIONS,
            SeedDemoCatalogue = true,
            DemoCatalogueProductCount = PRODUCT_COUNT,
        };
        foreach (var demo in options.DemoAccounts) demo.Password = PASSWORD;
        Bucket = options.CalvoraBucket;
        // Off the main thread: its continuations must not wait for a frame pump.
        Host = Task.Run(() => BackendHost.StartAsync(options)).GetAwaiter().GetResult();
    }

    public BackendHost Host { get; }

    public string Bucket { get; }

    /// <summary>The file behind an object of the store.</summary>
    public string ObjectPath(string objectName) => Path.Combine(_root, "objects", Bucket, objectName);

    public void Dispose()
    {
        Task.Run(() => Host.StopAsync()).GetAwaiter().GetResult();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
