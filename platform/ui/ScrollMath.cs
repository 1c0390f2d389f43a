namespace Orvane.Platform.Ui;

/// <summary>The feel of scrolling: rubber-band resistance past the ends, and the spring back.</summary>
internal static class ScrollMath
{
    // How stiff the band is: the share of the view a pull of one view's length shows.
    private const float RUBBER = 0.55f;

    /// <summary>How far the content shows when dragged <paramref name="overshoot"/> past an end: less and less, never more than the view.</summary>
    public static float RubberBand(float overshoot, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1f - 1f / (MathF.Abs(overshoot) * RUBBER / viewSize + 1f)) * viewSize * MathF.Sign(overshoot);
    }

    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped
    /// spring that takes about <paramref name="smoothTime"/> seconds, carrying <paramref name="velocity"/> across frames.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A close fit of e^-x that stays stable at large steps.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // Never past the target: a spring back must not bounce out the other side.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
