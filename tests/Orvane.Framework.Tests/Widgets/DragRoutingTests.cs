/*
 * Checks that pointer input landing on an inner control reaches the scroll view around it when the
 * inner one should not keep it. ScrollView builds views with chosen axes, and the tests drag or
 * scroll over a nested strip or an input field. The result is read from each content's anchored
 * position, which shows who took the movement. Contents are larger than their views on the axes
 * that scroll, so the drags have room to move them.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.UiWidgets;

namespace Orvane.Framework.Tests.UiWidgets;

public class DragRoutingTests : WidgetsFixture
{
    /// <summary>A scroll view of its own rect with a large content, scrolling the ways asked.</summary>
    private static ScrollRect ScrollView(SceneObject parent, string name, Vector2 size, Vector2 contentSize, bool horizontal, bool vertical)
    {
        var root = UiObjects.CreateImage(parent, name, Color.Clear);
        root.RectTransform.Place(Alignment.TopLeft, size);
        var content = UiObjects.Create(name + "Content", root.SceneObject).GetComponent<RectTransform>();
        content.Place(Alignment.TopLeft, contentSize);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        // Inertia would carry the content on after the release, and the tests compare its position
        // with the exact drag.
        scroll.Inertia = false;
        return scroll;
    }

    /// <summary>
    /// The inner strip scrolls sideways only. A drag of (0, -80) is routed and leaves the outer
    /// content at (0, -80) with the strip at zero; (-80, 0) stays with the strip and the outer
    /// content does not move.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f, true)]
    [InlineData(-80f, 0f, false)]
    public void A_nested_view_hands_the_drags_it_cannot_use_to_the_view_around_it(float dx, float dy, bool routed)
    {
        var outer = ScrollView(Canvas.SceneObject, "Page", new Vector2(390, 600), new Vector2(390, 2000), horizontal: false, vertical: true);
        var inner = ScrollView(outer.Content.SceneObject, "Strip", new Vector2(390, 200), new Vector2(2000, 200), horizontal: true, vertical: false);
        var extended = inner.SceneObject.AddComponent<ScrollRectExtended>();
        RunFrames(1);

        PressAt(CenterOf(inner.SceneObject));
        MoveBy(new Vector2(dx, dy));
        // Read with the pointer still down, since routing matters while the drag is running.
        Assert.Equal(routed, extended.RouteToParent);
        Release();

        // Both contents are checked, so a drag that moved the two views at once would fail as
        // well.
        Assert.Equal(new Vector2(0, routed ? dy : 0), outer.Content.AnchoredPosition);
        Assert.Equal(new Vector2(routed ? 0 : dx, 0), inner.Content.AnchoredPosition);
    }

    [Theory]
    [InlineData(-60f, 0f)]
    [InlineData(0f, -60f)]
    [InlineData(-40f, -30f)]
    public void A_drag_started_on_a_simple_field_moves_the_view_around_it_and_selects_no_text(float dx, float dy)
    {
        // Scrolling both ways lets the diagonal case show that neither part of the movement is
        // lost: (-40, -30) must arrive whole.
        var view = ScrollView(Canvas.SceneObject, "Form", new Vector2(390, 600), new Vector2(1000, 2000), horizontal: true, vertical: true);
        var field = UiControls.CreateInputField(view.Content.SceneObject, "Field");
        field.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(280, 44), new Vector2(20, 100));
        // The field needs text, or having no selection at the end would prove nothing.
        field.Text = "a few words to select";
        field.SceneObject.AddComponent<SimpleInputField>();
        RunFrames(1);

        Drag(CenterOf(field.SceneObject), new Vector2(dx, dy));

        // The view must follow by the full distance, with nothing swallowed by the field before
        // the drag is passed on.
        Assert.Equal(new Vector2(dx, dy), view.Content.AnchoredPosition);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void The_wheel_over_a_simple_field_scrolls_the_view_around_it()
    {
        var view = ScrollView(Canvas.SceneObject, "Form", new Vector2(390, 600), new Vector2(390, 2000), horizontal: false, vertical: true);
        var field = UiControls.CreateInputField(view.Content.SceneObject, "Field");
        field.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(280, 44), new Vector2(20, 100));
        field.SceneObject.AddComponent<SimpleInputField>();
        RunFrames(1);

        Driver.Scroll("Field", -2);

        // Two notches move the content by twice the view's own sensitivity. Reading that value
        // from the view keeps the test valid if the default changes.
        Assert.Equal(-2 * view.ScrollSensitivity, view.Content.AnchoredPosition.Y);
    }
}
