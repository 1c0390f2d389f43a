namespace Orvane.Platform.Ui.Controls;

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
}
