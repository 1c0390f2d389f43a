/*
 * Checks the toast that pops in by scaling up, holds for a fixed pause and shrinks away again
 * instead of sliding. Each test shows one through the fixture's toaster, steps the engine in
 * frames of 1/16 s and reads the scale, card size, opacity or toast list. Times come from counting
 * frames, so the timing limits leave two frames of slack.
 */
using System.Numerics;
using Orvane.Platform.Ui;
using Orvane.Toasts;
using Orvane.Tween;

namespace Orvane.Framework.Tests.Toasts;

public class ToasterCustomToastTests : ToasterFixture
{
    /// <summary>
    /// The scale grows in x and y only; z stays 0, so full size is not (1, 1, 1).
    /// </summary>
    private static readonly Vector3 FULL = new(1, 1, 0);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void It_pops_in_stays_three_seconds_whatever_the_duration_and_pops_out(float duration)
    {
        var toast = (CustomToast)Toaster.ShowToast(ToastType.Custom, "customizer.toast.save", duration);
        var scale = toast.ToastModale.Transform;
        Assert.Equal(Vector3.Zero, scale.LocalScale);

        var growing = FramesUntil(() => scale.LocalScale == FULL) * FRAME;
        Assert.InRange(growing, toast.AnimationDuration, toast.AnimationDuration + 2 * FRAME);

        // FramesUntil leaves the engine on the frame where its condition first held, so this count
        // starts at full size and covers the pause alone.
        var full = FramesUntil(() => scale.LocalScale != FULL) * FRAME;
        Assert.InRange(full, CustomToast.WAIT_PAUSE, CustomToast.WAIT_PAUSE + 2 * FRAME);
        Assert.Contains(toast, Toaster.Toasts);

        // The shrink is counted from the end of the pause, hence the pause is added back before
        // comparing with both together.
        var leaving = full + FramesUntil(() => !toast.IsAlive) * FRAME;
        var pauseAndShrink = CustomToast.WAIT_PAUSE + toast.AnimationDuration;
        Assert.InRange(leaving, pauseAndShrink, pauseAndShrink + 2 * FRAME);
        Assert.Empty(Toaster.Toasts);
    }

    [Fact]
    public void The_scale_follows_the_in_out_quad_curve_and_shows_as_the_card_size_and_opacity()
    {
        var toast = Toaster.ShowCustomToast("customizer.toast.save");
        var panel = toast.ToastModale;
        var group = toast.GetComponent<CanvasGroup>();
        // Taken from the template, because the toast's own card already has size zero when it is
        // shown.
        var fullSize = Toaster.CustomToastTemplate.ToastModale.SizeDelta;
        Assert.Equal(Vector2.Zero, panel.SizeDelta);
        Assert.Equal(0f, group.Alpha);

        RunFrames(2);
        var expected = EasingFunctions.EaseInOutQuad(2 * FRAME / toast.AnimationDuration);
        Assert.Equal(expected, panel.Transform.LocalScale.X, 4);
        Assert.Equal(0f, panel.Transform.LocalScale.Z);
        Assert.Equal(fullSize.X * expected, panel.SizeDelta.X, 3);
        Assert.Equal(fullSize.Y * expected, panel.SizeDelta.Y, 3);
        Assert.Equal(expected, group.Alpha, 4);
    }

    [Fact]
    public void It_has_no_cancel_button_and_does_not_slide()
    {
        // A cancel action is passed on purpose: even then this kind of toast has a null button,
        // not an inactive one.
        var toast = Toaster.ShowToast(ToastType.Custom, "customizer.toast.save", 1f, () => { });
        var rest = toast.ToastModale.AnchoredPosition;
        RunFrames(10);
        Assert.Null(toast.CancelButton);
        Assert.Equal(rest, toast.ToastModale.AnchoredPosition);
    }

    [Fact]
    public void Dismissing_it_mid_pop_takes_it_away_for_good()
    {
        var toast = Toaster.ShowCustomToast("customizer.toast.save");
        RunFrames(2);
        toast.Dismiss();
        Assert.Empty(Toaster.Toasts);
        RunFrames(1);
        Assert.False(toast.IsAlive);
        // The grow tween still finishes on its runner; it must not bring the toast back.
        RunFrames((int)(4f / FRAME));
        Assert.Empty(Toaster.Toasts);
    }
}
