/*
 * Checks the easing functions by sampling them at chosen points: both ends and the middle for each
 * listed curve, the quarters for in-out curves, and extra points where a curve has several pieces.
 * Expected values are written out as numbers, mostly compared within a small tolerance; exact
 * comparison is kept for the rules that need it.
 */
namespace Orvane.Framework.Tests.Tween;

using Orvane.Tween;

public class EasingFunctionsTests
{
    private const double TOLERANCE = 1e-5;

    /// <summary>
    /// In and out versions of a curve mirror each other, so their middle values add up to 1, as
    /// with 0.234375 and 0.765625 for bounce. In-out curves pass through 0.5, except InOutSine,
    /// which has the value of OutSine.
    /// </summary>
    public static TheoryData<Easing, float> ValuesAtHalf => new()
    {
        { Easing.InSine, 0.2928932f },
        { Easing.OutSine, 0.7071068f },
        { Easing.InOutSine, 0.7071068f },
        { Easing.InCubic, 0.125f },
        { Easing.OutCubic, 0.875f },
        { Easing.InOutCubic, 0.5f },
        { Easing.InQuint, 0.03125f },
        { Easing.OutQuint, 0.96875f },
        { Easing.InOutQuint, 0.5f },
        { Easing.InCirc, 0.1339746f },
        { Easing.OutCirc, 0.8660254f },
        { Easing.InOutCirc, 0.5f },
        { Easing.InElastic, -0.015625f },
        { Easing.OutElastic, 1.015625f },
        { Easing.InOutElastic, 0.5f },
        { Easing.InQuad, 0.25f },
        { Easing.OutQuad, 0.75f },
        { Easing.InOutQuad, 0.5f },
        { Easing.InQuart, 0.0625f },
        { Easing.OutQuart, 0.9375f },
        { Easing.InOutQuart, 0.5f },
        { Easing.InExpo, 0.03125f },
        { Easing.OutExpo, 0.96875f },
        { Easing.InOutExpo, 0.5f },
        { Easing.InBack, -0.0876975f },
        { Easing.OutBack, 1.0876975f },
        { Easing.InOutBack, 0.5f },
        { Easing.InBounce, 0.234375f },
        { Easing.OutBounce, 0.765625f },
        { Easing.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ValuesAtHalf))]
    public void Every_curve_runs_from_zero_to_one_through_its_middle_value(Easing ease, float atHalf)
    {
        Assert.Equal(0, EasingFunctions.Ease(ease, 0f), TOLERANCE);
        Assert.Equal(atHalf, EasingFunctions.Ease(ease, 0.5f), TOLERANCE);
        Assert.Equal(1, EasingFunctions.Ease(ease, 1f), TOLERANCE);
    }

    // The middle value cannot tell the two halves of an in-out curve apart, so check each half.
    [Theory]
    [InlineData(Easing.InOutQuad, 0.125f, 0.875f)]
    [InlineData(Easing.InOutCubic, 0.0625f, 0.9375f)]
    [InlineData(Easing.InOutQuart, 0.03125f, 0.96875f)]
    [InlineData(Easing.InOutQuint, 0.015625f, 0.984375f)]
    [InlineData(Easing.InOutExpo, 0.015625f, 0.984375f)]
    [InlineData(Easing.InOutCirc, 0.0669873f, 0.9330127f)]
    [InlineData(Easing.InOutBack, -0.0996818f, 1.0996818f)]
    [InlineData(Easing.InOutElastic, 0.0119694f, 0.9880306f)]
    [InlineData(Easing.InOutBounce, 0.1171875f, 0.8828125f)]
    public void In_out_curves_have_their_own_first_and_second_half(Easing ease, float atQuarter, float atThreeQuarters)
    {
        // The two values of each row add up to 1, since the halves mirror each other. Most first
        // halves are the in curve at double speed and half height: quad gives 0.25 / 2 = 0.125.
        // Back and elastic do not fit that rule, so their numbers cannot be derived from the table
        // above.
        Assert.Equal(atQuarter, EasingFunctions.Ease(ease, 0.25f), TOLERANCE);
        Assert.Equal(atThreeQuarters, EasingFunctions.Ease(ease, 0.75f), TOLERANCE);
    }

    /// <summary>
    /// Compared without tolerance: both names must give the same float. Making InOutSine symmetric
    /// would break this and its middle value in the table.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    public void In_out_sine_is_the_out_sine_curve(float x) =>
        Assert.Equal(EasingFunctions.Ease(Easing.OutSine, x), EasingFunctions.Ease(Easing.InOutSine, x));

    /// <summary>
    /// One sample for each arc, whose borders lie at 1/2.75, 2/2.75 and 2.5/2.75, about 0.364,
    /// 0.727 and 0.909. On the first arc 7.5625 * 0.2² = 0.3025.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3025f)]
    [InlineData(0.6f, 0.7725f)]
    [InlineData(0.8f, 0.94f)]
    [InlineData(0.95f, 0.98453125f)]
    public void Out_bounce_follows_each_of_its_four_arcs(float x, float expected) =>
        Assert.Equal(expected, EasingFunctions.Ease(Easing.OutBounce, x), TOLERANCE);

    [Fact]
    public void Out_elastic_overshoots_early()
    {
        Assert.True(EasingFunctions.Ease(Easing.OutElastic, 0.1f) > 1f);
    }

    /// <summary>
    /// A power of two never reaches zero by itself: 2 to the power -10 still leaves about 0.001.
    /// The ends therefore have to come out as exactly 0 and 1, with no tolerance.
    /// </summary>
    [Theory]
    [InlineData(Easing.InExpo)]
    [InlineData(Easing.OutExpo)]
    [InlineData(Easing.InOutExpo)]
    [InlineData(Easing.InElastic)]
    [InlineData(Easing.OutElastic)]
    [InlineData(Easing.InOutElastic)]
    public void Exponential_curves_hit_their_ends_exactly(Easing ease)
    {
        Assert.Equal(0f, EasingFunctions.Ease(ease, 0f));
        Assert.Equal(1f, EasingFunctions.Ease(ease, 1f));
    }

    /// <summary>
    /// The table above lists 30 curves, and -1 and 30 lie just outside 0 to 29. A new curve that
    /// took the value 30 would need this row changed.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(30)]
    public void A_value_outside_the_enumeration_is_out_of_range(int value)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => EasingFunctions.Ease((Easing)value, 0.5f));
        // The parameter name is part of the check, so renaming it in Ease breaks this test.
        Assert.Equal("ease", error.ParamName);
    }
}
