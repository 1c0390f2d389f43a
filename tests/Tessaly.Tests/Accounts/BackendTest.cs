using Orvane.Core;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Accounts;
using Tessaly.Backend.Hosting;

namespace Tessaly.Tests.Accounts;

/// <summary>
/// The real backend on loopback over a throwaway data folder, the application pointed at it, the
/// engine's main thread for the client and a fresh authentication client and user provider; one per test.
/// Calls complete while frames are pumped, as in the application.
/// </summary>
public abstract class BackendTest : IDisposable, ILogSink
{
    public const string EXTERNAL_EMAIL = "externe@calvora.demo";
    public const string ADMIN_EMAIL = "admin@calvora.demo";
    public const string DEMO_PASSWORD = "Quartz-Meadow-5512";
    public const string CALVORA_ORG_ID = BackendOptions.DEFAULT_CALVORA_ORG_ID;
    public const string KNOWN_CLIENT_CODE = "CLV100002";

    private readonly string _root = Directory.CreateTempSubdirectory("tessaly-accounts-").FullName;
    private readonly List<LogEntry> _logs = new();
    private readonly AppSettings _previousSettings = AppSettings.Current;

    protected BackendTest()
    {
        DataFolder.Configure(Path.Combine(_root, "app"));
        Log.AddSink(this);
        var options = new BackendOptions
        {
            DataDir = BackendDataDir,
            SigningKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            PasswordIterations = Tessaly.Backend.Accounts.PasswordHasher.MIN_ITERATIONS,
            MaxFailedSignInsPerAddress = 1_000,
            LoggerProvider = BackendLogs,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Trace,
        };
        foreach (var demo in options.DemoAccounts) demo.Password = DEMO_PASSWORD;
        // Started off the main thread: its continuations must not wait for a frame pump.
        Host = Task.Run(() => BackendHost.StartAsync(options)).GetAwaiter().GetResult();
        AppSettings.Current = new AppSettings { ApiBaseUrl = Host.BaseUrl, RtdbBaseUrl = Host.BaseUrl + "/" };

        EngineRuntime.Initialize(headless: true);
        Users = new UserProvider();
        Resources.Register(Provider.RESOURCE_FOLDER, Users);
        CloudAuth.DefaultInstance = null;
    }

    protected BackendHost Host { get; }

    protected BackendLogCapture BackendLogs { get; } = new();

    protected string BackendDataDir => Path.Combine(_root, "backend");

    protected UserProvider Users { get; }

    protected IReadOnlyList<LogEntry> Logs
    {
        get { lock (_logs) return _logs.ToList(); }
    }

    public void Write(LogEntry entry)
    {
        lock (_logs) _logs.Add(entry);
    }

    /// <summary>As after a restart of the application: a new client over the same data folder.</summary>
    protected static void RestartClient() => CloudAuth.DefaultInstance = null;

    protected void StopBackend() => Task.Run(() => Host.StopAsync()).GetAwaiter().GetResult();

    protected static bool SignIn(string email = EXTERNAL_EMAIL, string password = DEMO_PASSWORD) =>
        Complete(Auth.SignInWithEmailAndPasswordAsync(email, password));

    protected static T Complete<T>(Task<T> task) => Frames.Complete(task);

    protected static void Complete(Task task) => Frames.Complete(task);

    protected static bool RunUntil(Func<bool> condition) => Frames.RunUntil(condition);

    public virtual void Dispose()
    {
        Log.RemoveSink(this);
        CloudAuth.DefaultInstance = null;
        AppSettings.Current = _previousSettings;
        StopBackend();
        DataFolder.Configure(null);
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
