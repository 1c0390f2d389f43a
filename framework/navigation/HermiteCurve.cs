namespace Orvane.Navigation;

/// <summary>
/// A cubic Hermite segment from (0, 0) to (1, 1) with the given end slopes. Progress outside
/// 0–1 holds the end values, so a late frame never pushes a screen past its resting place.
/// </summary>
public sealed class HermiteCurve
{
    public HermiteCurve(float startSlope, float endSlope)
    {
        StartSlope = startSlope;
        EndSlope = endSlope;
    }

    public float StartSlope { get; }

    public float EndSlope { get; }

    public float Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var t2 = t * t;
        var t3 = t2 * t;
        // Hermite basis with p0 = 0 and p1 = 1: only the end point and the two tangents contribute.
        return StartSlope * (t3 - 2f * t2 + t) + (3f * t2 - 2f * t3) + EndSlope * (t3 - t2);
    }
}
