using System.Text.Json;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;

namespace Orvane.Platform.Tests.Cloud;

/// <summary>A throwaway queue folder, the log lines written meanwhile, and helpers to read what a scripted ingest received.</summary>
public abstract class AnalyticsClientFixture : IDisposable, ILogSink
{
    private readonly List<LogEntry> _logs = new();
    private readonly List<AnalyticsClient> _clients = new();

    protected AnalyticsClientFixture()
    {
        Folder = Directory.CreateTempSubdirectory("tessaly-analytics-").FullName;
        Log.AddSink(this);
    }

    protected string Folder { get; }

    protected string QueuePath => Path.Combine(Folder, AnalyticsClient.QUEUE_FILE_NAME);

    protected IReadOnlyList<LogEntry> Logs
    {
        get { lock (_logs) return _logs.ToList(); }
    }

    void ILogSink.Write(LogEntry entry)
    {
        lock (_logs) _logs.Add(entry);
    }

    /// <summary>A client whose batches go out as soon as they are asked for, and whose retries wait long enough never to fire by themselves.</summary>
    protected AnalyticsClient NewClient(string baseUrl, int batchSize = AnalyticsClient.DEFAULT_BATCH_SIZE, int maxQueued = AnalyticsClient.DEFAULT_MAX_QUEUED_EVENTS, int timeout = 5)
    {
        var client = new AnalyticsClient(baseUrl, QueuePath)
        {
            BatchSize = batchSize,
            MaxQueuedEvents = maxQueued,
            DispatchInterval = TimeSpan.FromHours(1),
            RetryBaseDelay = TimeSpan.FromHours(1),
            RequestTimeout = timeout,
        };
        _clients.Add(client);
        return client;
    }

    protected static bool Flush(AnalyticsClient client) => client.FlushAsync().GetAwaiter().GetResult();

    private protected static ScriptedServer Ingest(Func<ScriptedServer.Request, ScriptedServer.Answer> respond = null) =>
        new(respond ?? (_ => ScriptedServer.Json(200, "{\"stored\":1}")));

    /// <summary>The events of every batch the server was sent, in arrival order.</summary>
    private protected static List<JsonElement> SentEvents(ScriptedServer server) =>
        server.Requests.Where(r => r.Path == AnalyticsClient.INGEST_PATH).SelectMany(r => Events(r.Body)).ToList();

    protected static List<JsonElement> Events(string body)
    {
        using var document = JsonDocument.Parse(body);
        return document.RootElement.GetProperty("events").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    protected string[] FileLines() =>
        File.Exists(QueuePath) ? File.ReadAllText(QueuePath).Split('\n', StringSplitOptions.RemoveEmptyEntries) : [];

    public void Dispose()
    {
        foreach (var client in _clients) client.Dispose();
        Log.RemoveSink(this);
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
