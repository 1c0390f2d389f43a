namespace Orvane.Platform.Engine;

/// <summary>
/// One engine's registry of the application's built-in long-lived objects, found by type and folder
/// ("Providers", "Navigation/Animations", …). "/" or "" means every folder.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly List<(string folder, object item)> _items = new();

    public void Register(string folder, object item)
    {
        if (item == null) return;
        folder = Normalize(folder);
        if (_items.Any(e => ReferenceEquals(e.item, item) && e.folder == folder)) return;
        _items.Add((folder, item));
        if (item is Asset asset && _items.Count(e => ReferenceEquals(e.item, item)) == 1) asset.OnEnable();
    }

    public T Load<T>(string folder = "/") where T : class => LoadAll<T>(folder).FirstOrDefault();

    /// <summary>Every live object of type T in <paramref name="folder"/> or below it.</summary>
    public List<T> LoadAll<T>(string folder = "/") where T : class => LoadAll(typeof(T), folder).Cast<T>().ToList();

    public List<object> LoadAll(Type type, string folder = "/")
    {
        folder = Normalize(folder);
        return _items
            .Where(e => type.IsInstanceOfType(e.item) && InFolder(e.folder, folder) && IsLive(e.item))
            .Select(e => e.item)
            .Distinct(ReferenceEqualityComparer.Instance)
            .ToList();
    }

    /// <summary>Every live registered object, once each.</summary>
    public IEnumerable<object> All => _items.Where(e => IsLive(e.item)).Select(e => e.item).Distinct(ReferenceEqualityComparer.Instance);

    internal void Forget(object item) => _items.RemoveAll(e => ReferenceEquals(e.item, item));

    /// <summary>When a fresh engine starts, the old one's resources count as destroyed, so no cache hands them out again.</summary>
    internal void DestroyAll()
    {
        foreach (var (_, item) in _items)
            if (item is EngineObject o) o.IsDestroyed = true;
        _items.Clear();
    }

    private static bool IsLive(object item) => item is not EngineObject o || o.IsAlive;

    private static bool InFolder(string itemFolder, string folder) =>
        folder.Length == 0 || itemFolder == folder || itemFolder.StartsWith(folder + "/", StringComparison.Ordinal);

    private static string Normalize(string folder) => (folder ?? "").Trim('/');
}
