/*
 * Checks how a RectTransform turns anchors, pivot, position and size into a screen rect, and that
 * the result stays current. Most cases resolve against the parent made in the constructor, whose
 * offset (50, 100) is part of the expected numbers. Y grows downwards.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class RectTransformTests : UiFixture
{
    private readonly SceneObject _parent;

    public RectTransformTests()
    {
        // The parent every case resolves against: 200×300 at (50, 100) on a 400×800 screen.
        _parent = Box(NewCanvas().SceneObject, "Parent", new Rect(50, 100, 200, 300));
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta; the pivot, placed at the same fraction of the anchor
    /// span, is then moved by anchoredPos. For the bar across the top, the width is 200 - 20 = 180
    /// and the pivot is at x = 50 + 100 = 150, so the left edge is 150 - 90 = 60.
    /// </summary>
    [Theory]
    // anchorMin    anchorMax    pivot        anchoredPos  sizeDelta     expected rect
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 100, 100, 200, 100, 100)] // centred box
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 30, 40, 60, 120, 30, 40)] // positive y moves down
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 50, 100, 200, 300)] // stretched over the parent
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, -20, -40, 60, 120, 180, 260)] // stretched with margins
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 50, 20, 190, 370, 50, 20)] // pinned to the bottom-right corner
    [InlineData(0, 0, 1, 0, .5f, 0, 0, 10, -20, 40, 60, 110, 180, 40)] // a bar across the top
    [InlineData(.5f, .5f, .5f, .5f, 0, 1, 0, 0, 40, 20, 150, 230, 40, 20)] // pivot at the bottom-left
    public void Rect_resolves_anchors_pivot_and_size_against_the_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var rt = UiObjects.Create("Child", _parent).GetComponent<RectTransform>();
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new Rect(x, y, w, h), rt.Rect);
    }

    [Theory]
    [InlineData("stretch", 60, 130, 170, 240)]
    [InlineData("place", 190, 350, 40, 30)]
    [InlineData("bar", 55, 105, 185, 24)]
    public void Helpers_set_the_rect_they_describe(string helper, float x, float y, float w, float h)
    {
        var rt = UiObjects.Create("Child", _parent).GetComponent<RectTransform>();
        switch (helper)
        {
            case "stretch": rt.Stretch(10, 30, 20, 30); break;
            // The offset is added to the corner, so negative values move inwards: 250 - 20 - 40 =
            // 190 and 400 - 20 - 30 = 350.
            case "place": rt.Place(Alignment.BottomRight, new Vector2(40, 30), new Vector2(-20, -20)); break;
            case "bar": rt.StretchHorizontally(24, top: 5, left: 5, right: 10); break;
        }

        Assert.Equal(new Rect(x, y, w, h), rt.Rect);
    }

    [Fact]
    public void Cached_rect_follows_changes_to_the_parent_the_hierarchy_and_the_screen()
    {
        var child = UiObjects.Create("Child", _parent).GetComponent<RectTransform>().Stretch(10, 10, 10, 10);
        // Reading the rect before each change matters: it fills the cache that the change must
        // then invalidate.
        Assert.Equal(new Rect(60, 110, 180, 280), child.Rect);

        _parent.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0, 0);
        Assert.Equal(new Rect(10, 10, 180, 280), child.Rect);

        // Now directly under the 400×800 canvas, the child keeps its margins of 10 and becomes
        // 380×780.
        child.Transform.SetParent(_parent.Parent.Transform);
        Assert.Equal(new Rect(10, 10, 380, 780), child.Rect);

        UiScreen.Width = 600;
        Assert.Equal(new Rect(10, 10, 580, 780), child.Rect);
    }

    [Fact]
    public void A_root_canvas_fills_the_screen_whatever_its_anchors_and_slides_with_its_anchored_position()
    {
        var canvas = NewCanvas("Screen");
        var rt = canvas.GetComponent<RectTransform>();
        // On a root canvas the size is ignored, while the anchored position below still shifts it
        // by a whole screen width.
        rt.SizeDelta = new Vector2(10, 10);
        Assert.Equal(new Rect(0, 0, 400, 800), canvas.Rect);

        rt.AnchoredPosition = new Vector2(400, 0);
        Assert.Equal(new Rect(400, 0, 400, 800), canvas.Rect);
    }

    [Fact]
    public void An_object_without_a_rect_transform_takes_its_parents_rect()
    {
        // Created directly rather than through UiObjects, so it has no RectTransform and the image
        // must fall back to the parent's rect.
        var plain = new SceneObject("Plain", _parent);
        var image = plain.AddComponent<Image>();

        Assert.Equal(new Rect(50, 100, 200, 300), image.Rect);
    }
}
