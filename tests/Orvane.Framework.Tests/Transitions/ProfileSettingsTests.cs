/*
 * Checks the settings that transition profiles carry: curve shapes, option defaults, the shared
 * ready-made instances and the profiles created from options. It only reads values and runs no
 * transition, so it needs no engine fixture. Two helpers at the end turn the names in the test
 * tables into profiles.
 */
using Orvane.Navigation;

namespace Orvane.Framework.Tests.Transitions;

public class ProfileSettingsTests
{
    /// <summary>
    /// Ease out is 1 - (1 - t)², so 0.5 gives 0.75, and ease in is t². Ease in-out matches 3t² -
    /// 2t³: 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData("EaseOut", 0.5f, 0.75f)]
    [InlineData("EaseOut", 0.2929f, 0.5f)]
    [InlineData("EaseIn", 0.5f, 0.25f)]
    [InlineData("EaseIn", 0.25f, 0.0625f)]
    [InlineData("EaseInOut", 0.5f, 0.5f)]
    [InlineData("EaseInOut", 0.25f, 0.15625f)]
    public void The_transition_curves_run_from_zero_to_one_with_their_own_shape(string name, float t, float expected)
    {
        var curve = name switch { "EaseOut" => Easing.EaseOut, "EaseIn" => Easing.EaseIn, _ => Easing.EaseInOut };
        // The start has to be exactly 0, while the end may differ from 1 by rounding.
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(1f), 1e-6);
        Assert.Equal(expected, curve.Evaluate(t), 1e-4);
    }

    [Fact]
    public void Options_default_to_300_milliseconds_left_and_ease_out()
    {
        var options = new AnimOptions();
        Assert.Equal(300, options.Duration);
        Assert.Equal(Direction.Left, options.Direction);
        Assert.Same(Easing.EaseOut, options.EasingCurve);

        // Giving only a direction must leave the other defaults as they are.
        var towardsTop = new AnimOptions(Direction.Top);
        Assert.Equal(300, towardsTop.Duration);
        Assert.Same(Easing.EaseOut, towardsTop.EasingCurve);
    }

    [Theory]
    [InlineData("MoveIn", Direction.Left)]
    [InlineData("MoveIn", Direction.Right)]
    [InlineData("MoveIn", Direction.Top)]
    [InlineData("MoveIn", Direction.Bottom)]
    [InlineData("MoveOut", Direction.Left)]
    [InlineData("MoveOut", Direction.Right)]
    [InlineData("MoveOut", Direction.Top)]
    [InlineData("MoveOut", Direction.Bottom)]
    [InlineData("Push", Direction.Left)]
    [InlineData("Push", Direction.Right)]
    [InlineData("Push", Direction.Top)]
    [InlineData("Push", Direction.Bottom)]
    public void Each_ready_made_slide_is_one_lasting_instance_for_its_direction(string holder, Direction direction)
    {
        // Reading the property twice must give the same object, so a property that built a new
        // profile on each read would fail. The class name is compared as well, since all three
        // holders return the same base type.
        var profile = ReadyMade(holder, direction);
        Assert.Same(profile, ReadyMade(holder, direction));
        Assert.Equal(holder + "Animation", profile.GetType().Name);
        Assert.Equal(direction, profile.Direction);
        Assert.Equal(300, profile.Duration);
        Assert.Same(Easing.EaseOut, profile.EasingCurve);
    }

    [Fact]
    public void The_ready_made_dissolve_is_one_lasting_ease_out_fade()
    {
        // Reads the property twice on purpose, to prove that both reads return one object.
        Assert.Same(Dissolve.It, Dissolve.It);
        Assert.Equal(300, Dissolve.It.Duration);
        Assert.Same(Easing.EaseOut, Dissolve.It.EasingCurve);
    }

    [Theory]
    [InlineData("MoveIn")]
    [InlineData("MoveOut")]
    [InlineData("Push")]
    public void A_slide_made_from_options_takes_all_of_them(string kind)
    {
        // All three values differ from the defaults of 300, Left and EaseOut, so an option that
        // was dropped would show up.
        var options = new AnimOptions(1200, Direction.Top, Easing.EaseInOut);
        var profile = Create(kind, options);
        Assert.Equal(kind + "Animation", profile.GetType().Name);
        Assert.Equal(1200, profile.Duration);
        Assert.Equal(1.2f, profile.DurationInSeconds);
        Assert.Equal(Direction.Top, profile.Direction);
        Assert.Same(Easing.EaseInOut, profile.EasingCurve);
    }

    [Theory]
    [InlineData("MoveIn")]
    [InlineData("MoveOut")]
    [InlineData("Push")]
    public void A_slide_needs_its_options(string kind)
    {
        // Slides reject null options, unlike a dissolve, which can be made without any.
        Assert.Throws<ArgumentNullException>(() => Create(kind, null));
    }

    [Fact]
    public void A_dissolve_made_without_options_uses_the_defaults()
    {
        var made = DissolveAnimation.Create();
        Assert.Equal(300, made.Duration);
        Assert.Same(Easing.EaseOut, made.EasingCurve);

        // The options carry a direction too, but only duration and curve are compared for a fade.
        var slow = DissolveAnimation.Create(new AnimOptions(900, Direction.Right, Easing.EaseIn));
        Assert.Equal(900, slow.Duration);
        Assert.Same(Easing.EaseIn, slow.EasingCurve);
    }

    /// <summary>
    /// Names other than the first two give a push, so a new kind needs its own arm before the last
    /// one.
    /// </summary>
    private static MoveAnimation Create(string kind, AnimOptions options) => kind switch
    {
        "MoveIn" => MoveInAnimation.Create(options),
        "MoveOut" => MoveOutAnimation.Create(options),
        _ => PushAnimation.Create(options),
    };

    /// <summary>
    /// The last arm catches every pair not listed above it. A holder or direction missing here
    /// would return Push.Bottom, which the name and direction checks of the calling test would then
    /// reject.
    /// </summary>
    private static MoveAnimation ReadyMade(string holder, Direction direction) => (holder, direction) switch
    {
        ("MoveIn", Direction.Left) => MoveIn.Left,
        ("MoveIn", Direction.Right) => MoveIn.Right,
        ("MoveIn", Direction.Top) => MoveIn.Top,
        ("MoveIn", Direction.Bottom) => MoveIn.Bottom,
        ("MoveOut", Direction.Left) => MoveOut.Left,
        ("MoveOut", Direction.Right) => MoveOut.Right,
        ("MoveOut", Direction.Top) => MoveOut.Top,
        ("MoveOut", Direction.Bottom) => MoveOut.Bottom,
        ("Push", Direction.Left) => Push.Left,
        ("Push", Direction.Right) => Push.Right,
        ("Push", Direction.Top) => Push.Top,
        _ => Push.Bottom,
    };
}
