using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Orvane.Platform.Engine;

/// <summary>
/// The main thread's synchronization context: continuations posted from any thread run on the
/// main thread when the frame loop pumps, once per frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object state)> _queue = new();

    public MainThreadContext(Thread mainThread) => MainThread = mainThread;

    public Thread MainThread { get; }

    public bool IsMainThread => Thread.CurrentThread == MainThread;

    public int Pending => _queue.Count;

    private readonly AutoResetEvent _posted = new(false);

    /// <summary>Called (on the posting thread) after each post while set: a window waiting for events wakes through it.</summary>
    public Action Wake { get; set; }

    public override void Post(SendOrPostCallback d, object state)
    {
        _queue.Enqueue((d, state));
        _posted.Set();
        Wake?.Invoke();
    }

    public override void Send(SendOrPostCallback d, object state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Awaited, resumes on the main thread whatever context the caller captured: work finished on
    /// a pool thread comes back to the frame loop, not to a context that may never be pumped again.
    /// </summary>
    public MainThreadResume Resume() => new(this);

    public readonly struct MainThreadResume : INotifyCompletion
    {
        private readonly MainThreadContext _context;

        internal MainThreadResume(MainThreadContext context) => _context = context;

        public MainThreadResume GetAwaiter() => this;

        public bool IsCompleted => _context.IsMainThread;

        public void OnCompleted(Action continuation) => _context.Post(_ => continuation(), null);

        public void GetResult() { }
    }

    /// <summary>
    /// Runs posted work as it arrives until <paramref name="deadline"/> (a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp): the time a frame would spend waiting for the next one serves the continuations instead,
    /// so a chain of main-thread awaits is not held to one step per frame. Called on the main thread only.
    /// </summary>
    public void PumpUntil(long deadline)
    {
        while (true)
        {
            Pump();
            var remaining = System.Diagnostics.Stopwatch.GetElapsedTime(System.Diagnostics.Stopwatch.GetTimestamp(), deadline);
            if (remaining <= TimeSpan.Zero) return;
            if (!_queue.IsEmpty) continue;
            _posted.WaitOne(remaining);
        }
    }

    /// <summary>Runs what was queued before the pump began; work queued meanwhile waits for the next pump.</summary>
    public void Pump()
    {
        var count = _queue.Count;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
            {
                try { item.callback(item.state); }
                catch (Exception e) { Orvane.Platform.Device.Log.Exception(e); }
            }
        }
        finally { SetSynchronizationContext(previous); }
    }
}
