namespace Orvane.Platform.Render;

/// <summary>
/// How a decal fades on surfaces turned away from its projector. Facing is the cosine between the
/// surface normal and the direction back to the projector: 1 square on, 0 edge on, negative turned away.
/// Fully drawn down to <see cref="Full"/>, gone at <see cref="Hidden"/>, smoothly in between.
/// </summary>
public readonly record struct DecalFade(float Full, float Hidden)
{
    /// <summary>From angles in degrees between the surface normal and the projector.</summary>
    public static DecalFade FromAngles(float fullUpToDegrees, float hiddenFromDegrees)
    {
        var full = MathF.Cos(Math.Clamp(fullUpToDegrees, 0f, 180f) * MathF.PI / 180f);
        var hidden = MathF.Cos(Math.Clamp(hiddenFromDegrees, 0f, 180f) * MathF.PI / 180f);
        return new DecalFade(MathF.Max(full, hidden), MathF.Min(full, hidden));
    }

    public float Opacity(float facing)
    {
        if (facing >= Full) return 1f;
        if (facing <= Hidden) return 0f;
        var t = (facing - Hidden) / (Full - Hidden);
        return t * t * (3f - 2f * t);
    }
}
