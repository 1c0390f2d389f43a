using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>Whether world boxes are in a camera's view.</summary>
public static class CameraFrustum
{
    /// <summary>
    /// False only when the whole box lies beyond one plane of the view volume (left, right, bottom,
    /// top, near or far); a box that merely straddles a corner counts as in view.
    /// </summary>
    public static bool Intersects(Camera camera, Bounds bounds)
    {
        var viewProjection = camera.ViewProjectionMatrix;
        Span<Vector4> corners = stackalloc Vector4[8];
        var min = bounds.Min;
        var max = bounds.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            corners[i] = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
        }
        for (var plane = 0; plane < 6; plane++)
        {
            var outside = 0;
            foreach (var c in corners)
                if (Outside(c, plane)) outside++;
            if (outside == 8) return false;
        }
        return true;
    }

    // Clip space of the engine's projection: inside is -w <= x, y, z <= w.
    private static bool Outside(Vector4 c, int plane) => plane switch
    {
        0 => c.X < -c.W,
        1 => c.X > c.W,
        2 => c.Y < -c.W,
        3 => c.Y > c.W,
        4 => c.Z < -c.W,
        _ => c.Z > c.W,
    };
}
