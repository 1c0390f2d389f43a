/*
 * Mutable counterpart of Vector3 that converts to and from it implicitly, so a stored value can go
 * straight into vector maths.
 */
using System.Numerics;

namespace Tessaly.Projects.Model;

/// <summary>A vector as a project file stores it: three plain numbers.</summary>
public sealed class Vec3
{
    public Vec3() { }

    public Vec3(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public Vec3(Vector3 value) : this(value.X, value.Y, value.Z) { }

    public float X { get; set; }

    public float Y { get; set; }

    public float Z { get; set; }

    public Vector3 ToVector3() => new(X, Y, Z);

    /// <summary>
    /// Null becomes zero, which suits a position; a caller that needs a scale of one must supply
    /// it.
    /// </summary>
    public static implicit operator Vector3(Vec3 value) => value?.ToVector3() ?? Vector3.Zero;

    public static implicit operator Vec3(Vector3 value) => new(value);

    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {Z})");
}
