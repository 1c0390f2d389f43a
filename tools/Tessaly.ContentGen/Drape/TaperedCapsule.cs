using System.Numerics;

namespace Tessaly.ContentGen.Drape;

/// <summary>A limb segment: a capsule whose radius runs from <see cref="RadiusA"/> at A to <see cref="RadiusB"/> at B.</summary>
public readonly record struct TaperedCapsule(Vector3 A, Vector3 B, float RadiusA, float RadiusB)
{
    /// <summary>Signed distance to the surface (negative inside) and the outward direction.</summary>
    public float Distance(Vector3 p, out Vector3 normal)
    {
        var ab = B - A;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-12f ? Math.Clamp(Vector3.Dot(p - A, ab) / lengthSquared, 0f, 1f) : 0f;
        var offset = p - (A + ab * t);
        var length = offset.Length();
        normal = length > 1e-7f ? offset / length : Vector3.UnitY;
        return length - (RadiusA + (RadiusB - RadiusA) * t);
    }
}
