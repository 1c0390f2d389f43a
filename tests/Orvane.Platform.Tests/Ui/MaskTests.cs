/*
 * Checks that a RectMask limits both what is painted and what the pointer can hit. The painting
 * test compares the order of recorded calls, the hit test asks the event system directly for the
 * topmost object at a point. Child rects are relative to their parent, so expected screen
 * positions add up along the hierarchy.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class MaskTests : UiFixture
{
    private readonly SceneObject _canvas;

    public MaskTests() => _canvas = NewCanvas().SceneObject;

    /// <summary>
    /// Results come topmost first; null means that nothing was hit.
    /// </summary>
    private static string TopHit(float x, float y)
    {
        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(new Vector2(x, y), hits);
        return hits.Count == 0 ? null : hits[0].SceneObject.Name;
    }

    [Fact]
    public void Children_are_drawn_inside_the_clip_and_the_masks_own_graphic_and_siblings_outside_it()
    {
        var view = Panel(_canvas, "View", new Rect(10, 10, 100, 100));
        view.SceneObject.AddComponent<RectMask>();
        var inner = Panel(view.SceneObject, "Inner", new Rect(50, 50, 40, 40));
        inner.SceneObject.AddComponent<RectMask>();
        // Deep is larger than its mask, yet is recorded as 80×80: clipping is left to the
        // painter's clip stack, so the push and pop order is what matters.
        Panel(inner.SceneObject, "Deep", new Rect(0, 0, 80, 80));
        Panel(view.SceneObject, "Row", new Rect(0, 0, 100, 300));
        Panel(_canvas, "After", new Rect(0, 200, 10, 10));
        var painter = new RecordingPainter();

        UiSystem.PaintCanvases(painter);

        Assert.Equal(new[]
        {
            "fill (10, 10, 100×100)",
            "clip (10, 10, 100×100)",
            "fill (60, 60, 40×40)", "clip (60, 60, 40×40)", "fill (60, 60, 80×80)", "unclip",
            "fill (10, 10, 100×300)",
            "unclip",
            "fill (0, 200, 10×10)",
        }, painter.Calls);
    }

    [Fact]
    public void A_point_outside_any_mask_above_reaches_nothing_inside_it()
    {
        Panel(_canvas, "Page", new Rect(0, 0, 400, 800));
        var view = Box(_canvas, "View", new Rect(0, 0, 100, 100));
        view.AddComponent<RectMask>();
        // Inner spans 50 to 150 and view ends at 100, so only their overlap, 50 to 100, may answer
        // for Card.
        var inner = Box(view, "Inner", new Rect(50, 50, 100, 100));
        inner.AddComponent<RectMask>();
        Panel(inner, "Card", new Rect(0, 0, 100, 100));
        Panel(view, "Row", new Rect(0, 80, 100, 300));

        Assert.Equal("Card", TopHit(70, 70));
        // Inside the inner mask but past the outer one.
        Assert.Equal("Page", TopHit(120, 70));
        Assert.Equal("Row", TopHit(20, 90));
        Assert.Equal("Page", TopHit(20, 150));
    }
}
