/*
 * Checks the life of toasts in the toaster: timing, cancelling, dismissing, stacking, rising and
 * the cases where nothing is shown. Removal takes two steps that many tests rely on: a toast
 * leaves the Toasts list at once, and its object is destroyed on the next frame. A frame lasts
 * exactly 1/16 s, so durations convert to whole frame counts and the tests can check the last
 * frame before an event and the event itself.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Toasts;

namespace Orvane.Framework.Tests.Toasts;

public class ToasterTests : ToasterFixture
{
    [Theory]
    [InlineData(2f)]
    [InlineData(1.5f)]
    public void A_toast_stays_the_default_duration_then_is_gone_within_one_more_frame(float defaultDuration)
    {
        Toaster.DefaultDuration = defaultDuration;
        var toast = Toaster.ShowErrorToast("product.error.error");
        // 2 s gives 32 frames and 1.5 s gives 24, with no rounding since FRAME is a binary
        // fraction. For 2 s the toast is still listed after frame 31, unlisted after 32 and
        // destroyed after 33.
        var frames = (int)(defaultDuration / FRAME);

        RunFrames(frames - 1);
        Assert.Contains(toast, Toaster.Toasts);
        Assert.True(toast.SceneObject.ActiveInHierarchy);

        RunFrames(1);
        Assert.Empty(Toaster.Toasts);
        RunFrames(1);
        Assert.False(toast.IsAlive);
        Assert.False(toast.SceneObject.IsAlive);
    }

    [Fact]
    public void A_click_on_the_cancel_button_cancels_once_and_removes_the_toast_at_once()
    {
        var cancels = 0;
        var toast = Toaster.ShowToast(ToastType.Info, "product.toast.addtoproject", 0.5f, () => cancels++);
        Assert.True(toast.CancelButton.SceneObject.ActiveSelf);
        // Let the card finish rising so the click lands where the button rests.
        RunFrames(4);

        using var driver = Driver();
        driver.Click(toast.CancelButton.SceneObject);
        Assert.Equal(1, cancels);
        Assert.Empty(Toaster.Toasts);

        RunFrames(1);
        Assert.False(toast.IsAlive);
        // Another 16 frames run well past the 0.5 s duration, so a timer that still fired the
        // cancel action would raise the count to 2.
        RunFrames((int)(1f / FRAME));
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void A_toast_shown_without_a_cancel_action_has_no_cancel_button()
    {
        // The button exists here but is inactive, whereas a custom toast has none at all.
        var toast = Toaster.ShowWarningToast("product.error.unavailable");
        Assert.False(toast.CancelButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Dismissing_all_removes_every_toast_at_once_and_destroys_them_on_the_next_frame()
    {
        var toasts = new[]
        {
            Toaster.ShowInfoToast("a"),
            Toaster.ShowErrorToast("b"),
            Toaster.ShowCustomToast("c"),
        };
        RunFrames(2);
        // The list keeps the order in which the toasts were shown, whatever their type.
        Assert.Equal(toasts, Toaster.Toasts);

        Toaster.DismissAll();
        Assert.Empty(Toaster.Toasts);
        // Destruction waits for the next frame, so the references are still alive although the
        // list is empty.
        Assert.All(toasts, t => Assert.True(t.IsAlive));

        RunFrames(1);
        Assert.All(toasts, t => Assert.False(t.IsAlive));
    }

    [Fact]
    public void Toasts_shown_together_stack_and_each_keeps_its_own_timer()
    {
        // With 8 frames to half a second, the first toast runs from 0 to 1 s and the second from
        // 0.5 to 1.5 s.
        var first = Toaster.ShowToast(ToastType.Info, "first", 1f);
        RunFrames(8);
        var second = Toaster.ShowToast(ToastType.Info, "second", 1f);
        RunFrames(8);

        // The first toast has just left the list, but its object lives for one more frame, so its
        // step and position can still be read. Both cards have finished rising by now. A negative
        // y step stacks upwards, as UI y grows downwards.
        var step = first.StackStep;
        Assert.True(step.Y < 0);
        Assert.Equal(first.ToastModale.AnchoredPosition.X, second.ToastModale.AnchoredPosition.X);
        Assert.Equal(first.ToastModale.AnchoredPosition.Y + step.Y, second.ToastModale.AnchoredPosition.Y, 3);

        // 1 s after the first was shown it leaves; the second has half its time left.
        Assert.Equal(new[] { second }, Toaster.Toasts);

        // The place the first one left is free again.
        var third = Toaster.ShowToast(ToastType.Info, "third", 1f);
        // The newcomer takes the lowest slot, while the second toast keeps slot 1 rather than
        // moving down.
        Assert.Equal(0, third.StackSlot);
        Assert.Equal(1, second.StackSlot);
        RunFrames(8);
        Assert.Equal(new[] { third }, Toaster.Toasts);
    }

    [Fact]
    public void The_card_rises_by_its_offset_over_the_animation_and_keeps_that_place()
    {
        var toast = Toaster.ShowToast(ToastType.Info, "rise", 3f);
        var start = toast.ToastModale.AnchoredPosition;
        Assert.Equal(new Vector2(0, -120), toast.Offset);
        Assert.Equal(0.3f, toast.AnimationDuration);

        // Five frames are 0.3125 s, just over the 0.3 s animation. One step is 120 * 0.0625 / 0.3
        // = 25 units, so a rise from 95 to 120 passes.
        RunFrames(5);
        var rise = start.Y - toast.ToastModale.AnchoredPosition.Y;
        // The slide stops as soon as it would pass its end, at most one frame's step short.
        var oneStep = 120f * FRAME / toast.AnimationDuration;
        Assert.InRange(rise, 120f - oneStep, 120f);

        var rested = toast.ToastModale.AnchoredPosition;
        // The 25 frames so far make about 1.56 s, inside the 3 s duration, so the card is still
        // shown and must not have moved.
        RunFrames(20);
        Assert.Equal(rested, toast.ToastModale.AnchoredPosition);
    }

    [Theory]
    [InlineData((ToastType)7, false)]
    [InlineData(ToastType.Custom, true)]
    public void A_type_without_a_template_shows_nothing(ToastType type, bool removeTemplate)
    {
        if (removeTemplate) Toaster.CustomToastTemplate = null;
        // Counting the scene's root objects shows that a refused toast leaves no half-built object
        // behind.
        var objects = SceneManager.MainScene.RootObjects.Count;

        Assert.Null(Toaster.ShowToast(type, "nothing"));
        Assert.Empty(Toaster.Toasts);
        Assert.Equal(objects, SceneManager.MainScene.RootObjects.Count);
    }

    [Fact]
    public void A_toast_destroyed_from_outside_is_no_longer_listed()
    {
        var kept = Toaster.ShowInfoToast("kept");
        var lost = Toaster.ShowInfoToast("lost");
        // Destroys the object directly, without Dismiss, so the toaster has to notice the loss
        // itself.
        EngineObject.Destroy(lost.SceneObject);
        RunFrames(1);
        Assert.Equal(new[] { kept }, Toaster.Toasts);
    }

    [Fact]
    public void A_duration_not_above_zero_falls_back_to_the_default()
    {
        Toaster.DefaultDuration = 1f;
        var toast = Toaster.ShowToast(ToastType.Warning, "w", -3f);
        // The default of 1 s is 16 frames: listed after 15, gone after 16.
        RunFrames((int)(1f / FRAME) - 1);
        Assert.Contains(toast, Toaster.Toasts);
        RunFrames(1);
        Assert.DoesNotContain(toast, Toaster.Toasts);
    }
}
