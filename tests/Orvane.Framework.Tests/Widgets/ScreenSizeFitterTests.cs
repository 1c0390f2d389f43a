/*
 * Checks that ScreenSizeFitter gives its object the size of a reference rectangle plus an offset,
 * and when it announces this. The fitter is configured before the first frame, which does the
 * first fit. A later call to Fit resizes at once, while OnSizeUpdated follows only when frames
 * run.
 */
using System.Numerics;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.UiWidgets;

namespace Orvane.Framework.Tests.UiWidgets;

public class ScreenSizeFitterTests : WidgetsFixture
{
    /// <summary>
    /// With a reference of 200 by 100 and an offset of (10, -20), a fitted width is 210 and a
    /// fitted height 80. An axis not asked for keeps the panel's own 50.
    /// </summary>
    [Theory]
    [InlineData(true, true, 210f, 80f)]
    [InlineData(true, false, 210f, 50f)]
    [InlineData(false, true, 50f, 80f)]
    public void It_takes_the_reference_size_plus_the_offset_on_the_axes_asked(bool fitWidth, bool fitHeight, float width, float height)
    {
        var reference = UiObjects.Create("Reference", Canvas.SceneObject).GetComponent<RectTransform>();
        reference.Place(Alignment.TopLeft, new Vector2(200, 100));
        var own = UiObjects.Create("Panel", Canvas.SceneObject).GetComponent<RectTransform>();
        own.Place(Alignment.MiddleCenter, new Vector2(50, 50));
        var fitter = own.SceneObject.AddComponent<ScreenSizeFitter>().WithReference(reference);
        fitter.Offset = new Vector2(10, -20);
        fitter.FitWidth = fitWidth;
        fitter.FitHeight = fitHeight;
        RunFrames(1);

        Assert.Equal(new Vector2(width, height), own.Rect.Size);
    }

    [Fact]
    public void The_update_is_reported_at_the_end_of_the_frame_once_per_fit()
    {
        var reference = UiObjects.Create("Reference", Canvas.SceneObject).GetComponent<RectTransform>();
        // Stretched over its parent, so the reference follows the screen width changed below.
        reference.Stretch();
        var own = UiObjects.Create("Panel", Canvas.SceneObject).GetComponent<RectTransform>();
        var fitter = own.SceneObject.AddComponent<ScreenSizeFitter>().WithReference(reference);
        var updates = 0;
        fitter.OnSizeUpdated.AddListener(() => updates++);
        RunFrames(1);
        Assert.Equal(1, updates);

        UiScreen.Width = 500;
        fitter.Fit();
        Assert.Equal(new Vector2(500, UiScreen.Height), own.Rect.Size);
        // The new size is already in place, but listeners have not been told yet.
        Assert.Equal(1, updates);
        // Two frames are run although one report is expected, so an event raised again on each
        // frame would be caught.
        RunFrames(2);
        Assert.Equal(2, updates);
    }
}
