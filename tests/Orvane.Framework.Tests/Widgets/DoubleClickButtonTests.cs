/*
 * Checks when DoubleClickButton reports a click and when a double click, on a clock of fixed 0.05
 * s frames. Each case lists the gaps between successive clicks in frames, and the test counts both
 * events over the whole sequence.
 */
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.UiWidgets;

namespace Orvane.Framework.Tests.UiWidgets;

public class DoubleClickButtonTests : WidgetsFixture
{
    private const float STEP = 0.05f;

    /// <summary>
    /// Six frames are 0.3 s, a double click; twelve are 0.6 s, a new single one. With gaps 4, 4 the
    /// third click is also a double, as each click is measured from the one before, even if that
    /// was itself a double.
    /// </summary>
    [Theory]
    // Frames of 0.05 s between one click and the next; the interval is 0.5 s.
    [InlineData(new[] { 6 }, 1, 1)]
    [InlineData(new[] { 12 }, 2, 0)]
    [InlineData(new[] { 4, 4 }, 1, 2)]
    [InlineData(new[] { 4, 12, 4 }, 2, 2)]
    public void A_click_soon_after_the_previous_one_is_a_double_click(int[] gaps, int clicks, int doubles)
    {
        UseFrame(STEP);
        var image = UiObjects.CreateImage(Canvas.SceneObject, "Thumbnail", Color.White);
        image.RectTransform.Place(Alignment.MiddleCenter, new System.Numerics.Vector2(120, 120));
        var button = image.SceneObject.AddComponent<DoubleClickButton>();
        var seen = (clicks: 0, doubles: 0);
        button.OnClick.AddListener(() => seen.clicks++);
        button.OnDoubleClick.AddListener(() => seen.doubles++);
        Driver.Input.MoveTo(CenterOf(image.SceneObject));
        RunFrames(1);

        Click();
        // For a gap of 6, four idle frames, the press frame and the release frame put the releases
        // six frames apart. A gap therefore cannot be below 2.
        foreach (var gap in gaps)
        {
            // Pressing takes one of the frames; the click comes with the release.
            RunFrames(gap - 2);
            Click();
        }

        Assert.Equal((clicks, doubles), seen);
    }

    private void Click()
    {
        // Press and release get a frame each, so both are seen; the pointer stays where the test
        // parked it.
        Driver.Input.Press();
        RunFrames(1);
        Driver.Input.Release();
        RunFrames(1);
    }
}
