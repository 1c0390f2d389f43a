using System.Numerics;

namespace Orvane.Platform.Physics;

/// <summary>Ray against primitive shapes. Directions need not be unit length unless a method says so; distances are in units of the direction.</summary>
internal static class RayGeometry
{
    private const float PARALLEL_EPSILON = 1e-12f;

    /// <summary>
    /// The span [<paramref name="enter"/>, <paramref name="exit"/>] of the line inside the box, and the axis
    /// (0, 1, 2) of the face it enters through (-1 when it never crosses a face: it starts inside and runs parallel).
    /// False when the line misses the box or the box lies wholly behind the origin.
    /// </summary>
    public static bool Box(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float enter, out float exit, out int enterAxis)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        enterAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < PARALLEL_EPSILON)
            {
                // Parallel to this pair of faces: inside the slab or never.
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            var near = MathF.Min(t1, t2);
            var far = MathF.Max(t1, t2);
            if (near > enter)
            {
                enter = near;
                enterAxis = axis;
            }
            exit = MathF.Min(exit, far);
            if (enter > exit) return false;
        }
        return exit >= 0;
    }

    /// <summary>The first entry into a sphere from outside it; <paramref name="direction"/> is unit length.</summary>
    public static bool Sphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        distance = 0;
        var oc = origin - center;
        var b = Vector3.Dot(direction, oc);
        var c = oc.LengthSquared() - radius * radius;
        var h = b * b - c;
        if (h < 0) return false;
        distance = -b - MathF.Sqrt(h);
        return distance >= 0;
    }

    /// <summary>
    /// The first entry into the side of the cylinder of <paramref name="radius"/> around segment a–b,
    /// between its ends; <paramref name="direction"/> is unit length.
    /// </summary>
    public static bool CylinderSide(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance)
    {
        distance = 0;
        var axis = b - a;
        var length = axis.Length();
        if (length < PARALLEL_EPSILON) return false;
        var u = axis / length;
        var oa = origin - a;
        var dPerp = direction - Vector3.Dot(direction, u) * u;
        var oPerp = oa - Vector3.Dot(oa, u) * u;
        var qa = dPerp.LengthSquared();
        if (qa < PARALLEL_EPSILON) return false; // along the axis: only the ends can be met
        var qb = Vector3.Dot(dPerp, oPerp);
        var qc = oPerp.LengthSquared() - radius * radius;
        var h = qb * qb - qa * qc;
        if (h < 0) return false;
        distance = (-qb - MathF.Sqrt(h)) / qa;
        if (distance < 0) return false;
        var along = Vector3.Dot(oa + direction * distance, u);
        return along >= 0 && along <= length;
    }

    /// <summary>The point of segment a–b nearest to <paramref name="point"/>.</summary>
    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < PARALLEL_EPSILON) return a;
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Either side of triangle v0 v1 v2 (Möller–Trumbore); false for a degenerate triangle.</summary>
    public static bool Triangle(Vector3 origin, Vector3 direction, Vector3 v0, Vector3 v1, Vector3 v2, out float distance)
    {
        distance = 0;
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < PARALLEL_EPSILON) return false;
        var inv = 1f / det;
        var s = origin - v0;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1) return false;
        distance = Vector3.Dot(e2, q) * inv;
        return distance >= 0;
    }

    /// <summary>A normal given in a transform's local space, carried to world space (inverse transpose) and made unit.</summary>
    public static Vector3 NormalToWorld(Vector3 localNormal, Matrix4x4 worldToLocal)
    {
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal));
        var length = n.Length();
        return length > 0 ? n / length : localNormal;
    }
}
