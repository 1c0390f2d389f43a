using System.Numerics;
using Orvane.Platform.Render;

namespace Orvane.Platform.Physics;

/// <summary>
/// A cylinder with hemispherical ends along one local axis (<see cref="Direction"/>: 0 X, 1 Y, 2 Z).
/// <see cref="Height"/> runs from end to end, ends included, and never falls below the diameter.
/// Scale stretches the height by the axis's scale and the radius by the largest of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public const int X_AXIS = 0;
    public const int Y_AXIS = 1;
    public const int Z_AXIS = 2;

    private int _direction = Y_AXIS;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction { get => _direction; set => _direction = Math.Clamp(value, X_AXIS, Z_AXIS); }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, radius) = WorldSegment();
            var r = new Vector3(radius);
            return Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }

    protected override bool Intersect(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var (a, b, radius) = WorldSegment();
        if (Vector3.DistanceSquared(origin, RayGeometry.ClosestOnSegment(origin, a, b)) < radius * radius) return false; // starts inside

        // The capsule is the union of its side and two end spheres; the ray enters it where it first enters any of them.
        var best = float.PositiveInfinity;
        if (RayGeometry.CylinderSide(origin, direction, a, b, radius, out var t)) best = t;
        if (RayGeometry.Sphere(origin, direction, a, radius, out t) && t < best) best = t;
        if (RayGeometry.Sphere(origin, direction, b, radius, out t) && t < best) best = t;
        if (float.IsPositiveInfinity(best)) return false;

        distance = best;
        var point = origin + direction * best;
        var outward = point - RayGeometry.ClosestOnSegment(point, a, b);
        normal = outward.LengthSquared() > 0 ? Vector3.Normalize(outward) : -direction;
        return true;
    }

    /// <summary>The end points of the capsule's core segment and its radius, in world space.</summary>
    private (Vector3 A, Vector3 B, float Radius) WorldSegment()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var axis = Vector3.Zero;
        axis[_direction] = 1f;
        var radiusScale = _direction switch
        {
            X_AXIS => MathF.Max(scale.Y, scale.Z),
            Y_AXIS => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        var radius = MathF.Abs(Radius) * radiusScale;
        var height = MathF.Max(MathF.Abs(Height) * scale[_direction], 2f * radius);
        var half = height * 0.5f - radius;
        var center = Transform.TransformPoint(Center);
        var worldAxis = Vector3.Normalize(Transform.TransformDirection(axis));
        return (center - worldAxis * half, center + worldAxis * half, radius);
    }
}
