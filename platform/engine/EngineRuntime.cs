namespace Orvane.Platform.Engine;

/// <summary>
/// The current <see cref="Engine"/>'s loop, main-thread context and object queries.
/// <see cref="Initialize"/> starts a fresh engine (tests call it per test); hosts then drive frames.
/// </summary>
public static class EngineRuntime
{
    /// <summary>The current engine; inside Orvane.Platform the name "Engine" finds the namespace, so code there says this.</summary>
    public static Engine Current => Engine.Current;

    public static EngineLoop Loop => Engine.Current.Loop;

    public static bool IsInitialized => Engine.IsStarted;

    public static bool IsHeadless => Loop.IsHeadless;

    public static MainThreadContext MainThread => Loop.Context;

    /// <summary>Raised once before the main scene is built, so that long-lived objects are marked first.</summary>
    public static event Action OnBeforeSceneLoad;

    public static void Initialize(bool headless)
    {
        var engine = Engine.Start(headless);
        SynchronizationContext.SetSynchronizationContext(engine.Loop.Context);
        OnBeforeSceneLoad?.Invoke();
    }

    /// <summary>Every live component of type T in the loaded scenes, plus registered objects of that type.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var c in Loop.LiveComponents)
            if (c is T t && c.IsAlive && (includeInactive || c.SceneObject.ActiveInHierarchy)) found.Add(t);
        foreach (var r in Resources.All)
            if (r is T t && !found.Contains(t)) found.Add(t);
        return found;
    }

    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class => FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>Runs frames of <paramref name="delta"/> seconds until <paramref name="condition"/> holds; false if it never did.</summary>
    public static bool RunFramesUntil(Func<bool> condition, int maxFrames = 600, float delta = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Loop.RunFrame(delta);
        }
        return condition();
    }

    public static void RunFrames(int count, float delta = 1f / 60f)
    {
        for (var i = 0; i < count; i++) Loop.RunFrame(delta);
    }
}
