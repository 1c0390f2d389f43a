/*
 * Sets up and tears down the process-wide state that a synchronisation test needs: settings, data
 * folder, log sinks, synchronisation context and signed-in user. The constructor points all of it
 * at the fault proxy and a temporary folder, and Dispose puts it back. In between, a derived test
 * sets Proxy.Faults or FileFaults.Hook, calls RunPipeline or RunToHomeScreen, and judges the
 * outcome through Cache and the recorded logs.
 */
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Tests.Accounts;
using Tessaly.Sync.Content;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>
/// A fresh device signed in to the seeded backend through the fault proxy, with the engine's main
/// thread as the context and the logs recorded. Runs synchronise the way the app does.
/// </summary>
public abstract class FaultTest : IDisposable, ILogSink
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tessaly-faults-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the context below hold the
    /// values from before the test replaces them.
    /// </summary>
    private readonly AppSettings _previousSettings = AppSettings.Current;
    private readonly SynchronizationContext _previousContext = SynchronizationContext.Current;
    private readonly List<LogEntry> _logs = new();
    private readonly Navigator _navigator = new("Main Navigator");

    protected FaultTest(FaultBackend backend)
    {
        // Must come first, because Proxy is read through Backend.
        Backend = backend;
        Proxy.Reset();
        FileFaults.Hook = null;
        DataFolder.Configure(_dataDir);
        // Entries may arrive from here on, before a derived constructor has run; _logs already
        // exists by then.
        Log.AddSink(this);
        EngineRuntime.Initialize(headless: true);
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        // Both base addresses lead to the proxy and must be set before the sign-in below, which
        // already goes over the network.
        AppSettings.Current = new AppSettings { ApiBaseUrl = Proxy.BaseUrl, RtdbBaseUrl = Proxy.BaseUrl + "/" };
        CloudAuth.DefaultInstance = null;
        Assert.True(Frames.Complete(Auth.SignInWithEmailAndPasswordAsync(FaultBackend.EMAIL, FaultBackend.PASSWORD)));
        Org = new Organization(backend.OrgId, "Calvora", null);
        Cache = new CacheCheck(backend, Org);
    }

    protected FaultBackend Backend { get; }

    protected FaultProxy Proxy => Backend.Proxy;

    protected Organization Org { get; }

    protected CacheCheck Cache { get; }

    protected IReadOnlyList<LogEntry> Logs
    {
        // Gives a copy taken under the lock, so a test can enumerate it while other threads still
        // write.
        get { lock (_logs) return _logs.ToList(); }
    }

    public void Write(LogEntry entry)
    {
        lock (_logs) _logs.Add(entry);
    }

    protected void ClearLogs()
    {
        lock (_logs) _logs.Clear();
    }

    /// <summary>
    /// The level must match exactly and the text is compared case-sensitively; on failure the
    /// message lists every recorded entry.
    /// </summary>
    protected void AssertLogged(LogLevel level, string text) =>
        Assert.True(Logs.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal)),
            "no " + level + " log containing \"" + text + "\" in:\n" + string.Join("\n", Logs.Select(l => l.Level + " " + l.Message)));

    /// <summary>
    /// Goes through the proxy as a run does, so read it before setting Proxy.Faults if the list is
    /// to be the honest one.
    /// </summary>
    protected List<ProductInfo> RemoteProducts() => Frames.Complete(ProductManifestResolver.DownloadManifestAsync(Org)).Unresolved;

    protected List<TextureSetInfo> RemoteTextureSets() => Frames.Complete(TextureSetManifestResolver.DownloadManifestAsync(Org)).Unresolved;

    /// <summary>The stages the sync screen runs, without the screen: texture sets, products, thumbnails.</summary>
    protected void RunPipeline()
    {
        // The results of the stages are not checked here, so a run with failed downloads still
        // returns and the test has to look at the cache and the logs.
        Frames.Complete(TextureSetManifestResolver.Resolve(Org));
        var storage = new Storage(Org);
        Frames.Complete(ProductManifestResolver.Resolve(Org).PipeAsync(result => storage.GetThumbnailsAsync(result)));
    }

    /// <summary>The whole run as the app does it: the sync screen until it opens the home screen.</summary>
    protected void RunToHomeScreen()
    {
        UiSystem.Install();
        var users = new UserProvider();
        Resources.Register(Provider.RESOURCE_FOLDER, users);
        Resources.Register(Provider.RESOURCE_FOLDER, new ProductInfoProvider());
        Resources.Register(Tessaly.Rendering.MaterialCatalog.RESOURCE_FOLDER, Tessaly.Rendering.MaterialCatalog.CreateDefault());
        var templates = new SceneObject("templates");
        templates.SetActive(false);
        ScreenFactory.CreateTemplate<HomeScreen>(_navigator, 0, templates);
        // The profile as start-up left it: the organizations come from the last profile read.
        var profileFault = Proxy.Faults;
        // Faults are lifted for this one read and put back before the sync screen exists, so an
        // injected fault meets the synchronisation and not the preparation.
        Proxy.Faults = null;
        Assert.Null(Frames.Complete(users.GetUserProfile(Auth.Service.CurrentUser.UserId)));
        Proxy.Faults = profileFault;
        var screen = ScreenFactory.Create<ResolverLoadingScreen>(_navigator, new ScreenInfo("Sync"), 0);
        _navigator.PushNewRoute(screen);
        Assert.True(Frames.RunUntil(() => _navigator.Current is HomeScreen), "the run never reached the home screen");
        // Reaching the home screen is not enough: the sync screen must also have logged that it
        // finished.
        AssertLogged(LogLevel.Info, "ResolverLoadingScreen:: done");
    }

    /// <summary>A full run, then the last entries dropped from the manifests and the disk, as if published since.</summary>
    protected void ForgetLastEntries(int productCount, int setCount)
    {
        // The device must be complete before anything is taken away, otherwise a later check could
        // not tell a forgotten entry from a failed download.
        RunPipeline();
        Cache.AssertEverythingPresent(RemoteProducts(), RemoteTextureSets());
        // Both lists are read before the deletions and serve twice: the tail names the files to
        // delete, the rest becomes the new manifest. With 25 products and a productCount of 12, 13
        // stay listed.
        var products = Cache.LocalProducts();
        var sets = Cache.LocalTextureSets();
        foreach (var p in products.TakeLast(productCount))
        {
            File.Delete(DataFolder.Combine("Products", Org.Id, p.Uid + ".metadata.yml"));
            File.Delete(DataFolder.Combine("Products", Org.Id, p.Uid + "_static.glb"));
            File.Delete(DataFolder.Combine("Thumbnails", Org.Id, p.Uid + ".thumb.jpg"));
        }
        foreach (var s in sets.TakeLast(setCount)) File.Delete(DataFolder.Combine("TextureSets", Org.Id, s.Uid + ".set"));
        AtomicFile.WriteAllText(Cache.ProductManifestPath, ContentJson.Write(new ProductManifest { OrgId = Org.Id, Infos = products.SkipLast(productCount).ToList() }));
        AtomicFile.WriteAllText(Cache.TextureSetManifestPath, ContentJson.Write(new TextureSetManifest { OrgId = Org.Id, Infos = sets.SkipLast(setCount).ToList() }));
        // Clears what the preparing run left in the proxy and the log, so that later checks see
        // only what follows.
        Proxy.Reset();
        ClearLogs();
    }

    public void Dispose()
    {
        FileFaults.Hook = null;
        Proxy.Reset();
        Log.RemoveSink(this);
        CloudAuth.DefaultInstance = null;
        AppSettings.Current = _previousSettings;
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        DataFolder.Configure(null);
        // A folder that cannot be deleted because of an I/O error is left behind and does not fail
        // the test.
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
