/*
 * Gives version check tests an engine, a pinned installed version, a log sink and a local HTTP
 * server. The constructor prepares all but the server and Settings, which stay null until Serve or
 * PointAt is called, so one of those comes before a checker is built. Run then steps the check's
 * coroutine frame by frame until it ends. Requests and log entries are recorded under locks and
 * read back as copies. A derived class that overrides Dispose has to call the base to release the
 * sink, pin and server.
 */
using System.Collections;
using System.Text;
using Orvane.Framework.Tests.Http;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Version;

namespace Orvane.Framework.Tests.Version;

/// <summary>A headless engine, registered settings pointing at a loopback server, and the captured log.</summary>
public abstract class VersionCheckFixture : IDisposable, ILogSink
{
    protected const int TIMEOUT_SECONDS = 1;
    protected const string PLAY_STORE_URL = "https://store.calvora.example/tessaly";

    private sealed class Runner : Component { }

    private readonly List<LogEntry> _log = new();
    private readonly List<SentRequest> _sent = new();
    /// <summary>
    /// Guarded by the lock on _sent, not by one of its own; both lists grow together, so an index
    /// means the same request in each.
    /// </summary>
    private readonly List<System.Collections.Specialized.NameValueCollection> _queries = new();
    private readonly Runner _runner;
    private InstalledVersionPin _installed;
    private LoopbackServer _server;

    protected VersionCheckFixture()
    {
        EngineRuntime.Initialize(headless: true);
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        // Entries can arrive before a derived constructor has run. Write touches only _log, which
        // its field initializer has already set.
        Log.AddSink(this);
        _runner = new SceneObject("Version check").AddComponent<Runner>();
        Install("1.2.3");
    }

    protected VersionCheckerSettings Settings { get; private set; }

    protected string ServerUrl(string pathAndQuery) => _server.Url(pathAndQuery);

    protected List<SentRequest> Sent
    {
        // A copy lets a test enumerate while the server's callback is still adding requests.
        get { lock (_sent) return _sent.ToList(); }
    }

    /// <summary>The query parameters of each request, in the order received.</summary>
    protected List<System.Collections.Specialized.NameValueCollection> SentQueries
    {
        get { lock (_sent) return _queries.ToList(); }
    }

    protected List<LogEntry> Logged
    {
        get { lock (_log) return _log.ToList(); }
    }

    public void Write(LogEntry entry)
    {
        lock (_log) _log.Add(entry);
    }

    protected void Install(string version)
    {
        // The constructor's call finds no pin; a later call releases the old version before
        // pinning the new one.
        _installed?.Dispose();
        _installed = new InstalledVersionPin(version);
    }

    /// <summary>Starts a server answering every request with <paramref name="respond"/>, and points the settings at it.</summary>
    protected void Serve(Func<SentRequest, (int status, string contentType, byte[] body)> respond)
    {
        _server = new LoopbackServer(r =>
        {
            // A query parameter absent from the request gives null here.
            var sent = new SentRequest(r.Url!.AbsolutePath, r.QueryString["id"], r.QueryString["hl"], r.UserAgent);
            lock (_sent)
            {
                _sent.Add(sent);
                _queries.Add(new System.Collections.Specialized.NameValueCollection(r.QueryString));
            }
            // The request is recorded before the answer is made, so a check that got its response
            // finds it in Sent. Calling respond outside the lock keeps a slow answer from blocking
            // readers.
            return respond(sent);
        });
        PointAt($"http://127.0.0.1:{_server.Port}");
    }

    protected void PointAt(string baseUrl)
    {
        // The three lookup addresses share one base, so a test tells requests apart by path and
        // query, not by host.
        Settings = new VersionCheckerSettings
        {
            remoteDatabaseUrl = baseUrl,
            storeLookupBaseUrl = baseUrl,
            appStoreLookupBaseUrl = baseUrl,
            playStoreUrl = PLAY_STORE_URL,
            appStoreUrl = "https://apps.example/tessaly",
        };
        Resources.Register("Settings", Settings);
    }

    protected static (int, string, byte[]) Page(int status, string html) => (status, "text/html", Encoding.UTF8.GetBytes(html));

    protected void Run(IEnumerator check)
    {
        var routine = _runner.StartRoutine(check);
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            // The pause gives network work on other threads time to progress between frames. A
            // routine that never completes fails the assertion instead of hanging the run.
            Thread.Sleep(1);
            return routine.IsDone;
        }, 5000), "the check never ended");
    }

    protected VersionChecker RemoteChecked(string document)
    {
        Serve(_ => LoopbackServer.Json(200, document));
        var checker = new VersionChecker(TIMEOUT_SECONDS);
        // Run returns once the routine is done, so the caller gets a checker whose status is
        // already settled.
        Run(checker.CheckRemoteVersion());
        return checker;
    }

    protected void AssertLogged(LogLevel level, string message) =>
        Assert.Contains(Logged, e => e.Level == level && e.Message == message);

    public virtual void Dispose()
    {
        // Removing the sink first keeps entries written during the remaining cleanup out of this
        // test's log.
        Log.RemoveSink(this);
        _installed?.Dispose();
        // Null when the test never called Serve.
        _server?.Dispose();
    }
}
