using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Physics;

/// <summary>
/// Ray queries against the live colliders: those enabled on active objects whose layer is in the mask.
/// Inside <c>Orvane.Platform.*</c> the name <c>Physics</c> means this namespace; alias the class there.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~0;

    /// <summary>The nearest hit within <paramref name="maxDistance"/>; false (and an empty hit) when there is none.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, bool hitTriggers = true)
    {
        hit = default;
        var found = false;
        var nearest = maxDistance;
        var colliders = ColliderRegistry.Current.Live;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Accepts(collider, layerMask, hitTriggers)) continue;
            if (!collider.Raycast(ray, nearest, out var candidate)) continue;
            // Equal distances keep the first found, so ties do not flicker between frames.
            if (found && candidate.Distance >= hit.Distance) continue;
            hit = candidate;
            nearest = candidate.Distance;
            found = true;
        }
        return found;
    }

    /// <summary>One hit per collider the ray meets within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, bool hitTriggers = true)
    {
        var hits = new List<RaycastHit>();
        var colliders = ColliderRegistry.Current.Live;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (Accepts(collider, layerMask, hitTriggers) && collider.Raycast(ray, maxDistance, out var hit)) hits.Add(hit);
        }
        return hits.OrderBy(h => h.Distance).ToArray();
    }

    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers) =>
        collider.IsAlive && collider.IsActiveAndEnabled && (hitTriggers || !collider.IsTrigger) &&
        Layers.Contains(layerMask, collider.SceneObject.Layer);
}
