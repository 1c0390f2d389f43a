using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;

namespace Tessaly.Customizer;

/// <summary>
/// Pointer positions seen in the customizer's fixed frame: the plane facing the camera through a
/// point, and angles measured in the camera's own right/up axes so they match what the user sees.
/// </summary>
public static class CameraPlane
{
    /// <summary>Window pixels of a UI position in logical pixels.</summary>
    public static Vector2 ToWindow(Vector2 logical) => logical * UiScreen.ScaleFactor;

    /// <summary>The world point under <paramref name="windowPoint"/> on the plane facing the camera through <paramref name="planePoint"/>.</summary>
    public static bool TryGetPoint(Camera camera, Vector2 windowPoint, Vector3 planePoint, out Vector3 world)
    {
        world = default;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(windowPoint);
        var normal = camera.Transform.Forward;
        var along = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-9f) return false;
        var distance = Vector3.Dot(planePoint - ray.Origin, normal) / along;
        world = ray.Origin + ray.Direction * distance;
        return float.IsFinite(world.X) && float.IsFinite(world.Y) && float.IsFinite(world.Z);
    }

    /// <summary>The offset from <paramref name="from"/> to <paramref name="to"/> in the camera's right/up axes.</summary>
    public static Vector2 Across(Camera camera, Vector3 from, Vector3 to)
    {
        var d = to - from;
        return new Vector2(Vector3.Dot(d, camera.Transform.Right), Vector3.Dot(d, camera.Transform.Up));
    }

    /// <summary>The direction of <paramref name="across"/> in degrees, counter-clockwise from the camera's right.</summary>
    public static float AngleDegrees(Vector2 across) => MathF.Atan2(across.Y, across.X) * MathUtil.RAD_TO_DEG;

    /// <summary>A rotation that looks along the camera with its up turned <paramref name="degrees"/> counter-clockwise as seen.</summary>
    public static Quaternion Facing(Camera camera, float degrees)
    {
        var r = degrees * MathUtil.DEG_TO_RAD;
        var up = camera.Transform.Up * MathF.Cos(r) - camera.Transform.Right * MathF.Sin(r);
        return MathUtil.LookRotation(camera.Transform.Forward, up);
    }

    /// <summary>How far <paramref name="rotation"/>'s up is turned counter-clockwise from the camera's up, as seen.</summary>
    public static float RollDegrees(Camera camera, Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var across = new Vector2(Vector3.Dot(up, camera.Transform.Right), Vector3.Dot(up, camera.Transform.Up));
        return AngleDegrees(across) - 90f;
    }
}
