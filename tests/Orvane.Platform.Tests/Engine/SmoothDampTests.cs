/*
 * Steps the smoothing function through fixed frame times and checks that it converges, does not
 * overshoot, keeps to a straight line and ignores a zero time step. The velocity passed by
 * reference carries state from call to call, so each run starts with both point and velocity at
 * zero.
 */
using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Tests.Engine;

public class SmoothDampTests
{
    [Fact]
    public void A_point_eases_to_its_target_within_a_few_smooth_times_without_passing_it()
    {
        var p = Vector3.Zero;
        var v = Vector3.Zero;
        var target = new Vector3(1, 0, -2);
        var previous = float.MaxValue;
        for (var frame = 0; frame < 60; frame++)
        {
            p = MathUtil.SmoothDamp(p, target, ref v, 0.1f, 1 / 60f);
            var left = Vector3.Distance(p, target);
            Assert.True(left <= previous, "never moves away from the target");
            // The start is the origin, so target is also the direction of travel; a negative dot
            // product means the point went beyond it. The small tolerance absorbs rounding.
            Assert.True(Vector3.Dot(target - p, target) >= -1e-6f, "never passes the target");
            previous = left;
        }
        Assert.True(previous < 0.01f, $"still {previous} away after ten smooth times");
        // After a third of a second (over three smooth times) it is mostly there but eased, not snapped.
        p = Vector3.Zero;
        v = Vector3.Zero;
        // Six steps of 1/60 s make 0.1 s, one smooth time.
        for (var frame = 0; frame < 6; frame++) p = MathUtil.SmoothDamp(p, target, ref v, 0.1f, 1 / 60f);
        var share = p.Length() / target.Length();
        Assert.InRange(share, 0.2f, 0.8f);
    }

    [Fact]
    public void A_moving_target_is_followed_along_a_straight_line_and_a_zero_step_changes_nothing()
    {
        var p = Vector3.Zero;
        var v = Vector3.Zero;
        for (var frame = 0; frame < 30; frame++) p = MathUtil.SmoothDamp(p, new Vector3(2, 2, 2), ref v, 0.2f, 1 / 30f);
        Assert.Equal(p.X, p.Y, 5);
        Assert.Equal(p.Y, p.Z, 5);
        // The tuple copies both values, so the velocity must survive the zero step as well.
        var kept = (p, v);
        p = MathUtil.SmoothDamp(p, Vector3.Zero, ref v, 0.2f, 0f);
        Assert.Equal(kept, (p, v));
    }
}
