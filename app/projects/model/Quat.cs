/*
 * Carries a rotation between project files and System.Numerics, with settable properties for
 * storage and implicit conversions for the maths, where null reads as no rotation.
 */
using System.Numerics;

namespace Tessaly.Projects.Model;

/// <summary>A rotation as a project file stores it: the four numbers of a quaternion.</summary>
public sealed class Quat
{
    /// <summary>
    /// W starts at 1 because (0, 0, 0, 1) is the identity, while four zeros would be no rotation.
    /// </summary>
    public Quat() => W = 1;

    public Quat(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public Quat(Quaternion value) : this(value.X, value.Y, value.Z, value.W) { }

    public float X { get; set; }

    public float Y { get; set; }

    public float Z { get; set; }

    public float W { get; set; }

    public Quaternion ToQuaternion() => new(X, Y, Z, W);

    public static implicit operator Quaternion(Quat value) => value?.ToQuaternion() ?? Quaternion.Identity;

    public static implicit operator Quat(Quaternion value) => new(value);

    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {Z}, {W})");
}
