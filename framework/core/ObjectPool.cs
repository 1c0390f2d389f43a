using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>
/// Hands out inactive copies of <see cref="Template"/>, making more whenever it runs dry.
/// Unbounded, and it never destroys what it made.
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>The object the pool copies.</summary>
    public SceneObject Template;

    /// <summary>How many copies to make when the pool starts.</summary>
    public int StartSize;

    private Queue<SceneObject> _availableObjects = new();

    protected override void Start() => Add(StartSize);

    /// <summary>The oldest available copy, inactive; the caller activates and places it.</summary>
    public SceneObject Get()
    {
        if (_availableObjects.Count == 0) Add(1);
        return _availableObjects.Dequeue();
    }

    public void Return(SceneObject obj)
    {
        _availableObjects.Enqueue(obj);
        obj.SetActive(false);
    }

    internal void Add(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(Template);
            _availableObjects.Enqueue(copy);
            copy.SetActive(false);
        }
    }

    // A pool copied from a template must not hand out the original pool's objects.
    protected override void OnCloned(Component original) => _availableObjects = new Queue<SceneObject>();
}
