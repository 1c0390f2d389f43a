/*
 * Checks a carousel that slides its items one footprint at a time and moves the one leaving an end
 * round to the other. Carousel builds it and runs the frame in which it sets itself up; the tests
 * then call Next and Previous or flick it with a drag. Positions are read in the order of Items,
 * not from left to right, so a wrapped item shows as a jump within the array.
 */
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.UiWidgets;

namespace Orvane.Framework.Tests.UiWidgets;

public class InfiniteScrollTests : WidgetsFixture
{
    private InfiniteScroll Carousel(int count)
    {
        var area = UiObjects.CreateImage(Canvas.SceneObject, "Carousel", Color.Clear);
        area.RectTransform.Place(Alignment.MiddleCenter, new Vector2(390, 200));
        var content = UiObjects.Create("Content", area.SceneObject).GetComponent<RectTransform>().Stretch();
        // The items start on top of each other at the centre; the spread the tests see is the
        // carousel's doing.
        for (var i = 0; i < count; i++)
            UiObjects.CreateImage(content.SceneObject, "Item" + i, Color.White).RectTransform.Place(Alignment.MiddleCenter, new Vector2(200, 100));
        var carousel = area.SceneObject.AddComponent<InfiniteScroll>();
        // Content is assigned before the first frame, as the carousel is already initiated when
        // that frame has run.
        carousel.Content = content;
        RunFrames(1);
        return carousel;
    }

    private static float[] Positions(InfiniteScroll carousel) => carousel.Items.Select(i => i.AnchoredPosition.X).ToArray();

    /// <summary>
    /// Items 200 wide with a footprint of 225 leave a gap of 25. With five, index 2 is at 0; with
    /// four, index 1 is, so the extra item falls on the right.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { -450f, -225f, 0f, 225f, 450f })]
    [InlineData(4, new[] { -225f, 0f, 225f, 450f })]
    public void Items_are_laid_one_footprint_apart_around_the_middle_one(int count, float[] expected)
    {
        var carousel = Carousel(count);
        Assert.True(carousel.IsInitiate);
        Assert.Equal(225f, carousel.ElementFootprint);
        Assert.Equal(expected, Positions(carousel));
    }

    [Fact]
    public void Each_move_slides_every_item_and_wraps_the_one_pushed_past_the_end()
    {
        var carousel = Carousel(5);
        var wrapped = new List<string>();
        carousel.OnElementRepositionned.AddListener(item => wrapped.Add(item.SceneObject.Name));

        carousel.Next();
        RunFrames(3);
        // Partway through, the first item has covered the elapsed share of 225, so the motion is
        // linear in time.
        Assert.Equal(-450f + 225f * 3 * FRAME / carousel.Duration, Positions(carousel)[0], 2);
        // This runs three frames longer than the move has left, so the exact positions also show
        // that it does not overshoot.
        RunSeconds(carousel.Duration);
        Assert.Equal(new[] { -225f, 0f, 225f, 450f, -450f }, Positions(carousel));

        carousel.Next();
        RunSeconds(carousel.Duration);
        Assert.Equal(new[] { 0f, 225f, 450f, -450f, -225f }, Positions(carousel));

        carousel.Previous();
        RunSeconds(carousel.Duration);
        carousel.Previous();
        RunSeconds(carousel.Duration);
        Assert.Equal(new[] { -450f, -225f, 0f, 225f, 450f }, Positions(carousel));
        // Next pushes Item4 and then Item3 off the right end. Previous undoes this in reverse,
        // sending Item3 and then Item4 from the left end back to the right.
        Assert.Equal(new[] { "Item4", "Item3", "Item3", "Item4" }, wrapped);
    }

    [Fact]
    public void A_move_asked_while_one_runs_is_ignored()
    {
        var carousel = Carousel(5);
        carousel.Next();
        RunFrames(1);
        carousel.Next();
        carousel.Previous();
        RunSeconds(carousel.Duration * 3);
        // One footprint in all, even after three durations: the two later calls are dropped, not
        // queued.
        Assert.Equal(new[] { -225f, 0f, 225f, 450f, -450f }, Positions(carousel));
    }

    /// <summary>
    /// The flick is judged by its last step, not its length. In the third case the drag covers 6 +
    /// 20 * 2 = 46 but ends with steps of 2, so nothing moves. A leftward flick wraps Item0, as
    /// Previous would, and a rightward one Item4, as Next would.
    /// </summary>
    [Theory]
    [InlineData(-40f, 1, "Item0", "40 + 0")]
    [InlineData(40f, 1, "Item4", "40 + 0")]
    [InlineData(-2f, 20, null, "2 + 0")]
    public void A_flick_past_the_threshold_moves_the_carousel_its_way(float step, int steps, string wraps, string logged)
    {
        var carousel = Carousel(5);
        var wrapped = new List<string>();
        carousel.OnElementRepositionned.AddListener(item => wrapped.Add(item.SceneObject.Name));

        Drag(CenterOf(carousel.SceneObject), Enumerable.Repeat(new Vector2(step, 0), steps).Prepend(new Vector2(step * 3, 0)).ToArray());
        RunSeconds(carousel.Duration);

        Assert.Equal(wraps == null ? Array.Empty<string>() : new[] { wraps }, wrapped);
        Assert.Contains(Logs, l => l.Level == LogLevel.Info && l.Message == logged);
    }
}
