using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Ar;

/// <summary>Turns placed objects toward the viewer while keeping them upright.</summary>
public static class ARLook
{
    /// <summary>Faces (eye X, object Y, eye Z): toward the camera, never tilted.</summary>
    public static void FaceUpright(Transform transform, Vector3 eye)
    {
        var forward = new Vector3(eye.X, transform.Position.Y, eye.Z) - transform.Position;
        if (forward.LengthSquared() < 1e-10f) return;
        transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }
}
