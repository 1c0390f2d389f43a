using System.Numerics;
using Orvane.Platform.Render;

namespace Orvane.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's own space, so it turns, moves and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new Bounds(Center, Vector3.Abs(Size)).Transformed(Transform.LocalToWorld);

    protected override bool Intersect(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        // In the box's own space the test is a plain slab test; the affine map keeps the ray's parameter,
        // so the distance found there is the world distance along the unit world direction.
        var worldToLocal = Transform.WorldToLocal;
        var localOrigin = Vector3.Transform(origin, worldToLocal);
        var localDirection = Vector3.TransformNormal(direction, worldToLocal);
        var half = Vector3.Abs(Size) * 0.5f;
        if (!RayGeometry.Box(localOrigin, localDirection, Center - half, Center + half, out var enter, out _, out var axis)) return false;
        if (enter < 0 || axis < 0) return false; // starts inside
        distance = enter;
        var localNormal = Vector3.Zero;
        localNormal[axis] = localDirection[axis] > 0 ? -1f : 1f;
        normal = RayGeometry.NormalToWorld(localNormal, worldToLocal);
        return true;
    }
}
