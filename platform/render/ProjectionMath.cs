using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// Matrices for the engine's left-handed view space (X right, Y up, Z forward) in the row-vector
/// convention of System.Numerics, mapping depth to OpenGL clip space (−1 at near, +1 at far).
/// </summary>
public static class ProjectionMath
{
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (far - near),
            M34 = 1f,
            M43 = -2f * far * near / (far - near),
        };
        return m;
    }

    /// <summary><paramref name="size"/> is half the visible height, in world units.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far) => new()
    {
        M11 = 1f / (size * aspect),
        M22 = 1f / size,
        M33 = 2f / (far - near),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    /// <summary>World to view: the inverse of the camera's placement, ignoring its scale.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
    }
}
