using Orvane.Platform.Engine;

namespace Orvane.Platform.Physics;

/// <summary>
/// The colliders that raycasts consider: a collider joins when it is enabled on an active object and
/// leaves when disabled or destroyed, so a query never walks the scene. Removal swaps with the last
/// entry to stay O(1). Each engine has its own list, so a new engine starts with none.
/// </summary>
internal sealed class ColliderRegistry
{
    private readonly List<Collider> _colliders = new();

    public static ColliderRegistry Current => EngineRuntime.Current.Part<ColliderRegistry>();

    public IReadOnlyList<Collider> Live => _colliders;

    public void Add(Collider collider)
    {
        if (collider.RegistryIndex >= 0) return;
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
    }

    public void Remove(Collider collider)
    {
        var index = collider.RegistryIndex;
        if (index < 0 || index >= _colliders.Count || _colliders[index] != collider) return;
        var last = _colliders[^1];
        _colliders[index] = last;
        last.RegistryIndex = index;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.RegistryIndex = -1;
    }
}
