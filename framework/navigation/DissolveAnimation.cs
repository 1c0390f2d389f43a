/*
 * Fades a screen by writing its canvas group's alpha once per frame; both directions share the
 * Fade coroutine. Duration and curve are read once when a run starts, so changing the profile
 * mid-fade affects only later runs.
 */
using System.Collections;
using Orvane.Platform.Engine;

namespace Orvane.Navigation;

/// <summary>Cross-fade through the screen's canvas group.</summary>
public class DissolveAnimation : AnimationProfile
{
    private const float OPAQUE = 1f;
    private const float TRANSPARENT = 0f;

    public HermiteCurve EasingCurve { get; set; } = Easing.EaseOut;

    public static DissolveAnimation Create(AnimOptions opts = null)
    {
        opts ??= new AnimOptions();
        return new DissolveAnimation { Duration = opts.Duration, EasingCurve = opts.EasingCurve };
    }

    public override IEnumerator DoDisplayAnimation(Screen screen) => Fade(screen, fadeIn: true);

    public override IEnumerator DoHideAnimation(Screen screen) => Fade(screen, fadeIn: false);

    private IEnumerator Fade(Screen screen, bool fadeIn)
    {
        if (fadeIn)
        {
            // Holds the override order during the fade; CompleteDisplay puts InitialSortOrder
            // back.
            screen.SortOrder = screen.SortOrderOverride;
            screen.SetVisible(true);
        }
        else screen.SetInteractable(false);

        var duration = DurationInSeconds;
        var curve = EasingCurve;
        var elapsed = 0f;
        // Ends only after a pass with elapsed above duration, whose clamped progress is 1, so the
        // final alpha is exact: 0.3 s with 0.2 s frames gives 0.67, then 1.
        while (elapsed <= duration)
        {
            elapsed += Time.DeltaTime;
            var k = curve.Evaluate(Math.Clamp(elapsed / duration, 0f, 1f));
            if (screen.CanvasGroup != null)
                screen.CanvasGroup.Alpha = fadeIn ? TRANSPARENT + (OPAQUE - TRANSPARENT) * k : OPAQUE + (TRANSPARENT - OPAQUE) * k;
            yield return null;
        }

        if (fadeIn) CompleteDisplay(screen);
        else CompleteHide(screen);
    }
}
