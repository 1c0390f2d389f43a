using System.Collections;
using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>
/// Hidden host of the routines that turn yield instructions into tasks. Instructions such as
/// WaitForSeconds only start counting when a routine yields them, so they must run in one.
/// </summary>
internal sealed class AwaitRunner : Component
{
    private const string OBJECT_NAME = "[AwaitRunner]";

    /// <summary>The runner of the current engine, made in the main scene so that no scene unload ends it.</summary>
    public static AwaitRunner Current
    {
        get
        {
            var engine = Engine.Current;
            var runner = engine.PartOrDefault<AwaitRunner>();
            if (runner.Alive() != null && runner.SceneObject.ActiveInHierarchy) return runner;
            SceneObject host = null;
            SceneManager.BuildInto(SceneManager.MainScene, () => host = new SceneObject(OBJECT_NAME));
            return engine.SetPart(host.AddComponent<AwaitRunner>());
        }
    }

    public Task Await(YieldInstruction instruction)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        StartRoutine(Wait(instruction, done));
        return done.Task;
    }

    private static IEnumerator Wait(YieldInstruction instruction, TaskCompletionSource done)
    {
        yield return instruction;
        done.TrySetResult();
    }
}
