/*
 * Carries a duration, direction and curve to the profiles' Create methods, which copy the values,
 * so changing an instance later leaves a built profile as it was.
 */
namespace Orvane.Navigation;

/// <summary>Settings for building a transition profile in code.</summary>
public sealed class AnimOptions
{
    public const int DEFAULT_DURATION = 300;

    public AnimOptions()
    {
    }

    public AnimOptions(Direction direction) => Direction = direction;

    public AnimOptions(int duration, Direction direction, HermiteCurve easingCurve)
    {
        // Stored unchecked; the profile's own Duration setter clamps it to 1–10000.
        Duration = duration;
        Direction = direction;
        EasingCurve = easingCurve;
    }

    /// <summary>In milliseconds.</summary>
    public int Duration { get; set; } = DEFAULT_DURATION;

    public Direction Direction { get; set; } = Direction.Left;

    public HermiteCurve EasingCurve { get; set; } = Easing.EaseOut;
}
