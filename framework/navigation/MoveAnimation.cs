using System.Collections;
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Navigation;

/// <summary>
/// Slides a screen's <see cref="Screen.AnimationTarget"/> between the resting place and one
/// canvas size off screen. UI y points down here, so Bottom means a growing y.
/// </summary>
public abstract class MoveAnimation : AnimationProfile
{
    /// <summary>The resting anchored position.</summary>
    public static readonly Vector2 Origin = Vector2.Zero;

    public Direction Direction { get; set; }

    public HermiteCurve EasingCurve { get; set; } = Easing.EaseOut;

    /// <summary>
    /// Where a slide in starts (<paramref name="reverse"/> false) or a slide out ends (true):
    /// the screen always travels towards <paramref name="direction"/>.
    /// </summary>
    public static Vector2 GetDestination(Direction direction, Canvas canvas, bool reverse)
    {
        // A screen's canvas covers the window; without one the window is the best guess.
        var rect = canvas != null ? canvas.Rect : UiScreen.Rect;
        var sign = reverse ? -1f : 1f;
        return direction switch
        {
            Direction.Left => new Vector2(sign * rect.Width, 0f),
            Direction.Right => new Vector2(-sign * rect.Width, 0f),
            Direction.Bottom => new Vector2(0f, -sign * rect.Height),
            Direction.Top => new Vector2(0f, sign * rect.Height),
            _ => Vector2.Zero,
        };
    }

    protected static T Configure<T>(T profile, AnimOptions opts) where T : MoveAnimation
    {
        ArgumentNullException.ThrowIfNull(opts);
        profile.Duration = opts.Duration;
        profile.Direction = opts.Direction;
        profile.EasingCurve = opts.EasingCurve;
        return profile;
    }

    protected IEnumerator SlideIn(Screen screen) =>
        Move(screen, true, DurationInSeconds, GetDestination(Direction, screen.Canvas, false), Origin, EasingCurve);

    protected IEnumerator SlideOut(Screen screen) =>
        Move(screen, false, DurationInSeconds, Origin, GetDestination(Direction, screen.Canvas, true), EasingCurve);

    protected static IEnumerator Move(Screen screen, bool display, float duration, Vector2 from, Vector2 to, HermiteCurve curve)
    {
        if (display)
        {
            screen.SortOrder = screen.SortOrderOverride;
            screen.SetVisible(true);
        }
        else screen.SetInteractable(false);

        var elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += Time.DeltaTime;
            var k = curve.Evaluate(Math.Clamp(elapsed / duration, 0f, 1f));
            if (screen.AnimationTarget.Exists()) screen.AnimationTarget.AnchoredPosition = from + (to - from) * k;
            yield return null;
        }

        // A hidden screen also rests at the origin, so it shows in place when displayed without animation.
        screen.ResetPosition();
        if (display) CompleteDisplay(screen);
        else CompleteHide(screen);
    }
}
