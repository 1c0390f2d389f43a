using System.Collections;

namespace Orvane.Platform.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls, in order:
/// <see cref="Awake"/> once when the object is first active, <see cref="OnEnable"/> each time it
/// becomes enabled and active, <see cref="Start"/> before its first update, then every frame
/// <see cref="FixedUpdate"/> (at the fixed step), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when switched off and <see cref="OnDestroy"/> at the end of the frame it was destroyed in.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; }

    public Transform Transform => SceneObject?.Transform;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject == null || !SceneObject.ActiveInHierarchy || !IsAwake) return;
            if (value) EnableNow();
            else DisableNow();
        }
    }

    /// <summary>Enabled and on an active object: the state in which it is updated.</summary>
    public bool IsActiveAndEnabled => _enabled && IsEnabledNow;

    internal bool IsAwake { get; private set; }

    internal bool IsEnabledNow { get; private set; }

    internal bool IsStarted { get; set; }

    public string Tag => SceneObject.Tag;

    public T GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public Routine StartRoutine(IEnumerator routine) => EngineRuntime.Loop.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => routine?.Stop();

    public void StopAllRoutines() => EngineRuntime.Loop.Routines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy made by Instantiate, after references into the copied tree were remapped.</summary>
    protected internal virtual void OnCloned(Component original) { }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal void ResetForClone()
    {
        IsAwake = false;
        IsEnabledNow = false;
        IsStarted = false;
        IsDestroyed = false;
        IsDestroyPending = false;
    }

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!IsAwake)
        {
            IsAwake = true;
            EngineRuntime.Loop.Guard(this, Awake);
            // Awake may have switched the object off or destroyed it.
            if (IsDestroyed || SceneObject == null || !SceneObject.ActiveInHierarchy) return;
        }
        if (_enabled) EnableNow();
    }

    internal void Deactivate()
    {
        if (IsEnabledNow) DisableNow();
        EngineRuntime.Loop.Routines.StopAll(this);
    }

    private void EnableNow()
    {
        if (IsEnabledNow) return;
        IsEnabledNow = true;
        EngineRuntime.Loop.Guard(this, OnEnable);
    }

    private void DisableNow()
    {
        if (!IsEnabledNow) return;
        IsEnabledNow = false;
        EngineRuntime.Loop.Guard(this, OnDisable);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        if (IsEnabledNow) DisableNow();
        EngineRuntime.Loop.Routines.StopAll(this);
        if (IsAwake) EngineRuntime.Loop.Guard(this, OnDestroy);
        IsDestroyed = true;
        SceneObject?.RemoveComponent(this);
        EngineRuntime.Loop.Unregister(this);
    }

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
