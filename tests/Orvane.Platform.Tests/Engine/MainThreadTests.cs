/*
 * Checks that asynchronous work returns to the thread that drives the engine's frames. Each test
 * gets a headless runtime from the constructor, starts or posts work, then drives frames or pumps
 * the main-thread context from its own thread. Continuations record the thread or frame they ran
 * on, and the assertions compare those records.
 */
using Orvane.Platform.Engine;
using Xunit;

namespace Orvane.Platform.Tests.EngineLayer;

public class MainThreadTests
{
    public MainThreadTests() => EngineRuntime.Initialize(headless: true);

    [Fact]
    public void Awaited_work_resumes_on_the_main_thread_during_a_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1, resumedAtFrame = -1;

        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(20));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedAtFrame = Time.FrameCount;
        }

        Task task = null;
        // Must be set before Work starts, because its await captures the context current at that
        // moment.
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        task = Work();
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            // Gives the pool thread time to finish; 5000 frames then span at least about five
            // seconds against 20 ms of work.
            Thread.Sleep(1);
            return task.IsCompleted;
        }, maxFrames: 5000));
        Assert.Equal(mainThread, resumedOn);
        Assert.True(resumedAtFrame >= 1);
    }

    private sealed class CountingContext : SynchronizationContext
    {
        public int Posts;

        /// <summary>
        /// Counts the callback without running it, so a continuation posted here would never finish
        /// its task.
        /// </summary>
        public override void Post(SendOrPostCallback d, object state) => Interlocked.Increment(ref Posts);
    }

    [Fact]
    public void Resume_comes_back_through_the_frame_loop_not_through_the_context_the_caller_captured()
    {
        var foreign = new CountingContext();
        var mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;

        async Task Work()
        {
            // Ignores the foreign context, so the code normally continues on a pool thread and
            // Resume has a real switch to make.
            await Task.Run(() => Thread.Sleep(20)).ConfigureAwait(false);
            await EngineRuntime.MainThread.Resume();
            resumedOn = Environment.CurrentManagedThreadId;
        }

        SynchronizationContext.SetSynchronizationContext(foreign);
        var task = Work();
        SynchronizationContext.SetSynchronizationContext(null);
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            Thread.Sleep(1);
            return task.IsCompleted;
        }, maxFrames: 5000));
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(0, foreign.Posts);

        // Already on the main thread, it goes on at once.
        Assert.True(EngineRuntime.MainThread.Resume().IsCompleted);
    }

    [Fact]
    public void Waiting_for_the_next_frame_serves_a_chain_of_continuations_and_ends_at_the_deadline()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var steps = new List<int>();

        async Task Chain()
        {
            for (var i = 0; i < 5; i++)
            {
                await Task.Run(() => Thread.Sleep(2));
                steps.Add(Environment.CurrentManagedThreadId);
            }
        }

        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        var task = Chain();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        // Half of Frequency is 500 ms in Stopwatch ticks, far more than five 2 ms sleeps need; the
        // check below leaves 10 ms of tolerance.
        EngineRuntime.MainThread.PumpUntil(start + System.Diagnostics.Stopwatch.Frequency / 2);
        var waited = System.Diagnostics.Stopwatch.GetElapsedTime(start);

        // Five hops in one wait, all on the main thread; without work the wait still lasts to its deadline.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(Enumerable.Repeat(mainThread, 5), steps);
        Assert.True(waited >= TimeSpan.FromMilliseconds(490), waited.ToString());
    }

    [Fact]
    public void Work_posted_while_pumping_waits_for_the_next_frame()
    {
        var ran = new List<int>();
        EngineRuntime.MainThread.Post(_ =>
        {
            ran.Add(Time.FrameCount);
            // Posted during frame 1, this must run in frame 2, giving [1, 2]; a pump that also
            // drained new work would give [1, 1].
            EngineRuntime.MainThread.Post(__ => ran.Add(Time.FrameCount), null);
        }, null);
        EngineRuntime.RunFrames(2);
        Assert.Equal(new[] { 1, 2 }, ran);
    }
}
