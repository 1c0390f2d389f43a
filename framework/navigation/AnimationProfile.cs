using System.Collections;
using Orvane.Platform.Engine;

namespace Orvane.Navigation;

/// <summary>
/// How a screen enters and leaves. The base profile only waits: the screen appears at once,
/// becomes interactable after <see cref="Duration"/>, and on hide disappears after it.
/// A profile keeps no per-run state, so one instance serves any number of screens.
/// </summary>
public class AnimationProfile : Asset
{
    public const int MIN_DURATION = 1;
    public const int MAX_DURATION = 10000;

    private int _duration = 300;

    /// <summary>In milliseconds.</summary>
    public int Duration
    {
        get => _duration;
        set => _duration = Math.Clamp(value, MIN_DURATION, MAX_DURATION);
    }

    public float DurationInSeconds => Duration / 1000f;

    public virtual IEnumerator DoDisplayAnimation(Screen screen)
    {
        screen.SetVisible(true);
        yield return new WaitForSeconds(DurationInSeconds);
        screen.SetInteractable(true);
        screen.OnDisplayAnimationComplete();
    }

    /// <summary>The end of an entering transition: interactable, back at its own sort order, told it is done.</summary>
    protected static void CompleteDisplay(Screen screen)
    {
        screen.SetInteractable(true);
        screen.SortOrder = screen.InitialSortOrder;
        screen.OnDisplayAnimationComplete();
    }

    /// <summary>The end of a leaving transition: no longer drawn (and opaque again for next time), told it is done.</summary>
    protected static void CompleteHide(Screen screen)
    {
        screen.SetVisible(false);
        screen.OnHideAnimationComplete();
    }

    public virtual IEnumerator DoHideAnimation(Screen screen)
    {
        screen.SetInteractable(false);
        yield return new WaitForSeconds(DurationInSeconds);
        screen.SetVisible(false);
        screen.OnHideAnimationComplete();
    }
}
