using Tessaly.Backend.Hosting;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>The real backend on loopback with a seeded demo catalogue of a given size, behind a <see cref="FaultProxy"/>.</summary>
public abstract class FaultBackend : IDisposable
{
    public const string PASSWORD = "Quartz-Meadow-5512";
    // An administrator gets every product: the server holds disabled ones back from the others, and these tests count them all.
    public const string EMAIL = "admin@calvora.demo";

    private readonly string _root = Directory.CreateTempSubdirectory("tessaly-faults-backend-").FullName;

    protected FaultBackend(int productCount)
    {
        var options = new BackendOptions
        {
            DataDir = _root,
            SigningKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            PasswordIterations = Tessaly.Backend.Accounts.PasswordHasher.MIN_ITERATIONS,
            SeedDemoCatalogue = true,
            DemoCatalogueProductCount = productCount,
        };
        foreach (var demo in options.DemoAccounts) demo.Password = PASSWORD;
        Bucket = options.CalvoraBucket;
        OrgId = options.CalvoraOrgId;
        // Off the main thread: its continuations must not wait for a frame pump.
        Host = Task.Run(() => BackendHost.StartAsync(options)).GetAwaiter().GetResult();
        Proxy = new FaultProxy(Host.BaseUrl);
        // The addresses the backend hands out (signed downloads) must lead through the proxy too.
        options.PublicBaseUrl = Proxy.BaseUrl;
    }

    public BackendHost Host { get; }

    public FaultProxy Proxy { get; }

    public string Bucket { get; }

    public string OrgId { get; }

    /// <summary>The bytes the store holds for an object, or null when it has none.</summary>
    public byte[] ObjectBytes(string objectName)
    {
        var path = Path.Combine(_root, "objects", Bucket, objectName);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public void Dispose()
    {
        Proxy.Dispose();
        Task.Run(() => Host.StopAsync()).GetAwaiter().GetResult();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
