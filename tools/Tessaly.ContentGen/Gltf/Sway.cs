using System.Numerics;

namespace Tessaly.ContentGen.Gltf;

/// <summary>
/// The gentle turn of the animated models. Garments and mannequins share it, so that a garment
/// played together with its mannequin stays on the body.
/// </summary>
public static class Sway
{
    public const float PERIOD_SECONDS = 4f;
    public const float YAW_DEGREES = 12f;
    private const int KEYS = 16;

    public static IReadOnlyList<(float Time, Quaternion Rotation)> Keys(float yawDegrees = YAW_DEGREES, float nodDegrees = 0f, float phase = 0f)
    {
        var keys = new List<(float, Quaternion)>();
        for (var i = 0; i <= KEYS; i++)
        {
            var time = PERIOD_SECONDS * i / KEYS;
            var angle = 2f * MathF.PI * (time / PERIOD_SECONDS + phase);
            var yaw = yawDegrees * MathF.PI / 180f * MathF.Sin(angle);
            var nod = nodDegrees * MathF.PI / 180f * MathF.Sin(2f * angle);
            keys.Add((time, Quaternion.CreateFromYawPitchRoll(yaw, nod, 0f)));
        }
        return keys;
    }
}
