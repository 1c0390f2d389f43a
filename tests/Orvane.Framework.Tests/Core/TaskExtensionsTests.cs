/*
 * Tests awaiting engine routines and wait instructions, directly or as tasks through ToTask. Each
 * test starts something that needs frames, or none, and runs a bounded number of them, so a wait
 * that fails to end shows up as a failed assertion. The cases cover normal completion, an owner
 * destroyed midway, timed waits and the unload of a scene.
 */
using System.Collections;
using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class TaskExtensionsTests
{
    public TaskExtensionsTests() => EngineRuntime.Initialize(headless: true);

    public sealed class Worker : Component
    {
        /// <summary>
        /// Takes one yield per count. With 0 it ends without yielding, so the routine is done as
        /// soon as it is started.
        /// </summary>
        public IEnumerator Frames(int count)
        {
            for (var i = 0; i < count; i++) yield return null;
        }
    }

    private static Worker MakeWorker() => new SceneObject("Worker").AddComponent<Worker>();

    [Fact]
    public void Awaiting_a_routine_resumes_on_the_main_thread_once_it_is_done()
    {
        // The await in Wait captures the context current at that moment; under another context it
        // could resume on a different thread and the last assertion would not hold.
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        var worker = MakeWorker();
        var routine = worker.StartRoutine(worker.Frames(3));
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = -1;
        var routineDoneOnResume = false;

        async Task Wait()
        {
            await routine;
            routineDoneOnResume = routine.IsDone;
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var task = Wait();
        // The routine yields three times, so one frame cannot finish it.
        EngineRuntime.RunFrames(1);
        Assert.False(task.IsCompleted);

        Assert.True(EngineRuntime.RunFramesUntil(() => task.IsCompleted, maxFrames: 10));
        Assert.True(routineDoneOnResume);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void A_finished_routine_resumes_the_waiter_at_once()
    {
        var worker = MakeWorker();
        var routine = worker.StartRoutine(worker.Frames(0));
        Assert.True(routine.IsDone);

        Assert.True(routine.ToTask().IsCompleted);
    }

    [Fact]
    public void A_routine_stopped_with_its_owner_completes_the_task_without_failing_it()
    {
        var worker = MakeWorker();
        // A thousand frames of work against a limit of ten below: the task can complete in time
        // only because its owner is destroyed.
        var task = worker.StartRoutine(worker.Frames(1000)).ToTask();

        EngineObject.Destroy(worker.SceneObject);

        Assert.True(EngineRuntime.RunFramesUntil(() => task.IsCompleted, maxFrames: 10));
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Timed_instructions_start_counting_when_awaited()
    {
        var task = new WaitForSeconds(0.5f).ToTask();

        // Ten frames of 0.02 s make 0.2 s, short of the 0.5 s asked for. The 40 more allowed below
        // add up to 0.8 s, enough to pass the mark.
        EngineRuntime.RunFrames(10, delta: 0.02f);
        Assert.False(task.IsCompleted);

        Assert.True(EngineRuntime.RunFramesUntil(() => task.IsCompleted, maxFrames: 40, delta: 0.02f));
    }

    [Fact]
    public void Awaiting_survives_the_unload_of_the_scene_it_was_started_from()
    {
        var open = true;
        SceneManager.RegisterBuilder("Catalogue", _ => { });
        var load = SceneManager.LoadSceneAdditive("Catalogue");
        Task waiting = null;
        // The wait is created while the Catalogue scene is the one being built into, so anything
        // tied to that scene would be lost with it.
        SceneManager.BuildInto(SceneManager.GetSceneByName("Catalogue"),
            () => waiting = new WaitWhile(() => open).ToTask());
        Assert.True(EngineRuntime.RunFramesUntil(() => load.IsCompleted, maxFrames: 10));

        var unload = SceneManager.UnloadScene("Catalogue");
        Assert.True(EngineRuntime.RunFramesUntil(() => unload.IsCompleted, maxFrames: 10));
        // The condition is released after the unload, so the task can complete only if something
        // outside the unloaded scene is still polling it.
        open = false;

        Assert.True(EngineRuntime.RunFramesUntil(() => waiting.IsCompleted, maxFrames: 10));
    }
}
