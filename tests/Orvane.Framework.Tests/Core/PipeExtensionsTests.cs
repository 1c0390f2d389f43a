/*
 * Tests Pipe and PipeAsync, which hand a value or a task's result to the next step, whether that
 * step is plain, asynchronous or returns nothing. Most tests build a chain and then run engine
 * frames until it completes, so that continuations queued for the main thread get their turn. The
 * failure tests compare exception instances, which shows that an error travels along the chain
 * unchanged.
 */
using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class PipeExtensionsTests
{
    public PipeExtensionsTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>
    /// Reads Result after completion has been asserted; reading it earlier would block the very
    /// thread that has to run the frames. A task that does not finish within the limit fails the
    /// assertion instead of hanging the run.
    /// </summary>
    private static T Complete<T>(Task<T> task)
    {
        // Work on the thread pool needs real time, not only frames.
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            if (!task.IsCompleted) Thread.Sleep(1);
            return task.IsCompleted;
        }, maxFrames: 5000));
        return task.Result;
    }

    /// <summary>
    /// Yields first, so the value arrives through a continuation and not straight from the call.
    /// </summary>
    private static async Task<int> LaterAsync(int value)
    {
        await Task.Yield();
        return value;
    }

    [Fact]
    public void Steps_chain_left_to_right()
    {
        Assert.Equal("6", 3.Pipe(n => n * 2).Pipe(n => n.ToString()));

        var log = new List<string>();
        // The word has 8 letters, so the values run 8, 9, 90 and the last step logs "done 90". The
        // four steps also cover an async start, a plain function, an async function and an action.
        var chain = "manifest"
            .PipeAsync(async m => { await Task.Yield(); return m.Length; })
            .PipeAsync(n => n + 1)
            .PipeAsync(n => LaterAsync(n * 10))
            .PipeAsync(n => log.Add($"done {n}"));

        Assert.True(EngineRuntime.RunFramesUntil(() => chain.IsCompleted));
        Assert.True(chain.IsCompletedSuccessfully);
        Assert.Equal(new[] { "done 90" }, log);
    }

    [Fact]
    public void A_failed_input_fails_the_result_with_the_same_error_and_skips_the_step()
    {
        var error = new InvalidOperationException("manifest unreachable");
        var failed = Task.FromException<int>(error);
        var called = false;

        // One task for each kind of step, all sharing the called flag, so a single step that runs
        // is enough to fail the test.
        var tasks = new Task[]
        {
            failed.PipeAsync(n => { called = true; return n + 1; }),
            failed.PipeAsync(n => { called = true; return LaterAsync(n); }),
            failed.PipeAsync(_ => { called = true; }),
        };

        Assert.True(EngineRuntime.RunFramesUntil(() => tasks.All(t => t.IsCompleted)));
        Assert.All(tasks, t => Assert.Same(error, t.Exception!.InnerException));
        Assert.False(called);
    }

    [Fact]
    public void A_step_that_throws_fails_the_chain_and_later_steps_do_not_run()
    {
        var error = new FormatException("bad id");
        var laterRan = false;
        // A lambda that just throws would fit several delegate types; the declared type selects
        // the overload for a plain step.
        Func<int, int> failing = _ => throw error;

        var chain = LaterAsync(1)
            .PipeAsync(failing)
            .PipeAsync(_ => { laterRan = true; });

        Assert.True(EngineRuntime.RunFramesUntil(() => chain.IsCompleted));
        Assert.Same(error, chain.Exception!.InnerException);
        Assert.False(laterRan);
    }

    [Fact]
    public void A_step_that_throws_before_awaiting_fails_the_task_instead_of_the_call()
    {
        var error = new ArgumentException("no organization");
        Task<int> task = null;

        Func<string, Task<int>> failing = _ => throw error;

        var call = Record.Exception(() => { task = "org".PipeAsync(failing); });

        Assert.Null(call);
        // No frame is run before this, so the task must already be failed when PipeAsync returns.
        Assert.Same(error, task.Exception!.InnerException);
    }

    [Fact]
    public void Continuations_resume_on_the_main_thread()
    {
        // The test runner may put its own context on the thread before the test body runs.
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        var mainThread = Environment.CurrentManagedThreadId;
        // The value comes from a pool thread, while the step reports the thread it runs on itself.
        // The main-thread context has to be current before this call, because an await captures
        // the context at the point where it suspends.
        var task = Task.Run(() => 5).PipeAsync(n => (n, Environment.CurrentManagedThreadId));

        Assert.Equal((5, mainThread), Complete(task));
    }
}
