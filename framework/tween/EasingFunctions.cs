/*
 * Turns a tween's linear progress into an eased fraction of the way from start to target. Ease
 * picks the curve, Tween.Evaluate calls it on each update, and TweenExtensions blends the start
 * and target values by the result. The curves are pure functions meant for x from 0 to 1, and they
 * run from 0 to 1 up to float rounding. Those written in two halves switch at x = 0.5, where both
 * halves give 0.5.
 */
namespace Orvane.Tween;

/// <summary>
/// The easing curves, all in 32-bit floats. Back and Elastic overshoot on purpose; callers do not clamp.
/// </summary>
public static class EasingFunctions
{
    private const float PI = MathF.PI;
    /// <summary>
    /// Sets how far the Back curves overshoot: with this value EaseInBack dips to about -0.1 near x
    /// = 0.42.
    /// </summary>
    private const float C1 = 1.70158f;
    /// <summary>
    /// Larger than C1 because EaseInOutBack draws each half at half height; the overshoot is again
    /// about 0.1.
    /// </summary>
    private const float C2 = C1 * 1.525f;
    /// <summary>
    /// One more than C1, so that EaseInBack(1) = C3 - C1 = 1.
    /// </summary>
    private const float C3 = C1 + 1f;
    /// <summary>
    /// The sine's argument grows by 10 over the curve, so one elastic wave spans 0.3 of x.
    /// </summary>
    private const float C4 = 2f * PI / 3f;
    /// <summary>
    /// Here the argument grows by 20, so one wave spans 0.225 of x.
    /// </summary>
    private const float C5 = 2f * PI / 4.5f;
    /// <summary>
    /// Equals BOUNCE_D squared, so the first bounce parabola reaches 1 at x = 1 / BOUNCE_D.
    /// </summary>
    private const float BOUNCE_N = 7.5625f;
    private const float BOUNCE_D = 2.75f;

    /// <summary>
    /// A value without an arm throws. Tween.SetEase only stores its argument, so such a value fails
    /// later, when an update evaluates the tween.
    /// </summary>
    public static float Ease(Easing ease, float x) => ease switch
    {
        Easing.InSine => EaseInSine(x),
        Easing.OutSine => EaseOutSine(x),
        // Deliberately the out curve, not a symmetric one: the animations using it were tuned to it.
        Easing.InOutSine => EaseOutSine(x),
        Easing.InCubic => EaseInCubic(x),
        Easing.OutCubic => EaseOutCubic(x),
        Easing.InOutCubic => EaseInOutCubic(x),
        Easing.InQuint => EaseInQuint(x),
        Easing.OutQuint => EaseOutQuint(x),
        Easing.InOutQuint => EaseInOutQuint(x),
        Easing.InCirc => EaseInCirc(x),
        Easing.OutCirc => EaseOutCirc(x),
        Easing.InOutCirc => EaseInOutCirc(x),
        Easing.InElastic => EaseInElastic(x),
        Easing.OutElastic => EaseOutElastic(x),
        Easing.InOutElastic => EaseInOutElastic(x),
        Easing.InQuad => EaseInQuad(x),
        Easing.OutQuad => EaseOutQuad(x),
        Easing.InOutQuad => EaseInOutQuad(x),
        Easing.InQuart => EaseInQuart(x),
        Easing.OutQuart => EaseOutQuart(x),
        Easing.InOutQuart => EaseInOutQuart(x),
        Easing.InExpo => EaseInExpo(x),
        Easing.OutExpo => EaseOutExpo(x),
        Easing.InOutExpo => EaseInOutExpo(x),
        Easing.InBack => EaseInBack(x),
        Easing.OutBack => EaseOutBack(x),
        Easing.InOutBack => EaseInOutBack(x),
        Easing.InBounce => EaseInBounce(x),
        Easing.OutBounce => EaseOutBounce(x),
        Easing.InOutBounce => EaseInOutBounce(x),
        _ => throw new ArgumentOutOfRangeException(nameof(ease)),
    };

    public static float EaseInSine(float x) => 1f - MathF.Cos(x * PI / 2f);

    public static float EaseOutSine(float x) => MathF.Sin(x * PI / 2f);

    public static float EaseInQuad(float x) => x * x;

    public static float EaseOutQuad(float x) => 1f - (1f - x) * (1f - x);

    /// <summary>
    /// The second half mirrors the first: 0.25 gives 0.125 and 0.75 gives 0.875.
    /// </summary>
    public static float EaseInOutQuad(float x) => x < 0.5f ? 2f * x * x : 1f - MathF.Pow(2f - 2f * x, 2f) / 2f;

    public static float EaseInCubic(float x) => x * x * x;

    public static float EaseOutCubic(float x) => 1f - MathF.Pow(1f - x, 3f);

    public static float EaseInOutCubic(float x) => x < 0.5f ? 4f * x * x * x : 1f - MathF.Pow(2f - 2f * x, 3f) / 2f;

    public static float EaseInQuart(float x) => x * x * x * x;

    public static float EaseOutQuart(float x) => 1f - MathF.Pow(1f - x, 4f);

    public static float EaseInOutQuart(float x) => x < 0.5f ? 8f * x * x * x * x : 1f - MathF.Pow(2f - 2f * x, 4f) / 2f;

    public static float EaseInQuint(float x) => x * x * x * x * x;

    public static float EaseOutQuint(float x) => 1f - MathF.Pow(1f - x, 5f);

    public static float EaseInOutQuint(float x) => x < 0.5f ? 16f * x * x * x * x * x : 1f - MathF.Pow(2f - 2f * x, 5f) / 2f;

    // The exact ends are tested separately: the power alone would leave 2^-10 at the ends.
    public static float EaseInExpo(float x) => x == 0f ? 0f : MathF.Pow(2f, 10f * x - 10f);

    public static float EaseOutExpo(float x) => x == 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);

    public static float EaseInOutExpo(float x)
    {
        // The powers alone would give 2^-11 at 0 and 1 - 2^-11 at 1.
        if (x == 0f) return 0f;
        if (x == 1f) return 1f;
        return x < 0.5f ? MathF.Pow(2f, 20f * x - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * x)) / 2f;
    }

    /// <summary>
    /// Above 1 the root's operand is negative and the result NaN; TweenRunner stops updating before
    /// progress passes 1.
    /// </summary>
    public static float EaseInCirc(float x) => 1f - MathF.Sqrt(1f - x * x);

    public static float EaseOutCirc(float x) => MathF.Sqrt(1f - (x - 1f) * (x - 1f));

    public static float EaseInOutCirc(float x) =>
        x < 0.5f
            ? (1f - MathF.Sqrt(1f - MathF.Pow(2f * x, 2f))) / 2f
            : (MathF.Sqrt(1f - MathF.Pow(2f - 2f * x, 2f)) + 1f) / 2f;

    public static float EaseInBack(float x) => C3 * x * x * x - C1 * x * x;

    /// <summary>
    /// The base x - 1 is negative below 1; MathF.Pow still returns a number because the exponents
    /// are whole.
    /// </summary>
    public static float EaseOutBack(float x) => 1f + C3 * MathF.Pow(x - 1f, 3f) + C1 * MathF.Pow(x - 1f, 2f);

    public static float EaseInOutBack(float x) =>
        x < 0.5f
            ? MathF.Pow(2f * x, 2f) * ((C2 + 1f) * 2f * x - C2) / 2f
            : (MathF.Pow(2f * x - 2f, 2f) * ((C2 + 1f) * (2f * x - 2f) + C2) + 2f) / 2f;

    public static float EaseInElastic(float x)
    {
        // At 0 the formula would give about -0.0005 instead of 0.
        if (x == 0f) return 0f;
        if (x == 1f) return 1f;
        return -MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((10f * x - 10.75f) * C4);
    }

    public static float EaseOutElastic(float x)
    {
        if (x == 0f) return 0f;
        // At 1 the formula would give about 1.0005.
        if (x == 1f) return 1f;
        return MathF.Pow(2f, -10f * x) * MathF.Sin((10f * x - 0.75f) * C4) + 1f;
    }

    public static float EaseInOutElastic(float x)
    {
        if (x == 0f) return 0f;
        if (x == 1f) return 1f;
        // The shift of 11.125 puts the sine at -1 when x = 0.5, which makes the halves join.
        return x < 0.5f
            ? -(MathF.Pow(2f, 20f * x - 10f) * MathF.Sin((20f * x - 11.125f) * C5)) / 2f
            : MathF.Pow(2f, 10f - 20f * x) * MathF.Sin((20f * x - 11.125f) * C5) / 2f + 1f;
    }

    /// <summary>
    /// The out curve turned round in both directions: 0.5 gives 1 - 0.765625 = 0.234375.
    /// </summary>
    public static float EaseInBounce(float x) => 1f - EaseOutBounce(1f - x);

    /// <summary>
    /// Four parabolas with low points at 0, 0.75, 0.9375 and 0.984375; x is first shifted to the
    /// centre of its arc. For x = 0.5 the second applies: the shift leaves about -0.0455, and
    /// 0.015625 + 0.75 = 0.765625.
    /// </summary>
    public static float EaseOutBounce(float x)
    {
        if (x < 1f / BOUNCE_D) return BOUNCE_N * x * x;
        if (x < 2f / BOUNCE_D)
        {
            x -= 1.5f / BOUNCE_D;
            return BOUNCE_N * x * x + 0.75f;
        }
        if (x < 2.5f / BOUNCE_D)
        {
            x -= 2.25f / BOUNCE_D;
            return BOUNCE_N * x * x + 0.9375f;
        }
        x -= 2.625f / BOUNCE_D;
        return BOUNCE_N * x * x + 0.984375f;
    }

    public static float EaseInOutBounce(float x) =>
        x < 0.5f ? (1f - EaseOutBounce(1f - 2f * x)) / 2f : (1f + EaseOutBounce(2f * x - 1f)) / 2f;
}
