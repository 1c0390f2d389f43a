namespace Orvane.Tween;

/// <summary>
/// The caller's handle on a running tween. Changes made right after the start apply from the next
/// frame, since the first update (progress 0) has already run by then.
/// </summary>
public sealed class Tween
{
    public Easing Ease { get; set; } = Easing.OutCubic;

    /// <summary>Called once when the tween finishes, whether or not its element still exists.</summary>
    public Action Callback { get; set; }

    public Tween SetEase(Easing ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Replaces any earlier callback.</summary>
    public Tween OnFinished(Action callback)
    {
        Callback = callback;
        return this;
    }

    internal float Evaluate(float progress) => EasingFunctions.Ease(Ease, progress);

    internal void Finish() => Callback?.Invoke();
}
