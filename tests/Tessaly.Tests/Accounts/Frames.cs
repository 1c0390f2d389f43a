using Orvane.Platform.Engine;

namespace Tessaly.Tests.Accounts;

/// <summary>
/// Waits the way the application does: frames are pumped until the call is done, so continuations
/// posted to the main thread run. Every call a test starts must be waited for here: the test
/// framework does not finish a test while work it posted is still queued.
/// </summary>
internal static class Frames
{
    public static T Complete<T>(Task<T> task)
    {
        Complete((Task)task);
        return task.Result;
    }

    public static void Complete(Task task) => Assert.True(RunUntil(() => task.IsCompleted), "the call never completed");

    public static bool RunUntil(Func<bool> condition) =>
        EngineRuntime.RunFramesUntil(() =>
        {
            Thread.Sleep(1);
            return condition();
        }, maxFrames: 20_000);
}
