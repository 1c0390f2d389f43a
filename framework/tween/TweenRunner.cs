using System.Collections;
using Orvane.Platform.Engine;

namespace Orvane.Tween;

/// <summary>
/// Hidden host whose routines drive every tween, one step per frame. There is no registry of
/// tweens: a tween lives only in its routine, so it cannot be paused or cancelled.
/// </summary>
public sealed class TweenRunner : Component
{
    public const string OBJECT_NAME = "TweenRunner";

    /// <summary>The current engine's runner, found or made on first use.</summary>
    public static TweenRunner Instance
    {
        get
        {
            var engine = Engine.Current;
            var runner = engine.PartOrDefault<TweenRunner>();
            if (runner.Alive() != null) return runner;
            return engine.SetPart(EngineRuntime.FindObjectOfType<TweenRunner>() ?? CreateRunner());
        }
    }

    /// <summary>Calls <paramref name="onUpdate"/> with the progress now and once per frame, then <paramref name="onFinish"/>.</summary>
    public void Run(float duration, Action<float> onUpdate, Action onFinish)
    {
        // A zero duration would hand NaN progress to the update.
        if (!(duration > 0f)) throw new ArgumentOutOfRangeException(nameof(duration));
        StartRoutine(Tick(duration, onUpdate, onFinish));
    }

    private static IEnumerator Tick(float duration, Action<float> onUpdate, Action onFinish)
    {
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            onUpdate?.Invoke(elapsed / duration);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        onFinish?.Invoke();
    }

    private static TweenRunner CreateRunner()
    {
        // The main scene is never unloaded, so the runner survives scene changes.
        SceneObject host = null;
        SceneManager.BuildInto(SceneManager.MainScene, () => host = new SceneObject(OBJECT_NAME));
        return host.AddComponent<TweenRunner>();
    }
}
