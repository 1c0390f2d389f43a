namespace Orvane.Platform.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// New objects land in the scene being built, else in the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "SceneObject", SceneObject parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.Scene;
            Transform.SetParent(parent.Transform);
        }
        else
        {
            Scene = SceneManager.TargetScene;
            Scene?.AddRoot(this);
        }
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get => _layer; set => _layer = Math.Clamp(value, 0, 31); }

    /// <summary>Made at run time by a component elsewhere (a decal's geometry): copies of the tree leave it out.</summary>
    public bool SkipWhenCloned { get; set; }

    public Scene Scene { get; private set; }

    public SceneObject Parent => Transform.Parent?.SceneObject;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent == null || Parent.ActiveInHierarchy) && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        ApplyActivationChange(wasActive);
    }

    /// <summary>Adds a <typeparamref name="T"/>; on an active object it wakes (Awake, OnEnable) before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T(), null);

    /// <summary>
    /// Adds a <typeparamref name="T"/>, lets <paramref name="configure"/> set it up, and only then wakes it,
    /// so settings that its Awake or OnEnable read are the configured ones rather than the defaults.
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new() =>
        (T)AddComponent(new T(), configure == null ? null : c => configure((T)c));

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type), null);

    private Component AddComponent(Component component, Action<Component> configure)
    {
        component.Attach(this);
        configure?.Invoke(component);
        _components.Add(component);
        EngineRuntime.Loop.Register(component);
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public List<T> GetComponents<T>() where T : class => _components.Where(c => c.IsAlive).OfType<T>().ToList();

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        result.AddRange(GetComponents<T>());
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(result, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All objects of this subtree, depth-first, this one first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var o in child.SceneObject.SelfAndDescendants())
                yield return o;
    }

    /// <summary>Adds a copied component without running its life cycle; the cloner activates the tree afterwards.</summary>
    internal void AttachCloned(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        EngineRuntime.Loop.Register(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MoveToScene(Scene scene)
    {
        foreach (var o in SelfAndDescendants()) o.Scene = scene;
    }

    internal void AttachToScene(Scene scene)
    {
        if (Parent != null) return;
        Scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene?.AddRoot(this);
    }

    internal void OnHierarchyChanged(bool wasActive) => ApplyActivationChange(wasActive);

    internal void NotifyHierarchyOrderChanged() => EngineRuntime.Loop.NotifyHierarchyChanged();

    private void ApplyActivationChange(bool wasActive)
    {
        var isActive = ActiveInHierarchy;
        EngineRuntime.Loop.NotifyHierarchyChanged();
        if (wasActive == isActive) return;
        PropagateActivation(isActive);
    }

    private void PropagateActivation(bool active)
    {
        // Children whose own flag is off stay inactive whatever the parent does.
        foreach (var c in _components.ToArray())
        {
            if (active) c.Activate();
            else c.Deactivate();
        }
        foreach (var child in Transform.Children.ToArray())
            if (child.SceneObject._activeSelf) child.SceneObject.PropagateActivation(active);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.DestroyNow();
        var wasActive = ActiveInHierarchy;
        foreach (var c in _components.ToArray())
        {
            if (wasActive) c.Deactivate();
            c.DestroyNow();
        }
        Transform.DetachForDestroy();
        IsDestroyed = true;
        EngineRuntime.Loop.NotifyHierarchyChanged();
    }
}
