using System.Numerics;

namespace Tessaly.ContentGen.Rendering;

/// <summary>An orthographic camera: the world region to frame, and how the subject is turned towards the camera.</summary>
public sealed record View(Vector3 Min, Vector3 Max, float YawDegrees = -14f, float PitchDegrees = 6f, float Margin = 0.1f)
{
    public Matrix4x4 Rotation =>
        Matrix4x4.CreateTranslation(-(Min + Max) * 0.5f)
        * Matrix4x4.CreateRotationY(YawDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateRotationX(PitchDegrees * MathF.PI / 180f);
}
