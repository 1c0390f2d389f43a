using System.Collections.Concurrent;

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

    public override void Post(SendOrPostCallback d, object state) => _queue.Enqueue((d, state));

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
