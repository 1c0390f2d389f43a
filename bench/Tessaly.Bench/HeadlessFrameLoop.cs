using System.Diagnostics;
using Orvane.Platform.Engine;

namespace Tessaly.Bench;

/// <summary>
/// Plays the window's part for the headless engine: frames on the thread that owns the engine, paced
/// at a frame rate as the window does, serving posted continuations while it waits for the next
/// frame (0: back to back, as fast as frames run).
/// Counts the frames and the time spent inside them.
/// </summary>
public sealed class HeadlessFrameLoop
{
    private readonly long _frameTicks;

    public HeadlessFrameLoop(int framesPerSecond)
    {
        FramesPerSecond = framesPerSecond;
        _frameTicks = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
    }

    public int FramesPerSecond { get; }

    /// <summary>Main-thread time added to each frame, standing in for a window's drawing.</summary>
    public TimeSpan FrameCost { get; init; }

    public int Frames { get; private set; }

    /// <summary>Time inside frames: the main thread's own work, as opposed to waiting for the next frame.</summary>
    public TimeSpan InFrames { get; private set; }

    public void ResetCounters()
    {
        Frames = 0;
        InFrames = TimeSpan.Zero;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="limit"/> passed first.</summary>
    public bool RunUntil(Func<bool> condition, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        var previous = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (watch.Elapsed > limit) return false;
            var start = Stopwatch.GetTimestamp();
            var delta = _frameTicks > 0 ? 1f / FramesPerSecond : (float)Stopwatch.GetElapsedTime(previous, start).TotalSeconds;
            previous = start;
            EngineRuntime.Loop.RunFrame(Math.Max(delta, 1e-4f));
            // Busy, as drawing is: nothing else runs on the main thread meanwhile.
            while (FrameCost > TimeSpan.Zero && Stopwatch.GetElapsedTime(start) < FrameCost) Thread.SpinWait(64);
            Frames++;
            var end = Stopwatch.GetTimestamp();
            InFrames += Stopwatch.GetElapsedTime(start, end);
            if (_frameTicks > 0) EngineRuntime.MainThread.PumpUntil(start + _frameTicks);
        }
        return true;
    }

    /// <summary>Waits for <paramref name="task"/> with frames running, as the app does.</summary>
    public T Complete<T>(Task<T> task, TimeSpan limit)
    {
        if (!RunUntil(() => task.IsCompleted, limit)) throw new TimeoutException("The call did not complete within " + limit);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own, which becomes the engine's main thread.</summary>
    public static Task<T> OnOwnThread<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        })
        { Name = "Main (headless)", IsBackground = true };
        thread.Start();
        return done.Task;
    }
}
