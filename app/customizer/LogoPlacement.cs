using System.Numerics;

namespace Tessaly.Customizer;

/// <summary>
/// Where a logo sits on its attachment part as someone facing that side sees it: its offset from the
/// part's origin (metres, x to the right, y up) and its turn (degrees, anticlockwise). The logo's image
/// reads upright, unmirrored, looking along its projector's forward, so that is the viewer's direction;
/// "up" is the garment's, which a part facing a side need not share (a back turned over rather than round).
/// </summary>
public static class LogoPlacement
{
    /// <param name="partUp">The garment's up in the part's space; the part's own Y when unknown.</param>
    public static (Vector2 Offset, float TurnDegrees) AsSeen(Vector3 localPosition, Quaternion localRotation, Vector3? partUp = null)
    {
        var garmentUp = partUp is { } given && given.LengthSquared() > 1e-8f ? Vector3.Normalize(given) : Vector3.UnitY;
        localRotation = localRotation.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.Normalize(localRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, localRotation);
        var logoRight = Vector3.Transform(Vector3.UnitX, localRotation);
        // The viewer's right and up with the garment kept upright.
        var right = Vector3.Cross(garmentUp, forward);
        right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var offset = new Vector2(Vector3.Dot(localPosition, right), Vector3.Dot(localPosition, up));
        var turn = MathF.Atan2(Vector3.Dot(logoRight, up), Vector3.Dot(logoRight, right)) * 180f / MathF.PI;
        return (offset, turn);
    }
}
