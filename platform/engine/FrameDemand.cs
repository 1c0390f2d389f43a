namespace Orvane.Platform.Engine;

/// <summary>
/// When the loop's next frame is wanted, for a window that waits for events in between: at once
/// while something moves (a routine stepping each frame, a tween, an animation, coasting scroll),
/// at a time (a timed wait, a caret blink), or never until input or posted work arrives. Times are
/// unscaled seconds, as <see cref="Time.UnscaledTime"/>.
/// </summary>
public sealed class FrameDemand
{
    /// <summary>How often a wait on a condition (which no event announces) is looked at again.</summary>
    public const float POLL_INTERVAL = 0.1f;

    private float _requested = float.PositiveInfinity;

    /// <summary>Asks for the next frame as soon as the frame rate allows.</summary>
    public void Request() => _requested = float.NegativeInfinity;

    /// <summary>Asks for a frame at <paramref name="unscaledTime"/> (or the first one after it).</summary>
    public void RequestAt(float unscaledTime) => _requested = MathF.Min(_requested, unscaledTime);

    /// <summary>The earliest frame asked for since the last one began, routines included; +∞ when none.</summary>
    internal float NextWake(RoutineScheduler routines) => MathF.Min(_requested, routines.NextWake());

    /// <summary>A frame begins: what was asked for is being served.</summary>
    internal void BeginFrame() => _requested = float.PositiveInfinity;
}
