using System.Numerics;

namespace Orvane.Platform.Ar;

/// <summary>
/// A detected surface. Its local Y axis is the normal; the outline is a rectangle in the plane's
/// local X/Z around <see cref="Center"/> that grows as more of the surface is seen.
/// </summary>
public sealed class ARPlane
{
    public ARPlane(string id, ARPlaneAlignment alignment, Vector3 center, Quaternion rotation, Vector2 extents)
    {
        Id = id;
        Alignment = alignment;
        Center = center;
        Rotation = rotation;
        Extents = extents;
    }

    public string Id { get; }

    public ARPlaneAlignment Alignment { get; }

    public Vector3 Center { get; internal set; }

    public Quaternion Rotation { get; }

    /// <summary>Half the outline's size along the plane's local X and Z.</summary>
    public Vector2 Extents { get; internal set; }

    public Vector2 Size => Extents * 2f;

    public Vector3 Normal => Vector3.Transform(Vector3.UnitY, Rotation);

    public Pose Pose => new(Center, Rotation);

    /// <summary>The outline's corners in the plane's local X/Z, counter-clockwise seen from the normal side.</summary>
    public IReadOnlyList<Vector2> Boundary =>
    [
        new(-Extents.X, -Extents.Y), new(-Extents.X, Extents.Y), new(Extents.X, Extents.Y), new(Extents.X, -Extents.Y),
    ];

    /// <summary>The outline's corners in world space, in the order of <see cref="Boundary"/>.</summary>
    public IReadOnlyList<Vector3> WorldBoundary => Boundary.Select(ToWorld).ToArray();

    public Vector3 ToWorld(Vector2 local) => Center + Vector3.Transform(new Vector3(local.X, 0, local.Y), Rotation);

    /// <summary>The point's offset from the centre in the plane's local X/Z (its height above the plane dropped).</summary>
    public Vector2 ToLocal(Vector3 world)
    {
        var local = Vector3.Transform(world - Center, Quaternion.Inverse(Rotation));
        return new Vector2(local.X, local.Z);
    }

    public bool ContainsInOutline(Vector3 world)
    {
        var local = ToLocal(world);
        return MathF.Abs(local.X) <= Extents.X && MathF.Abs(local.Y) <= Extents.Y;
    }

    public override string ToString() => $"{Id} ({Alignment}, {Size.X:0.##} x {Size.Y:0.##} m)";
}
