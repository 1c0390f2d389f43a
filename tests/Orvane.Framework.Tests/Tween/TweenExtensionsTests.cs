/*
 * Checks the tween extension methods on real scene objects, by stepping a headless engine and
 * reading the property after a known number of frames. The base fixture starts the engine and
 * makes a frame 1/16 s long, so a tween of DURATION (0.25 s) advances by 0.25 of its progress per
 * frame. A tween starts in the frame that creates it, and RunFrames then drives it. The expected
 * values are the start plus the curve's value times the distance, so a change to the frame length,
 * the duration or the default curve changes the numbers here.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Framework.Tests.Tween;

using Orvane.Tween;

public class TweenExtensionsTests : TweenFixture
{
    // Four frames reach progress 1; the fifth runs the finish step.
    private const int FRAMES_TO_FINISH = 5;

    [Fact]
    public void An_anchored_position_tween_follows_its_curve()
    {
        // Two frames are 0.125 s of 0.25 s, so progress is 0.5. X is then 10 + 0.875 * 100 = 97.5,
        // while Y has no distance to cover and stays at 20.
        var rect = new SceneObject("Row").AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(10, 20);
        rect.EaseAnchoredPosition(new Vector2(110, 20), DURATION);
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);

        RunFrames(2);
        // OutCubic at progress 0.5 is 0.875.
        Assert.Equal(new Vector2(97.5f, 20), rect.AnchoredPosition);
    }

    // 0.3 s does not fall on a frame boundary, so only the finish step can reach the target exactly.
    [Theory]
    [InlineData("alpha")]
    [InlineData("position")]
    [InlineData("scale")]
    [InlineData("rotation")]
    public void The_finish_step_sets_the_exact_target_then_calls_back_once(string kind)
    {
        var obj = new SceneObject("Element");
        var image = obj.AddComponent<Image>();
        var rect = obj.AddComponent<RectTransform>();
        // Both switches send "scale" to their default arm, so a new kind without an arm in each
        // would run as a second scale case. The checks are delegates because they must read the
        // object again before and after the finish step.
        Func<bool> atTarget = kind switch
        {
            "alpha" => () => image.Color.A == 0f,
            "position" => () => rect.AnchoredPosition == new Vector2(100, 0),
            "rotation" => () => obj.Transform.LocalRotation == Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f),
            _ => () => obj.Transform.LocalScale == Vector3.Zero,
        };
        var tween = kind switch
        {
            "alpha" => image.EaseAlpha(0f, 0.3f),
            "position" => rect.EaseAnchoredPosition(new Vector2(100, 0), 0.3f),
            "rotation" => obj.Transform.EaseLocalRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 0.3f),
            _ => obj.Transform.EaseLocalScale(Vector3.Zero, 0.3f),
        };
        var calls = 0;
        tween.OnFinished(() => calls++);

        // Four frames are 0.25 s of 0.3 s, a progress of about 0.83, so the value is close to the
        // target but not equal to it. The fifth frame passes 0.3 s and runs the finish step.
        RunFrames(FRAMES_TO_FINISH - 1);
        Assert.False(atTarget());
        Assert.Equal(0, calls);

        RunFrames(1);
        Assert.True(atTarget());
        Assert.Equal(1, calls);
        // Further frames show that a finished tween does not call back again.
        RunFrames(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_curve_set_right_after_the_start_applies_from_the_next_update()
    {
        var rect = new SceneObject("Row").AddComponent<RectTransform>();
        rect.AnchoredPosition = Vector2.Zero;
        // The start value has already been applied when SetEase runs. Both curves give 0 at
        // progress 0, so changing the curve here causes no jump.
        var tween = rect.EaseAnchoredPosition(new Vector2(100, 0), DURATION).SetEase(Easing.InQuad);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        RunFrames(1);
        Assert.Equal(Easing.InQuad, tween.Ease);
        // InQuad at progress 0.25 is 0.0625, and 0.0625 * 100 = 6.25. The default OutCubic would
        // already be past 57.
        Assert.Equal(new Vector2(6.25f, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void A_later_callback_replaces_the_earlier_one()
    {
        var rect = new SceneObject("Row").AddComponent<RectTransform>();
        var calls = new List<string>();
        rect.EaseAnchoredPosition(Vector2.One, DURATION).OnFinished(() => calls.Add("first")).OnFinished(() => calls.Add("second"));
        RunFrames(FRAMES_TO_FINISH);
        Assert.Equal(new[] { "second" }, calls);
    }

    [Fact]
    public void An_overshooting_scale_goes_past_the_target_and_ends_on_it()
    {
        var obj = new SceneObject("Panel");
        var seen = new List<Vector3>();
        // The scale starts at 1, so X and Y have a distance of 1 and Z has none. The entry seen[2]
        // is the third frame, at progress 0.75: 1 + 1.0641 = 2.0641, beyond the target of 2. The
        // last entry is the finish step, which lands on the target.
        obj.Transform.EaseLocalScale(new Vector3(2, 2, 1), DURATION).SetEase(Easing.OutBack);
        for (var i = 0; i < FRAMES_TO_FINISH; i++)
        {
            RunFrames(1);
            seen.Add(obj.Transform.LocalScale);
        }
        // OutBack at progress 0.75 is about 1.0641.
        Assert.Equal(2.0641f, seen[2].X, 3);
        Assert.Equal(1f, seen[2].Z);
        Assert.Equal(new Vector3(2, 2, 1), seen[^1]);
    }

    [Fact]
    public void A_rotation_tween_turns_the_short_way_along_its_curve()
    {
        var obj = new SceneObject("Spinner");
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.9f);
        // 0.9 pi to -0.9 pi is a fifth of a half turn through pi, not most of a turn back through zero.
        obj.Transform.EaseLocalRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.9f), DURATION);
        RunFrames(2);
        // OutCubic at progress 0.5 is 0.875: 0.9 pi + 0.875 * 0.2 pi.
        var forward = obj.Transform.Forward;
        // Atan2 answers between -pi and pi, so an angle of 1.075 pi comes back as -0.925 pi.
        // Adding a full turn makes it comparable with the expected value.
        Assert.Equal(MathF.PI * 1.075f, MathF.Atan2(forward.X, forward.Z) + 2 * MathF.PI, 3);
    }

    [Fact]
    public void An_alpha_tween_keeps_the_colour_the_image_had_at_the_start()
    {
        var image = new SceneObject("Toast").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.EaseAlpha(0f, DURATION).SetEase(Easing.InQuad);
        // This write comes after the tween has captured its colour, so the next update overwrites
        // it, red, green and blue included.
        image.Color = new Color(1f, 1f, 1f, 1f);

        RunFrames(2);
        // InQuad at progress 0.5 is 0.25, so alpha has gone a quarter of the way from 1 to 0.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), image.Color);
        RunFrames(FRAMES_TO_FINISH - 2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
    }

    [Fact]
    public void A_destroyed_element_is_left_alone_but_the_callback_still_runs()
    {
        var image = new SceneObject("Toast").AddComponent<Image>();
        var obj = new SceneObject("Panel");
        var calls = 0;
        image.EaseAlpha(0f, DURATION).OnFinished(() => calls++);
        obj.Transform.EaseLocalScale(Vector3.Zero, DURATION).OnFinished(() => calls++);
        // One frame puts both tweens part of the way, so a later write to either destroyed object
        // would show as a changed value.
        RunFrames(1);
        var alphaWhenDestroyed = image.Color.A;
        var scaleWhenDestroyed = obj.Transform.LocalScale;

        EngineObject.DestroyImmediate(image.SceneObject);
        EngineObject.DestroyImmediate(obj);
        RunFrames(FRAMES_TO_FINISH);

        Assert.Equal(alphaWhenDestroyed, image.Color.A);
        Assert.Equal(scaleWhenDestroyed, obj.Transform.LocalScale);
        // One callback comes from the alpha tween and one from the scale tween, so losing the
        // target does not cancel the finish step of either.
        Assert.Equal(2, calls);
    }
}
