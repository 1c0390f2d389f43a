using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Screenshots;

namespace Tessaly.Tests.Customizer;

/// <summary>
/// Whether a logo reads the right way round in a picture: the test logo has a red bar at its top left
/// and a navy ring in its middle, so the bar lies left of and above the ring in the image's own axes,
/// and a mirrored print puts it on the right.
/// </summary>
internal static class LogoReading
{
    /// <summary>The logo as <paramref name="camera"/> draws it now; <paramref name="box"/> is its projector (a unit box scaled to the logo).</summary>
    public static void AssertReadsRight(Camera camera, Transform box, string where)
    {
        var width = camera.PixelWidth;
        var height = camera.PixelHeight;
        Vector2 Screen(Vector3 local)
        {
            var p = camera.WorldToScreenPoint(box.TransformPoint(local));
            return new Vector2(p.X, p.Y);
        }
        var centre = Screen(Vector3.Zero);
        var right = Screen(new Vector3(0.5f, 0f, 0f)) - centre;
        var up = Screen(new Vector3(0f, 0.5f, 0f)) - centre;
        var shot = ScreenshotBuilder.Create().UseCamera(camera).WithResolution(width, height).WithName("reading").Capture();
        Assert.True(shot != null, where + ": nothing was drawn");
        try
        {
            var corners = new[] { centre - right - up, centre + right - up, centre + right + up, centre - right + up };
            AssertReadsRight(shot.ToRgb(), width, height, 3, right, up, p => Inside(corners, p), where);
        }
        finally
        {
            EngineObject.Destroy(shot.Texture);
        }
    }

    /// <summary>
    /// The logo in a picture (rows top first) whose image axes point along <paramref name="right"/> and
    /// <paramref name="up"/> in picture pixels, looked for where <paramref name="inside"/> holds.
    /// </summary>
    public static void AssertReadsRight(byte[] pixels, int width, int height, int channels, Vector2 right, Vector2 up, Func<Vector2, bool> inside, string where)
    {
        Vector2 red = default, navy = default;
        int reds = 0, navies = 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var point = new Vector2(x + 0.5f, y + 0.5f);
                if (!inside(point)) continue;
                var i = (y * width + x) * channels;
                int r = pixels[i], g = pixels[i + 1], b = pixels[i + 2];
                if (r > 140 && g < 90 && b < 90 && r > 2 * g) { red += point; reds++; }
                else if (b > 70 && b > r + 40 && b > g + 25) { navy += point; navies++; }
            }
        Assert.True(reds > 4 && navies > 4, where + $": the logo is not in the picture (red {reds}, navy {navies} pixels)");
        var fromRing = red / reds - navy / navies;
        Assert.True(Vector2.Dot(fromRing, right) < 0, where + $": the bar is right of the ring, the logo is mirrored ({fromRing} against right {right})");
        Assert.True(Vector2.Dot(fromRing, up) > 0, where + $": the bar is below the ring, the logo is upside down ({fromRing} against up {up})");
    }

    /// <summary>Screen axes of an image turned anticlockwise by <paramref name="turnDegrees"/> as seen, in pixels with y down.</summary>
    public static (Vector2 Right, Vector2 Up) Axes(float turnDegrees)
    {
        var t = turnDegrees * MathF.PI / 180f;
        return (new Vector2(MathF.Cos(t), -MathF.Sin(t)), new Vector2(-MathF.Sin(t), -MathF.Cos(t)));
    }

    private static bool Inside(Vector2[] quad, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < quad.Length; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % quad.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = Math.Sign(cross);
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}
