/*
 * Samples a screen's opacity at each step of a dissolve, fading in or out, and compares it with
 * the ease-out curve. The sampled steps end before completion is reported; one further frame must
 * report it exactly once.
 */
using Orvane.Navigation;

namespace Orvane.Framework.Tests.Transitions;

public class DissolveAnimationTests : TransitionFixture
{
    // EaseOut of elapsed / duration, first in the start step (no frame time yet), then once per frame.
    private static readonly float[] _progressPerStep = { 0f, 0.4375f, 0.75f, 0.9375f, 1f, 1f };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_group_alpha_follows_the_curve_from_the_start_step_on(bool fadeIn)
    {
        var screen = fadeIn ? MakeFullScreen("S") : MakeDisplayedScreen("S");
        var profile = DissolveAnimation.Create(new AnimOptions { Duration = DURATION_MS });

        var alphas = new List<float>();
        screen.StartRoutine(fadeIn ? profile.DoDisplayAnimation(screen) : profile.DoHideAnimation(screen));
        // Read before any frame has run: starting the routine already applies the first value. One
        // frame later a quarter of the 250 ms has passed, giving 1 - 0.75 * 0.75 = 0.4375.
        alphas.Add(screen.CanvasGroup.Alpha);
        for (var i = 1; i < _progressPerStep.Length; i++)
        {
            RunFrames(1);
            alphas.Add(screen.CanvasGroup.Alpha);
        }

        Assert.Equal(_progressPerStep.Select(k => fadeIn ? k : 1f - k), alphas);
        Assert.Empty(Calls);
        RunFrames(1);
        Assert.Single(Calls);
    }
}
