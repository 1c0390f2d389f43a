/*
 * Checks how the headless frame loop drives iterator routines through start, waits, nesting,
 * stopping and failure. xUnit builds a new instance for each test, so the constructor gives each
 * one a freshly initialized engine, a new host and an empty step list. Routine bodies append to
 * that list as they advance; a test starts them on the host, moves time on with RunFrames and
 * compares the list with what should have happened by then.
 */
using System.Collections;
using Orvane.Platform.Engine;
using Xunit;

namespace Orvane.Platform.Tests.EngineLayer;

public class RoutineTests
{
    private sealed class Host : Component { }

    private readonly Host _host;
    private readonly List<string> _steps = new();

    public RoutineTests()
    {
        EngineRuntime.Initialize(headless: true);
        _host = new SceneObject("host").AddComponent<Host>();
    }

    private IEnumerator Counting(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            // The frame number in the text pins down when a step ran, not just its order.
            _steps.Add($"step{i}@{Time.FrameCount}");
            yield return null;
        }
        _steps.Add("done");
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_then_one_step_per_frame()
    {
        var routine = _host.StartRoutine(Counting(3));
        Assert.Equal(new[] { "step0@0" }, _steps);
        EngineRuntime.RunFrames(1);
        Assert.Equal(new[] { "step0@0", "step1@1" }, _steps);
        // The third step runs on frame 2 and yields once more, so "done" needs frame 3.
        EngineRuntime.RunFrames(2);
        Assert.Equal("done", _steps.Last());
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Wait_instructions_hold_the_routine_until_their_condition()
    {
        var flag = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            _steps.Add($"seconds@{Time.CurrentTime:0.00}");
            yield return new WaitUntil(() => flag);
            _steps.Add("until");
            yield return new WaitForEndOfFrame();
            _steps.Add($"endOfFrame@{Time.FrameCount}");
        }
        _host.StartRoutine(Body());
        // Four frames of 0.1 s reach 0.4 s, short of the half second; two more reach 0.6 s, well
        // past it, so float rounding cannot decide the result.
        EngineRuntime.RunFrames(4, 0.1f);
        Assert.Empty(_steps);
        EngineRuntime.RunFrames(2, 0.1f);
        Assert.Single(_steps);
        EngineRuntime.RunFrames(3, 0.1f);
        Assert.Single(_steps);
        flag = true;
        EngineRuntime.RunFrames(1, 0.1f);
        // The end-of-frame wait resumes in the same frame, after the updates.
        Assert.Equal(new[] { "until", $"endOfFrame@{Time.FrameCount}" }, _steps.Skip(1));
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_routine_can_wait_for_another()
    {
        IEnumerator Inner()
        {
            _steps.Add("inner");
            yield return null;
            _steps.Add("inner-end");
        }
        IEnumerator Outer()
        {
            // Yielding the bare iterator runs its first step within StartRoutine, which is why
            // "inner" is there before any frame has run.
            yield return Inner();
            _steps.Add("outer-after-inner");
            yield return _host.StartRoutine(Counting(2));
            _steps.Add("outer-end");
        }
        _host.StartRoutine(Outer());
        Assert.Equal(new[] { "inner" }, _steps);
        EngineRuntime.RunFrames(6);
        Assert.Equal("outer-end", _steps.Last());
        Assert.True(_steps.IndexOf("done") < _steps.IndexOf("outer-end"));
    }

    [Fact]
    public void Routines_stop_with_their_owner_and_stopping_a_finished_routine_touches_no_other()
    {
        // With zero steps the body never yields, so it finishes inside StartRoutine.
        var finished = _host.StartRoutine(Counting(0));
        Assert.True(finished.IsDone);
        var running = _host.StartRoutine(Counting(100));
        finished.Stop();
        EngineRuntime.RunFrames(1);
        Assert.False(running.IsDone);

        EngineObject.Destroy(_host.SceneObject);
        EngineRuntime.RunFrames(1);
        // Counted one frame after Destroy, so silence is required from here on, not within the
        // destroying frame.
        var count = _steps.Count;
        EngineRuntime.RunFrames(3);
        Assert.Equal(count, _steps.Count);
        Assert.True(running.IsDone);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        using var log = new LogCapture();
        var r = _host.StartRoutine(Bad());
        // The throw comes on resuming after the yield; that RunFrames returns shows the exception
        // does not reach its caller.
        EngineRuntime.RunFrames(2);
        Assert.True(r.IsDone);
        Assert.Contains(log.Entries, e => e.Exception?.Message == "routine failed");
    }
}
