using Orvane.Platform.Engine;

namespace Orvane.Platform.Physics;

/// <summary>
/// The colliders that raycasts consider: a collider joins when it is enabled on an active object and
/// leaves when disabled or destroyed, so a query never walks the scene. Removal swaps with the last
/// entry to stay O(1). The list belongs to one engine loop and starts empty when the engine restarts.
/// </summary>
internal static class ColliderRegistry
{
    private static readonly List<Collider> _colliders = new();
    private static EngineLoop _owner;

    public static IReadOnlyList<Collider> Live
    {
        get
        {
            EnsureCurrentLoop();
            return _colliders;
        }
    }

    public static void Add(Collider collider)
    {
        EnsureCurrentLoop();
        if (collider.RegistryIndex >= 0) return;
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
    }

    public static void Remove(Collider collider)
    {
        EnsureCurrentLoop();
        var index = collider.RegistryIndex;
        if (index < 0 || index >= _colliders.Count || _colliders[index] != collider) return;
        var last = _colliders[^1];
        _colliders[index] = last;
        last.RegistryIndex = index;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.RegistryIndex = -1;
    }

    private static void EnsureCurrentLoop()
    {
        var loop = EngineRuntime.Loop;
        if (ReferenceEquals(loop, _owner)) return;
        // Colliders of a previous engine were never disabled; forget them.
        foreach (var c in _colliders) c.RegistryIndex = -1;
        _colliders.Clear();
        _owner = loop;
    }
}
