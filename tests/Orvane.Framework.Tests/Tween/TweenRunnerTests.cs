/*
 * Checks TweenRunner directly: when it reports progress and completion, which durations it
 * refuses, and how Instance finds, creates or replaces the runner. The fixture sets up the engine
 * before each case, and the cases then step frames by hand.
 */
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Tween;

using Orvane.Tween;

public class TweenRunnerTests : TweenFixture
{
    [Fact]
    public void Updates_start_at_once_then_follow_the_frames_and_the_finish_comes_after_the_last()
    {
        var progress = new List<float>();
        var finished = 0;
        // Run reports progress 0 before it returns, so the list already has one entry with no
        // frame run.
        TweenRunner.Instance.Run(DURATION, progress.Add, () => finished++);
        Assert.Equal(new[] { 0f }, progress);

        RunFrames(4);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, progress);
        // Progress 1 and the finish callback fall in different frames: the fourth reports 1, the
        // fifth finishes.
        Assert.Equal(0, finished);

        RunFrames(1);
        Assert.Equal(1, finished);
        RunFrames(3);
        Assert.Equal(5, progress.Count);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_tween_at_sixty_frames_a_second_updates_about_once_per_frame()
    {
        // The fixture's last frame was 1/16 s long, so one frame at the new length comes before
        // the tween starts.
        EngineRuntime.RunFrames(1, 1f / 60f);
        var updates = 0;
        var finished = 0;
        TweenRunner.Instance.Run(0.3f, _ => updates++, () => finished++);
        EngineRuntime.RunFrames(30, 1f / 60f);
        // 0.3 s is 18 frames at 1/60 s, plus the update at the start makes 19. The range leaves
        // one either way for float rounding.
        Assert.InRange(updates, 18, 20);
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_that_is_not_positive_is_refused(float duration)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => TweenRunner.Instance.Run(duration, _ => { }, null));
        Assert.Equal("duration", error.ParamName);
    }

    [Fact]
    public void The_runner_is_made_once_in_the_main_scene()
    {
        var runner = TweenRunner.Instance;
        Assert.Same(runner, TweenRunner.Instance);
        Assert.Equal(TweenRunner.OBJECT_NAME, runner.SceneObject.Name);
        Assert.Same(SceneManager.MainScene, runner.SceneObject.Scene);
    }

    [Fact]
    public void A_destroyed_runner_is_replaced()
    {
        var first = TweenRunner.Instance;
        EngineObject.DestroyImmediate(first.SceneObject);
        var second = TweenRunner.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void A_runner_already_in_the_scene_is_adopted()
    {
        // The component must exist before Instance is first read here, otherwise the getter would
        // make its own runner.
        var existing = new SceneObject("Host").AddComponent<TweenRunner>();
        Assert.Same(existing, TweenRunner.Instance);
    }
}
