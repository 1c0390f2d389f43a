using Orvane.Localization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Tessaly.Tests.Catalogue;

/// <summary>A headless engine with the English texts, a fresh data folder, and the log lines captured.</summary>
public abstract class EngineFixture : IDisposable, ILogSink
{
    private readonly List<LogEntry> _log = new();

    protected EngineFixture()
    {
        DataDir = Directory.CreateTempSubdirectory("tessaly-catalogue-").FullName;
        DataFolder.Configure(DataDir);
        EngineRuntime.Initialize(headless: true);
        UiSystem.Install();
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        var localizator = new Localizator();
        Resources.Register("Localization", localizator);
        localizator.SetLocale("en");
        // Banners of an earlier test's home page would start loading in this one.
        Tessaly.Sync.Content.HomeContentResolver.DefaultInstance = null;
        Log.AddSink(this);
    }

    protected string DataDir { get; }

    protected IReadOnlyList<LogEntry> Logged
    {
        get { lock (_log) return _log.ToList(); }
    }

    protected bool WasLogged(LogLevel level, string message) => Logged.Any(e => e.Level == level && e.Message == message);

    void ILogSink.Write(LogEntry entry)
    {
        lock (_log) _log.Add(entry);
    }

    /// <summary>Pumps frames until <paramref name="task"/> is over, so its main-thread continuations run.</summary>
    protected static void Complete(Task task)
    {
        Assert.True(EngineRuntime.RunFramesUntil(() => { Thread.Sleep(1); return task.IsCompleted; }, 5000), "the call never completed");
        task.GetAwaiter().GetResult();
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(this);
        SynchronizationContext.SetSynchronizationContext(null);
        DataFolder.Configure(null);
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
