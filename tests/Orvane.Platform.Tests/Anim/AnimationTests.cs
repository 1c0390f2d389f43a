/*
 * Tests the Animation component and the AnimationChannel sampling beneath it. Most tests build a
 * small rig, play its clip, step the engine by quarter-second frames and read the arm's position.
 * Because the clip moves X from 0 to 1 in one second, X equals the clip time in seconds, which
 * makes expected values easy to work out. The channel test calls Sample directly and needs no rig
 * or frames.
 */
using System.Numerics;
using Orvane.Platform.Anim;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Tests.Anim;

public class AnimationTests
{
    /// <summary>
    /// A quarter is exact in binary, so summed frame times carry no rounding error and land
    /// precisely on the clip's end after four frames.
    /// </summary>
    private const float FRAME = 0.25f;

    public AnimationTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>An object with a child "Arm" whose X position runs 0 → 1 over one second.</summary>
    private static (Animation Animation, Transform Arm) Rig(string clipName = "Slide", bool playAutomatically = false)
    {
        // The clip is played from the root, and the channel path "Arm" leads from there to the
        // child, so the child must carry that name.
        var root = new SceneObject("root");
        var arm = new SceneObject("Arm", root).Transform;
        var animation = root.AddComponent<Animation>();
        animation.PlayAutomatically = playAutomatically;
        animation.AddClip(Slide(clipName, "Arm"));
        return (animation, arm);
    }

    private static AnimationClip Slide(string name, string path)
    {
        var clip = new AnimationClip(name);
        clip.AddChannel(new AnimationChannel(path, AnimationProperty.Translation, new[] { 0f, 1f },
            new[] { Vector4.Zero, new Vector4(1, 0, 0, 0) }));
        return clip;
    }

    [Fact]
    public void Ping_pong_runs_forwards_then_backwards_endlessly()
    {
        var (animation, arm) = Rig();
        var state = animation["Slide"];
        state.WrapMode = WrapMode.PingPong;
        animation.Play("Slide");

        var seen = new List<float>();
        // Ten frames make 2.5 seconds: X reaches 1 at frame four, is back at 0 at frame eight and
        // stands at 0.5 at frame ten.
        for (var i = 0; i < 10; i++)
        {
            EngineRuntime.RunFrames(1, FRAME);
            seen.Add(MathF.Round(arm.LocalPosition.X, 3));
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f }, seen);
        // The state's time is not folded back: it keeps counting to 2.5 while the pose is taken at
        // 0.5.
        Assert.Equal(2.5f, state.Time, 3);
        Assert.True(animation.IsPlaying);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f, true)]
    [InlineData(WrapMode.ClampForever, 1.25f, 1f, true)]
    [InlineData(WrapMode.Once, 1.25f, 1f, false)]
    public void Past_the_end_the_wrap_mode_decides(WrapMode mode, float played, float expectedX, bool stillPlaying)
    {
        var (animation, arm) = Rig();
        animation["Slide"].WrapMode = mode;
        animation.Play("Slide");

        // 1.25 / 0.25 gives five frames, one past the end of the clip. Loop wraps to 0.25,
        // ClampForever holds 1, and Once leaves the arm at 1 although its time goes back to 0.
        EngineRuntime.RunFrames((int)(played / FRAME), FRAME);

        Assert.Equal(expectedX, arm.LocalPosition.X, 3);
        Assert.Equal(stillPlaying, animation.IsPlaying);
        if (!stillPlaying) Assert.Equal(0f, animation["Slide"].Time); // stopped and rewound
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_speed_scales_time()
    {
        var (animation, arm) = Rig();
        var state = animation["Slide"];
        state.WrapMode = WrapMode.PingPong;
        // A time set before Play is kept: playback starts from 0.4 and not from the beginning.
        state.Time = 0.4f;
        state.Speed = 0f;
        animation.Play("Slide");

        EngineRuntime.RunFrames(5, FRAME);
        Assert.Equal(0.4f, arm.LocalPosition.X, 4);
        Assert.Equal(0.4f, state.Time, 4);

        state.Speed = 0.5f;
        // Two frames at half speed add 2 × 0.25 × 0.5 = 0.25 to the held 0.4, giving 0.65.
        EngineRuntime.RunFrames(2, FRAME);
        Assert.Equal(0.65f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void Channels_interpolate_linearly_slerp_rotations_step_and_follow_cubic_curves()
    {
        var times = new[] { 0f, 1f };
        var linear = new AnimationChannel("", AnimationProperty.Scale, times, new[] { Vector4.One, new Vector4(3, 1, 5, 0) });
        // All four components are interpolated, W included: halfway from 1 to 0 is 0.5.
        Assert.Equal(new Vector4(2, 1, 3, 0.5f), linear.Sample(0.5f));

        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var rotation = new AnimationChannel("", AnimationProperty.Rotation, times,
            new[] { new Vector4(0, 0, 0, 1), new Vector4(quarter.X, quarter.Y, quarter.Z, quarter.W) });
        var half = rotation.Sample(0.5f);
        var eighth = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared; a value near 1 means equal rotations whichever sign Sample returns.
        Assert.True(MathF.Abs(Quaternion.Dot(eighth, new Quaternion(half.X, half.Y, half.Z, half.W))) > 0.99999f);

        var step = new AnimationChannel("", AnimationProperty.Translation, new[] { 0f, 1f, 2f },
            new[] { Vector4.Zero, Vector4.One, new Vector4(2) }, AnimationInterpolation.Step);
        // A step channel holds the earlier key until the next one is reached, and past the last
        // key it keeps the last value.
        Assert.Equal(Vector4.Zero, step.Sample(0.99f));
        Assert.Equal(Vector4.One, step.Sample(1.5f));
        Assert.Equal(new Vector4(2), step.Sample(9f));

        // With flat tangents a cubic key pair eases in and out: 3t² − 2t³.
        var cubic = new AnimationChannel("", AnimationProperty.Translation, times,
            new[] { Vector4.Zero, Vector4.Zero, Vector4.Zero, Vector4.Zero, Vector4.One, Vector4.Zero }, AnimationInterpolation.CubicSpline);
        // 3 × 0.0625 − 2 × 0.015625 = 0.15625.
        Assert.Equal(0.15625f, cubic.Sample(0.25f).X, 5);
        Assert.Equal(Vector4.One, cubic.Sample(1f));
    }

    [Fact]
    public void Play_switches_to_one_clip_and_states_enumerate_in_the_order_added()
    {
        var (animation, arm) = Rig("First");
        animation.AddClip(Slide("Second", "Arm"));
        Assert.Equal(new[] { "First", "Second" }, animation.Select(s => s.Name));
        // The first clip added becomes the default one; adding a second does not replace it.
        Assert.Same(animation.GetClip("First"), animation.Clip);
        Assert.False(animation.Play("Missing"));

        Assert.True(animation.Play("First"));
        EngineRuntime.RunFrames(1, FRAME);
        Assert.True(animation.Play("Second"));
        // First had advanced by 0.25 seconds, so a time of 0 shows that switching clips rewinds
        // the old state as well as disabling it.
        Assert.False(animation["First"].Enabled);
        Assert.Equal(0f, animation["First"].Time);
        Assert.True(animation["Second"].Enabled);

        animation.Stop();
        Assert.False(animation.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_automatically_decides_whether_the_default_clip_starts(bool automatic)
    {
        var (animation, arm) = Rig(playAutomatically: automatic);
        EngineRuntime.RunFrames(2, FRAME);
        Assert.Equal(automatic, animation.IsPlaying);
        // Two frames give 0.5, so an automatic start already advances the clip in the very first
        // frame.
        Assert.Equal(automatic ? 0.5f : 0f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void A_copy_of_an_animated_object_animates_its_own_transforms_with_its_own_time()
    {
        var (animation, arm) = Rig();
        animation["Slide"].WrapMode = WrapMode.Loop;
        var copy = EngineObject.Instantiate(animation.SceneObject);
        var copyAnimation = copy.GetComponent<Animation>();
        // The copy has its own child, which its clip path must find; if it still pointed at the
        // source's arm, the wrong object would move.
        var copyArm = copy.Transform.GetChild(0);

        copyAnimation.Play("Slide");
        EngineRuntime.RunFrames(2, FRAME);

        Assert.Equal(0.5f, copyArm.LocalPosition.X, 3);
        Assert.Equal(0f, arm.LocalPosition.X);
        Assert.False(animation["Slide"].Enabled);
        Assert.Equal(0f, animation["Slide"].Time);
    }

    [Fact]
    public void Weight_lays_part_of_the_pose_over_the_current_one()
    {
        var (animation, arm) = Rig();
        arm.LocalPosition = new Vector3(0, 2, 0);
        var state = animation["Slide"];
        state.Time = 1f;
        state.WrapMode = WrapMode.ClampForever;
        animation.Play("Slide");
        state.Weight = 0.5f;
        // Applies the pose without running a frame. The clip's pose at time 1 is (1, 0, 0) and the
        // arm stands at (0, 2, 0), so half weight gives (0.5, 1, 0).
        animation.Sample();
        Assert.Equal(new Vector3(0.5f, 1f, 0), arm.LocalPosition);
    }
}
