using System.Numerics;

namespace Orvane.Platform.Ar;

/// <summary>A flat rectangle of the simulated room that can be detected: its local Y is the normal.</summary>
public sealed record SimulatedSurface(string Name, ARPlaneAlignment Alignment, Vector3 Center, Quaternion Rotation, Vector2 Extents)
{
    public static SimulatedSurface Horizontal(string name, Vector3 center, Vector2 extents) =>
        new(name, ARPlaneAlignment.HorizontalUp, center, Quaternion.Identity, extents);

    /// <summary>A wall whose normal is <paramref name="normal"/> (horizontal); extents are width and height.</summary>
    public static SimulatedSurface Wall(string name, Vector3 center, Vector3 normal, Vector2 extents)
    {
        // Local Y along the normal, local Z straight up, local X along the wall.
        var n = Vector3.Normalize(normal);
        var x = Vector3.Cross(n, Vector3.UnitY);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, n.X, n.Y, n.Z, 0, 0, 1, 0, 0, 0, 0, 0, 1);
        var rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        return new(name, ARPlaneAlignment.Vertical, center, rotation, extents);
    }

    public Vector3 Normal => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 ToWorld(Vector2 local) => Center + Vector3.Transform(new Vector3(local.X, 0, local.Y), Rotation);
}
