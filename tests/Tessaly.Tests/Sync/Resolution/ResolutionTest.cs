/*
 * Gives each test a device of its own, signed in to the shared backend, so that derived classes
 * can run the resolvers and read back files, logs and progress. The constructor replaces static
 * state (data folder, settings, authentication instance, log sinks, event listeners) and the
 * thread's context; Dispose restores or clears it, so two such tests must not overlap. Tasks go
 * through Complete, which hands them to Frames.
 */
using Orvane.Core;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Backend.Hosting;
using Tessaly.Tests.Accounts;
using Tessaly.Sync.Content;

namespace Tessaly.Tests.Sync.Resolution;

/// <summary>
/// A fresh device (data folder, authentication client) signed in to the seeded backend, with the
/// engine's main thread as the context, the logs and the progress reports recorded.
/// </summary>
public abstract class ResolutionTest : IDisposable, ILogSink
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tessaly-resolution-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this and the context below hold the
    /// values from before the test replaces them.
    /// </summary>
    private readonly AppSettings _previousSettings = AppSettings.Current;
    private readonly SynchronizationContext _previousContext = SynchronizationContext.Current;
    private readonly List<LogEntry> _logs = new();
    private readonly List<(float current, float total, FileType type)> _progress = new();

    protected ResolutionTest(SeededBackend backend)
    {
        Backend = backend;
        DataFolder.Configure(_dataDir);
        Log.AddSink(this);
        EventManager<DownloadProgress>.AddListener(OnDownloadProgress);
        EngineRuntime.Initialize(headless: true);
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        AppSettings.Current = new AppSettings { ApiBaseUrl = backend.Host.BaseUrl, RtdbBaseUrl = backend.Host.BaseUrl + "/" };
        // Dropped first so that the sign-in cannot pick up an instance left by another test; the
        // sign-in itself comes last, once folder, settings and context are in place.
        CloudAuth.DefaultInstance = null;
        Assert.True(Complete(Auth.SignInWithEmailAndPasswordAsync(SeededBackend.EMAIL, SeededBackend.PASSWORD)));
    }

    protected static Organization Calvora => new(BackendOptions.DEFAULT_CALVORA_ORG_ID, "Calvora", null);

    protected SeededBackend Backend { get; }

    protected IReadOnlyList<LogEntry> Logs
    {
        // Copied under the lock, because Write can be called from worker threads while a test
        // enumerates the entries.
        get { lock (_logs) return _logs.ToList(); }
    }

    /// <summary>
    /// The live list, not a copy: ClearLogs also empties a reference taken earlier.
    /// </summary>
    protected IReadOnlyList<(float current, float total, FileType type)> Progress => _progress;

    public void Write(LogEntry entry)
    {
        lock (_logs) _logs.Add(entry);
    }

    protected static T Complete<T>(Task<T> task) => Frames.Complete(task);

    protected static string Local(params string[] parts) => DataFolder.Combine(parts);

    protected static string ProductFile(string uid, string suffix) => Local("Products", Calvora.Id, uid + suffix);

    protected static string ProductManifestPath => Local("Products", Calvora.Id, "manifest.json");

    protected static ProductManifest ReadProductManifest() => ContentJson.Read<ProductManifest>(File.ReadAllText(ProductManifestPath));

    protected static ProductResolveResult ResolveProducts() => Complete(ProductManifestResolver.Resolve(Calvora));

    protected void ClearLogs()
    {
        lock (_logs) _logs.Clear();
        _progress.Clear();
    }

    private void OnDownloadProgress(DownloadProgress progress) => _progress.Add((progress.CurrentProgress, progress.GrandTotal, progress.FileType));

    public void Dispose()
    {
        EventManager<DownloadProgress>.RemoveListener(OnDownloadProgress);
        Log.RemoveSink(this);
        CloudAuth.DefaultInstance = null;
        AppSettings.Current = _previousSettings;
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        DataFolder.Configure(null);
        // A file still in use raises IOException; the folder is then left behind instead of
        // failing the test.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
