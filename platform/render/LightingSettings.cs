using System.Numerics;
using Orvane.Platform.Render.Lighting;

namespace Orvane.Platform.Render;

/// <summary>
/// The studio light every lit material gets: a neutral studio environment turned so that its key
/// softbox lies towards <see cref="KeyDirection"/>, given in camera space (X right, Y up, Z forward),
/// so a garment turned in a viewer keeps the same pleasant lighting from the viewer's side; and the
/// exposure applied before tone mapping. Each engine has its own; <see cref="SceneLighting"/> reads the current one.
/// </summary>
public sealed class LightingSettings
{
    public Vector3 KeyDirection { get; set; } = StudioEnvironment.KEY_DIRECTION;

    /// <summary>Multiplies the light before tone mapping; 1 shows a matte white facing the viewer near white.</summary>
    public float Exposure { get; set; } = 1f;

    /// <summary>Turns world directions into the studio's own, for a camera with this rotation.</summary>
    public Matrix4x4 WorldToEnvironment(Quaternion cameraRotation)
    {
        var key = KeyDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(KeyDirection) : StudioEnvironment.KEY_DIRECTION;
        var envToWorld = Quaternion.Normalize(cameraRotation * Turn(StudioEnvironment.KEY_DIRECTION, key));
        return Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(envToWorld));
    }

    /// <summary>The shortest rotation taking direction a to direction b.</summary>
    private static Quaternion Turn(Vector3 a, Vector3 b)
    {
        var d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var side = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), MathF.PI);
        }
        var axis = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }
}
