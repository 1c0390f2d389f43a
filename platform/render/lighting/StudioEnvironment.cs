using System.Numerics;

namespace Orvane.Platform.Render.Lighting;

/// <summary>
/// A neutral photo studio in code: a grey room with a large key softbox at the upper left in front,
/// a weaker fill on the right, a ceiling panel and two strip lights behind. Directions are in camera
/// space (X right, Y up, Z away from the viewer); white light only, so no colour cast. The whole room
/// is scaled so that a matte white surface facing the viewer reflects <see cref="FRONT_RADIANCE"/>.
/// </summary>
internal static class StudioEnvironment
{
    public const int WIDTH = 256;
    public const int HEIGHT = 128;

    /// <summary>Light leaving a matte white surface that faces the viewer, before exposure and tone mapping.</summary>
    public const float FRONT_RADIANCE = 1.8f;

    /// <summary>Where the key softbox sits, towards the light.</summary>
    public static readonly Vector3 KEY_DIRECTION = Vector3.Normalize(new Vector3(-0.65f, 0.7f, -0.3f));

    private const float FLOOR = 0.1f;
    private const float WALL = 0.3f;
    private const float CEILING = 0.4f;

    private static readonly Panel[] PANELS =
    [
        new(KEY_DIRECTION, 0.42f, 0.32f, 12f),
        new(Vector3.Normalize(new Vector3(0.75f, 0.15f, -0.55f)), 0.5f, 0.45f, 1.8f),
        new(Vector3.Normalize(new Vector3(0f, 1f, 0.15f)), 0.4f, 0.4f, 3f),
        new(Vector3.Normalize(new Vector3(-0.85f, 0.2f, 0.55f)), 0.1f, 0.7f, 4f),
        new(Vector3.Normalize(new Vector3(0.85f, 0.2f, 0.55f)), 0.1f, 0.7f, 4f),
    ];

    public static HdrImage Build()
    {
        var image = new HdrImage(WIDTH, HEIGHT);
        // Four samples per texel keep the softbox edges from stepping.
        Parallel.For(0, HEIGHT, y =>
        {
            for (var x = 0; x < WIDTH; x++)
            {
                var sum = Vector3.Zero;
                for (var j = 0; j < 2; j++)
                    for (var i = 0; i < 2; i++)
                        sum += Radiance(HdrImage.Direction((x + 0.25f + 0.5f * i) / WIDTH, (y + 0.25f + 0.5f * j) / HEIGHT));
                image[x, y] = sum / 4f;
            }
        });
        return image;
    }

    /// <summary>Uncalibrated radiance of the room towards d.</summary>
    public static Vector3 Radiance(Vector3 d)
    {
        var room = d.Y >= 0
            ? Lerp(WALL, CEILING, SmoothStep(0.35f, 0.95f, d.Y))
            : Lerp(WALL, FLOOR, SmoothStep(0f, 0.3f, -d.Y));
        foreach (var panel in PANELS) room += panel.Intensity * panel.Coverage(d);
        return new Vector3(room);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A flat rectangular light seen from the centre, its size given on the plane one unit away.</summary>
    private sealed record Panel(Vector3 Center, float HalfWidth, float HalfHeight, float Intensity)
    {
        private const float EDGE = 0.06f;

        public float Coverage(Vector3 d)
        {
            var along = Vector3.Dot(d, Center);
            if (along <= 0.05f) return 0f;
            var up = MathF.Abs(Center.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Normalize(Vector3.Cross(up, Center));
            var panelUp = Vector3.Cross(Center, right);
            var p = d / along;
            var x = MathF.Abs(Vector3.Dot(p, right));
            var y = MathF.Abs(Vector3.Dot(p, panelUp));
            return (1f - SmoothStep(HalfWidth - EDGE, HalfWidth + EDGE, x)) * (1f - SmoothStep(HalfHeight - EDGE, HalfHeight + EDGE, y));
        }
    }
}
