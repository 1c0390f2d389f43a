namespace Orvane.Platform.Engine;

/// <summary>
/// Base of everything the engine owns. A destroyed object stays referenced by whoever holds it,
/// but counts as absent: test it with <see cref="IsAlive"/> or <see cref="EngineObjectExtensions.Alive{T}"/>.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    public string Name { get; set; }

    public int InstanceId { get; } = Interlocked.Increment(ref _nextId);

    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyed { get; set; }

    internal bool IsDestroyPending { get; set; }

    /// <summary>Marks the object for destruction at the end of the current frame.</summary>
    public static void Destroy(EngineObject obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        EngineRuntime.Loop.QueueDestroy(obj);
    }

    /// <summary>Destroys at once; for tests and tear-down, where waiting for the frame end is not possible.</summary>
    public static void DestroyImmediate(EngineObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.IsDestroyPending = true;
        obj.DestroyNow();
    }

    /// <summary>Clones a scene object tree (components included) under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject parent = null) =>
        SceneObjectCloner.Clone(template, parent);

    /// <summary>Clones the object that carries <paramref name="template"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T template, SceneObject parent = null) where T : Component
    {
        var copy = SceneObjectCloner.Clone(template.SceneObject, parent, out var map);
        return map.TryGetValue(template, out var c) ? (T)c : copy.GetComponent<T>();
    }

    internal abstract void DestroyNow();

    public override string ToString() => Name ?? GetType().Name;
}
