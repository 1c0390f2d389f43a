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

    private static AwaitRunner _current;
    private static EngineLoop _currentLoop;

    /// <summary>The runner of the current engine, made in the main scene so that no scene unload ends it.</summary>
    public static AwaitRunner Current
    {
        get
        {
            var loop = EngineRuntime.Loop;
            if (_currentLoop == loop && _current.Alive() != null && _current.SceneObject.ActiveInHierarchy) return _current;
            SceneObject host = null;
            SceneManager.BuildInto(SceneManager.MainScene, () => host = new SceneObject(OBJECT_NAME));
            _current = host.AddComponent<AwaitRunner>();
            _currentLoop = loop;
            return _current;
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
