/*
 * Keeps an ordered list of root objects, from which whole object trees are walked on demand.
 */
namespace Orvane.Platform.Engine;

/// <summary>A named set of root objects: the main scene, or one loaded beside it.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>
    /// Copies the root list on each read, so roots can be added or removed while a caller is
    /// looping.
    /// </summary>
    public IEnumerable<SceneObject> AllObjects => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    internal void AddRoot(SceneObject obj)
    {
        // A root added again keeps its first position.
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => Name;
}
