/*
 * Tests the motion model of the simulated phone: walking, turning, and raising or lowering it
 * inside a room. It needs no engine, as Run feeds a constant input to Step at 60 steps per second
 * and the tests then read position, yaw and pitch. Since motion is eased, tests that measure a
 * distance follow the walk with a second of empty input to let it come to rest.
 */
using System.Numerics;
using Orvane.Platform.Ar;

namespace Orvane.Platform.Tests.Ar;

public class DeviceCameraMotionTests
{
    private static DeviceCameraMotion Make() => new(new Vector3(0, 1.4f, 0), 0f, new Vector2(4, 5));

    private static void Run(DeviceCameraMotion motion, DeviceMotionInput input, float seconds)
    {
        // The small tolerance keeps rounding in the summed time from adding one step too many.
        for (var t = 0f; t < seconds - 1e-4f; t += 1 / 60f) motion.Step(input, 1 / 60f);
    }

    [Fact]
    public void Walking_goes_at_walking_speed_along_the_heading_and_eases_in_and_out()
    {
        var motion = Make();
        motion.Teleport(motion.Position, 90f, 45f); // facing +X, looking well down
        motion.Step(new DeviceMotionInput(Vector2.Zero, new Vector2(0, 1), 0), 1 / 60f);
        Assert.True(motion.Position.X < DeviceCameraMotion.WALK_SPEED / 60f, "the first frame is eased, not a jump");
        Run(motion, new DeviceMotionInput(Vector2.Zero, new Vector2(0, 1), 0), 2f);
        Run(motion, default, 1f);
        Assert.False(motion.IsMoving);
        // What easing in loses, easing out gives back, so the total is close to speed times time;
        // one decimal also absorbs the extra first step.
        Assert.Equal(2f * DeviceCameraMotion.WALK_SPEED, motion.Position.X, 1);
        Assert.Equal(1.4f, motion.Position.Y, 3); // looking down does not walk into the floor
        Assert.Equal(0f, motion.Position.Z, 3);
    }

    [Fact]
    public void The_phone_stays_inside_the_room_between_crouch_and_reach_and_never_looks_past_straight_down()
    {
        var motion = Make();
        // Twelve seconds in one direction is meant to press against all the limits at once. The
        // room size is given as half extents, so the walls stand at X = -4 and Z = 5.
        Run(motion, new DeviceMotionInput(new Vector2(0, 500), new Vector2(-1, 1), -1), 12f);
        Assert.Equal(-4 + DeviceCameraMotion.WALL_MARGIN, motion.Position.X, 2);
        Assert.Equal(5 - DeviceCameraMotion.WALL_MARGIN, motion.Position.Z, 2);
        Assert.Equal(DeviceCameraMotion.MIN_HEIGHT, motion.Position.Y, 2);
        Assert.Equal(DeviceCameraMotion.MAX_PITCH, motion.Pitch, 1);

        Run(motion, new DeviceMotionInput(new Vector2(30, -1000), Vector2.Zero, 1), 6f);
        Assert.Equal(DeviceCameraMotion.MAX_HEIGHT, motion.Position.Y, 2);
        Assert.Equal(-DeviceCameraMotion.MAX_PITCH, motion.Pitch, 1);
        // Six seconds are 360 steps of 30 units, and a yaw above 9000 shows that it is not wrapped
        // at a full turn.
        Assert.True(motion.Yaw > 30f * 300, "turning round has no limit");
    }

    [Fact]
    public void A_diagonal_walk_is_no_faster_than_a_straight_one()
    {
        var motion = Make();
        Run(motion, new DeviceMotionInput(Vector2.Zero, new Vector2(1, 1), 0), 1f);
        Run(motion, default, 1f);
        Assert.Equal(DeviceCameraMotion.WALK_SPEED, new Vector2(motion.Position.X, motion.Position.Z).Length(), 2);
    }
}
