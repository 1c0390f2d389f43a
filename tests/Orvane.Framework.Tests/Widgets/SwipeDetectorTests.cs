/*
 * Drives a SwipeDetector with simulated drags and checks which swipes it reports. The constructor
 * hooks both events to one list, so the order and number of swipes are checked along with their
 * direction. xUnit builds a new instance for each test, so the list starts empty.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.UiWidgets;

namespace Orvane.Framework.Tests.UiWidgets;

public class SwipeDetectorTests : WidgetsFixture
{
    private readonly List<string> _swipes = new();
    private readonly SwipeDetector _detector;

    public SwipeDetectorTests()
    {
        _detector = new SceneObject("Viewer").AddComponent<SwipeDetector>();
        _detector.OnSwipeRight.AddListener(() => _swipes.Add("right"));
        _detector.OnSwipeLeft.AddListener(() => _swipes.Add("left"));
        RunFrames(1);
    }

    /// <summary>From the middle of the window to <paramref name="by"/> away, in five moves.</summary>
    private void Swipe(Vector2 by) => Drag(new Vector2(195, 420), Enumerable.Repeat(by / 5, 5).ToArray());

    /// <summary>
    /// The cases put the needed sideways distance above 40 and at most 80, while 60 across with 90
    /// along Y gives nothing. The 300 case moves 60 per frame and must still report only once.
    /// </summary>
    [Theory]
    [InlineData(80f, 10f, "right")]
    [InlineData(-80f, -20f, "left")]
    [InlineData(300f, 0f, "right")]
    [InlineData(40f, 0f, null)]
    [InlineData(60f, 90f, null)]
    public void A_long_enough_sideways_move_is_one_swipe_its_way(float dx, float dy, string expected)
    {
        Swipe(new Vector2(dx, dy));
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, _swipes);
        Assert.False(_detector.IsSwiping);
    }

    [Fact]
    public void Each_touch_is_a_swipe_of_its_own()
    {
        Swipe(new Vector2(100, 0));
        Swipe(new Vector2(-100, 0));
        Assert.Equal(new[] { "right", "left" }, _swipes);
    }

    [Fact]
    public void A_touch_over_ui_on_an_ignored_layer_is_no_swipe()
    {
        var canvas = UiObjects.CreateCanvas("Overlay");
        UiObjects.CreateImage(canvas.SceneObject, "Panel", Color.White).RectTransform.Stretch();
        _detector.IgnoreMask = Layers.Mask(Layers.UI_LAYER);
        RunFrames(1);

        Swipe(new Vector2(120, 0));
        Assert.Empty(_swipes);

        // The panel still covers the canvas and only the mask has changed, so the same drag now
        // counts.
        _detector.IgnoreMask = Layers.Mask(Layers.DEFAULT);
        Swipe(new Vector2(120, 0));
        Assert.Equal(new[] { "right" }, _swipes);
    }
}
