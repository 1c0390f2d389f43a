using System.Collections.Immutable;
using Orvane.Platform.Device;
using Orvane.Platform.Web;

namespace Orvane.Platform.Cloud;

/// <summary>
/// The client of the analytics service: events with named parameters, user properties attached to
/// the events logged after them, and a switch for collection. Logging only queues the event in
/// memory and returns; a background worker appends it to the queue file and sends the queue to the
/// backend's ingest ("/analytics/events") in batches, retrying with a growing delay while offline.
/// A batch leaves the queue only once the server has stored it, so nothing is lost across failures or
/// restarts; the ingest does not de-duplicate, so delivery is at least once: an answer lost after the
/// server stored a batch, or a crash before the queue file was rewritten, sends that batch again (each
/// event carries its client id, "id", so the copies can be told apart).
/// Nothing here blocks a caller or throws into one; failures are log lines without tokens.
/// </summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string QUEUE_FILE_NAME = "analytics-queue.jsonl";
    public const string INGEST_PATH = "/analytics/events";
    public const int DEFAULT_MAX_QUEUED_EVENTS = 10_000;
    public const int DEFAULT_BATCH_SIZE = 100;
    public const int MAX_BATCH_SIZE = 500;
    public const int DEFAULT_REQUEST_TIMEOUT = 15;

    // Below the ingest's 256 KiB so headers and rounding never tip a batch over.
    private const int MAX_BODY_BYTES = 200 * 1024;
    private const int DROP_WARNING_EVERY = 1000;
    private static readonly TimeSpan PERSIST_RETRY_DELAY = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan STOP_WAIT = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan ERROR_PAUSE = TimeSpan.FromSeconds(1);

    private static AnalyticsClient _defaultInstance;

    private readonly object _gate = new();
    private readonly AnalyticsQueueFile _file;
    private readonly List<AnalyticsEvent> _pending = new();
    private readonly List<AnalyticsEvent> _unsaved = new();
    private readonly List<TaskCompletionSource<bool>> _flushWaiters = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private ImmutableSortedDictionary<string, string> _userProperties = ImmutableSortedDictionary.Create<string, string>(StringComparer.Ordinal);
    private IReadOnlyList<KeyValuePair<string, string>> _userPropertyList = [];
    private bool _enabled = true;
    private bool _disposed;
    private Task _worker;
    private bool _rewriteNeeded;
    private long _dropped;

    // Touched by the worker only.
    private int _fileEventCount;
    private int _failures;
    private DateTimeOffset _nextAttemptAt;
    private bool _persistFailing;
    private DateTimeOffset _persistRetryAt;
    private int _batchLimit;

    /// <param name="ingestBaseUrl">The backend's base address; none keeps events queued without sending them.</param>
    /// <param name="queueFilePath">Where the queue survives restarts; none keeps it in memory only.</param>
    public AnalyticsClient(string ingestBaseUrl, string queueFilePath)
    {
        IngestUrl = string.IsNullOrWhiteSpace(ingestBaseUrl) ? null : ingestBaseUrl.Trim().TrimEnd('/') + INGEST_PATH;
        if (!string.IsNullOrWhiteSpace(queueFilePath)) _file = new AnalyticsQueueFile(queueFilePath);
    }

    /// <summary>The client the application logs to; until one is set, a client that only keeps events in memory.</summary>
    public static AnalyticsClient DefaultInstance
    {
        get
        {
            if (_defaultInstance == null) Interlocked.CompareExchange(ref _defaultInstance, new AnalyticsClient(null, null), null);
            return _defaultInstance;
        }
        set
        {
            var previous = Interlocked.Exchange(ref _defaultInstance, value);
            if (previous != null && !ReferenceEquals(previous, value)) previous.Dispose();
        }
    }

    /// <summary>The queue file's usual place, in the data folder.</summary>
    public static string DefaultQueueFilePath => DataFolder.Combine(QUEUE_FILE_NAME);

    public string IngestUrl { get; }

    public string QueueFilePath => _file?.Path;

    /// <summary>Events sent with the signed-in user's token are stored with that user; none sends them all anonymously.</summary>
    public CloudAuth Auth { get; init; }

    /// <summary>Beyond this the oldest events are dropped, with a warning.</summary>
    public int MaxQueuedEvents { get; init; } = DEFAULT_MAX_QUEUED_EVENTS;

    /// <summary>Events per request, at most <see cref="MAX_BATCH_SIZE"/>.</summary>
    public int BatchSize { get; init; } = DEFAULT_BATCH_SIZE;

    /// <summary>How long an event may wait for others to share its request.</summary>
    public TimeSpan DispatchInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The wait after the first failed attempt; it doubles with every further failure.</summary>
    public TimeSpan RetryBaseDelay { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan RetryMaxDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Seconds one request may take.</summary>
    public int RequestTimeout { get; init; } = DEFAULT_REQUEST_TIMEOUT;

    public bool IsCollectionEnabled
    {
        get { lock (_gate) return _enabled; }
    }

    /// <summary>The events not yet accepted by the server, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> PendingEvents
    {
        get { lock (_gate) return _pending.ToList(); }
    }

    public IReadOnlyDictionary<string, string> UserProperties
    {
        get { lock (_gate) return _userProperties; }
    }

    /// <summary>Queues the event <paramref name="name"/> with its parameters, in this order. Returns at once.</summary>
    public void LogEvent(string name, params (string Name, string Value)[] parameters)
    {
        try
        {
            Enqueue(name, parameters ?? []);
        }
        catch (Exception e)
        {
            Log.Warning("AnalyticsClient: an event was not logged: " + e.Message);
        }
    }

    /// <summary>Tags the events logged from now on; a null value removes the property.</summary>
    public void SetUserProperty(string name, string value)
    {
        if (!AnalyticsRules.IsValidName(name))
        {
            Log.Warning("AnalyticsClient: a user property was refused: its name is not a plain name of at most 40 characters");
            return;
        }
        lock (_gate)
        {
            if (value == null) _userProperties = _userProperties.Remove(name);
            else if (_userProperties.Count < AnalyticsRules.MAX_USER_PROPERTIES || _userProperties.ContainsKey(name))
                _userProperties = _userProperties.SetItem(name, AnalyticsRules.FitValue(value));
            else
            {
                Log.Warning("AnalyticsClient: user property " + name + " was refused: there are already " + AnalyticsRules.MAX_USER_PROPERTIES);
                return;
            }
            _userPropertyList = _userProperties.ToList();
        }
    }

    /// <summary>Off, events are no longer logged and the queue is not sent; it is kept for when collection comes back on.</summary>
    public void SetCollectionEnabled(bool enabled)
    {
        lock (_gate) _enabled = enabled;
        Signal();
    }

    /// <summary>
    /// Writes the queue and sends it now, without waiting for the next scheduled attempt. True once
    /// every queued event has been accepted; false when some are still waiting (offline, no server, off).
    /// </summary>
    public Task<bool> FlushAsync()
    {
        var waiter = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            if (_disposed) return Task.FromResult(false);
            _flushWaiters.Add(waiter);
        }
        EnsureStarted();
        Signal();
        return waiter.Task;
    }

    /// <summary>Stops the worker after it has written what is still unsaved; a request in flight is abandoned.</summary>
    public void Dispose()
    {
        Task worker;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            worker = _worker;
        }
        _stop.Cancel();
        try { worker?.Wait(STOP_WAIT); }
        catch (Exception) { /* the worker logs its own failures */ }
        CompleteFlushes(false);
    }

    private void Enqueue(string name, (string Name, string Value)[] parameters)
    {
        if (!AnalyticsRules.IsValidName(name))
        {
            Log.Warning("AnalyticsClient: an event was refused: its name is not a plain name of at most 40 characters");
            return;
        }
        var list = new List<KeyValuePair<string, string>>(parameters.Length);
        foreach (var (key, value) in parameters)
        {
            if (!AnalyticsRules.IsValidName(key) || list.Count == AnalyticsRules.MAX_PARAMETERS || list.Exists(p => p.Key == key))
            {
                Log.Warning("AnalyticsClient: a parameter of event " + name + " was left out: bad or repeated name, or more than " + AnalyticsRules.MAX_PARAMETERS);
                continue;
            }
            list.Add(new(key, AnalyticsRules.FitValue(value)));
        }
        var userId = Auth?.CurrentUser?.UserId;
        var dropped = 0L;
        lock (_gate)
        {
            if (!_enabled || _disposed) return;
            var e = new AnalyticsEvent(Guid.NewGuid().ToString("N"), name, list, _userPropertyList, userId, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            _pending.Add(e);
            _unsaved.Add(e);
            dropped = DropOverflow();
        }
        if (dropped > 0) WarnDropped(dropped);
        EnsureStarted();
        Signal();
    }

    // Callers hold _gate. The file may keep dropped events for a while: a read applies the same bound.
    private long DropOverflow()
    {
        var limit = Math.Max(1, MaxQueuedEvents);
        var warnAt = 0L;
        while (_pending.Count > limit)
        {
            var oldest = _pending[0];
            _pending.RemoveAt(0);
            _unsaved.Remove(oldest);
            _dropped++;
            if (_dropped == 1 || _dropped % DROP_WARNING_EVERY == 0) warnAt = _dropped;
        }
        return warnAt;
    }

    private void WarnDropped(long dropped) =>
        Log.Warning("AnalyticsClient: the queue is full (" + Math.Max(1, MaxQueuedEvents) + " events); the oldest are dropped (" + dropped + " so far)");

    private void EnsureStarted()
    {
        lock (_gate)
        {
            if (_worker != null || _disposed) return;
            _worker = Task.Run(RunAsync);
        }
    }

    private void Signal()
    {
        if (_wake.CurrentCount == 0) _wake.Release();
    }

    private async Task RunAsync()
    {
        _batchLimit = ConfiguredBatchSize;
        Recover();
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await RunOnceAsync().ConfigureAwait(false);
                await _wake.WaitAsync(NextWake(), _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                Log.Warning("AnalyticsClient: " + e.Message);
                try { await Task.Delay(ERROR_PAUSE, _stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { break; }
            }
        }
        Persist();
        CompleteFlushes(false);
    }

    private async Task RunOnceAsync()
    {
        // Waiters first: every event logged before a flush was asked for is then written before it is answered.
        List<TaskCompletionSource<bool>> flushes;
        lock (_gate)
        {
            flushes = _flushWaiters.ToList();
            _flushWaiters.Clear();
        }
        Persist();
        while (!_stop.IsCancellationRequested && CanSend() && (flushes.Count > 0 || IsDue()))
        {
            if (await SendNextBatchAsync().ConfigureAwait(false) == AnalyticsSendOutcome.Failed) break;
        }
        bool delivered;
        lock (_gate) delivered = _pending.Count == 0;
        foreach (var flush in flushes) flush.TrySetResult(delivered);
    }

    private int ConfiguredBatchSize => Math.Clamp(BatchSize, 1, MAX_BATCH_SIZE);

    private bool CanSend()
    {
        lock (_gate) return IngestUrl != null && _enabled && _pending.Count > 0;
    }

    private bool IsDue() => NextAttemptAt() <= DateTimeOffset.UtcNow;

    private DateTimeOffset NextAttemptAt()
    {
        if (_failures > 0) return _nextAttemptAt;
        lock (_gate)
        {
            if (_pending.Count == 0) return DateTimeOffset.MaxValue;
            if (_pending.Count >= _batchLimit) return DateTimeOffset.MinValue;
            return DateTimeOffset.FromUnixTimeMilliseconds(_pending[0].Timestamp) + DispatchInterval;
        }
    }

    private TimeSpan NextWake()
    {
        var now = DateTimeOffset.UtcNow;
        var at = CanSend() ? NextAttemptAt() : DateTimeOffset.MaxValue;
        if (_persistFailing && _persistRetryAt < at) at = _persistRetryAt;
        if (at == DateTimeOffset.MaxValue) return Timeout.InfiniteTimeSpan;
        var wait = at - now;
        if (wait < TimeSpan.Zero) return TimeSpan.Zero;
        return wait > TimeSpan.FromHours(1) ? TimeSpan.FromHours(1) : wait;
    }

    private void Recover()
    {
        if (_file == null) return;
        AnalyticsQueueFile.Contents contents;
        try
        {
            _file.RemoveStaleTempFiles();
            contents = _file.Read();
        }
        catch (Exception e)
        {
            Log.Warning("AnalyticsClient: the queue file could not be read (" + e.Message + "); new events are added to it");
            return;
        }
        long dropped;
        lock (_gate)
        {
            _pending.InsertRange(0, contents.Events);
            _fileEventCount = contents.Events.Count + contents.CorruptLines + contents.RepeatedLines;
            dropped = DropOverflow();
            if (contents.CorruptLines > 0 || contents.RepeatedLines > 0 || dropped > 0) _rewriteNeeded = true;
        }
        if (contents.CorruptLines > 0)
            Log.Warning("AnalyticsClient: " + contents.CorruptLines + " unreadable lines of the queue file were dropped; " + contents.Events.Count + " events were recovered");
        else if (contents.Events.Count > 0)
            Log.Info("AnalyticsClient: " + contents.Events.Count + " events of an earlier run wait to be sent");
        if (dropped > 0) WarnDropped(dropped);
    }

    /// <summary>Brings the file up to the queue: an append of the new events, or a rewrite after removals.</summary>
    private void Persist()
    {
        if (_file == null)
        {
            lock (_gate) _unsaved.Clear();
            return;
        }
        if (_persistFailing && DateTimeOffset.UtcNow < _persistRetryAt) return;
        List<AnalyticsEvent> events;
        bool rewrite;
        lock (_gate)
        {
            rewrite = _rewriteNeeded || _fileEventCount + _unsaved.Count > 2 * Math.Max(1, MaxQueuedEvents);
            if (!rewrite && _unsaved.Count == 0) return;
            events = rewrite ? _pending.ToList() : _unsaved.ToList();
            _unsaved.Clear();
            _rewriteNeeded = false;
        }
        try
        {
            if (rewrite) _file.Rewrite(events);
            else _file.Append(events);
            _fileEventCount = rewrite ? events.Count : _fileEventCount + events.Count;
            if (_persistFailing) Log.Info("AnalyticsClient: the queue file is written again");
            _persistFailing = false;
        }
        catch (Exception e)
        {
            // A failed append may have left half a line: the next write replaces the whole file.
            lock (_gate) _rewriteNeeded = true;
            if (!_persistFailing) Log.Warning("AnalyticsClient: the queue file could not be written (" + e.Message + "); the events are kept in memory");
            _persistFailing = true;
            _persistRetryAt = DateTimeOffset.UtcNow + PERSIST_RETRY_DELAY;
        }
    }

    private async Task<AnalyticsSendOutcome> SendNextBatchAsync()
    {
        List<AnalyticsEvent> batch;
        lock (_gate)
        {
            if (_pending.Count == 0) return AnalyticsSendOutcome.Accepted;
            var key = _pending[0].BatchKey;
            batch = _pending.Take(_batchLimit).TakeWhile(e => e.BatchKey == key).ToList();
        }
        var body = AnalyticsJson.WriteBatch(batch);
        while (body.Length > MAX_BODY_BYTES && batch.Count > 1)
        {
            batch = batch.Take(batch.Count / 2).ToList();
            body = AnalyticsJson.WriteBatch(batch);
        }

        var token = await TokenForAsync(batch[0].UserId).ConfigureAwait(false);
        var answer = await PostAsync(body, token).ConfigureAwait(false);
        // A token the server no longer takes: the events still count, without their user.
        if (answer.Status == 401 && token != null) answer = await PostAsync(body, null).ConfigureAwait(false);

        switch (answer.Outcome)
        {
            case AnalyticsSendOutcome.Accepted:
                Remove(batch);
                if (_failures > 0) Log.Info("AnalyticsClient: the analytics server answers again");
                _failures = 0;
                _batchLimit = ConfiguredBatchSize;
                Persist();
                break;
            case AnalyticsSendOutcome.Refused when batch.Count > 1:
                // One bad event refuses its whole batch: halve until it is alone.
                _batchLimit = Math.Max(1, batch.Count / 2);
                break;
            case AnalyticsSendOutcome.Refused:
                Remove(batch);
                Log.Warning("AnalyticsClient: the server refused event " + batch[0].Name + " (" + answer.Error + "); it was dropped");
                _batchLimit = ConfiguredBatchSize;
                Persist();
                break;
            default:
                _failures++;
                var delay = Backoff(_failures);
                _nextAttemptAt = DateTimeOffset.UtcNow + delay;
                if (_failures == 1)
                    Log.Warning("AnalyticsClient: events wait for the analytics server (" + answer.Error + "); trying again in " + (int)delay.TotalSeconds + " s and later");
                break;
        }
        return answer.Outcome;
    }

    private TimeSpan Backoff(int failures)
    {
        var delay = RetryBaseDelay * Math.Pow(2, Math.Min(failures - 1, 20));
        return delay > RetryMaxDelay ? RetryMaxDelay : delay;
    }

    private void Remove(List<AnalyticsEvent> batch)
    {
        var sent = new HashSet<AnalyticsEvent>(batch, ReferenceEqualityComparer.Instance);
        lock (_gate)
        {
            _pending.RemoveAll(sent.Contains);
            _unsaved.RemoveAll(sent.Contains);
            _rewriteNeeded = true;
        }
    }

    // Only the user who logged the events may lend them a token.
    private async Task<string> TokenForAsync(string userId)
    {
        var auth = Auth;
        if (userId == null || auth == null) return null;
        try
        {
            if (auth.CurrentUser?.UserId != userId) return null;
            var (error, token) = await auth.GetIdTokenAsync().ConfigureAwait(false);
            return error == null ? token : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private async Task<(AnalyticsSendOutcome Outcome, int Status, string Error)> PostAsync(byte[] body, string token)
    {
        try
        {
            using var request = new WebRequest("POST", IngestUrl) { Timeout = Math.Max(1, RequestTimeout), Body = body };
            request.SetHeader("Content-Type", "application/json");
            request.SetHeader("Accept", "application/json");
            if (token != null) request.SetHeader("Authorization", "Bearer " + token);
            var sending = request.Send();
            using (var stopped = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
            {
                var stopping = Task.Delay(Timeout.Infinite, stopped.Token);
                await Task.WhenAny(sending, stopping).ConfigureAwait(false);
                stopped.Cancel();
            }
            if (!sending.IsCompleted) return (AnalyticsSendOutcome.Failed, 0, "stopped");
            var status = (int)request.ResponseCode;
            if (request.Error == null && status is >= 200 and < 300) return (AnalyticsSendOutcome.Accepted, status, null);
            if (status is 400 or 413 or 422) return (AnalyticsSendOutcome.Refused, status, request.Error);
            return (AnalyticsSendOutcome.Failed, status, request.Error ?? "HTTP " + status);
        }
        catch (Exception e)
        {
            return (AnalyticsSendOutcome.Failed, 0, e.Message);
        }
    }

    private void CompleteFlushes(bool result)
    {
        List<TaskCompletionSource<bool>> flushes;
        lock (_gate)
        {
            flushes = _flushWaiters.ToList();
            _flushWaiters.Clear();
        }
        foreach (var flush in flushes) flush.TrySetResult(result);
    }
}
