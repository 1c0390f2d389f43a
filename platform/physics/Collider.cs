using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Physics;

/// <summary>
/// A shape that rays can hit. It takes part in <see cref="Physics"/> queries while it is enabled on an
/// active object. A ray that starts inside a solid shape does not hit it: its surface faces away.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Marks a volume that detects rather than blocks; queries can leave triggers out.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The axis-aligned world box that holds the shape.</summary>
    public abstract Bounds Bounds { get; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>
    /// Casts <paramref name="ray"/> against this collider alone (layers aside). False when the collider
    /// is disabled, on an inactive object or farther than <paramref name="maxDistance"/>.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!IsAlive || !IsActiveAndEnabled || !(maxDistance >= 0)) return false;
        var length = ray.Direction.Length();
        if (!(length > 0) || !float.IsFinite(length)) return false;
        var direction = ray.Direction / length;
        if (!Intersect(ray.Origin, direction, maxDistance, out var distance, out var normal)) return false;
        if (!(distance >= 0) || distance > maxDistance) return false;
        hit = new RaycastHit(ray.Origin + direction * distance, normal, distance, this);
        return true;
    }

    /// <summary>The first entry of the ray into the shape, in world units; <paramref name="direction"/> is unit length.</summary>
    protected abstract bool Intersect(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ColliderRegistry.Current.Add(this);
    }

    protected internal override void OnDisable()
    {
        ColliderRegistry.Current.Remove(this);
        base.OnDisable();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The copy's place in the registry is its own, taken when it is enabled.
        RegistryIndex = -1;
    }
}
