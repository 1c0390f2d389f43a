/*
 * Checks a pager that comes to rest on whole items after a drag, a button call or a change of its
 * contents. Pager builds a scroll view whose items are exactly as long as the view, so five pages
 * leave a scroll range of 4 * 300 = 1200 and sit 0.25 apart. Setup records one normalized position
 * per item, and snapping picks from those by index. Delays are in seconds while snap durations are
 * in milliseconds, hence the divisions by 1000.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.UiWidgets;

namespace Orvane.Framework.Tests.UiWidgets;

public class SnapScrollTests : WidgetsFixture
{
    private const float PAGE = 300f;

    private ScrollRect _scroll;

    /// <summary>A pager of <paramref name="count"/> items, each exactly one view long.</summary>
    private SnapScroll Pager(bool horizontal = true, int count = 5, bool setupAtStart = true)
    {
        _scroll = UiControls.CreateScrollView(Canvas.SceneObject, "Pager", vertical: !horizontal, horizontal: horizontal);
        _scroll.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(PAGE, PAGE));
        // With inertia the content would drift after a release, and the position during the snap
        // delay could not be predicted.
        _scroll.Inertia = false;
        for (var i = 0; i < count; i++) AddPage(_scroll.Content.SceneObject, i);
        var snap = _scroll.SceneObject.AddComponent<SnapScroll>();
        // Set before the first frame, in which the pager would otherwise set itself up.
        snap.SetupAtStart = setupAtStart;
        RunFrames(1);
        return snap;
    }

    private static SceneObject AddPage(SceneObject parent, int i)
    {
        var page = UiObjects.CreateImage(parent, "Page" + i, Color.White);
        var size = page.SceneObject.AddComponent<LayoutElement>();
        // Equal minimum and preferred sizes keep a page at full length, which the even 0.25
        // spacing depends on.
        size.MinWidth = size.PreferredWidth = PAGE;
        size.MinHeight = size.PreferredHeight = PAGE;
        return page.SceneObject;
    }

    /// <summary>
    /// Vertical positions descend and run opposite to the scroll view's own value: item 1 is at
    /// 0.75 here while the scroll view reads 0.25.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(false, new[] { 1f, 0.75f, 0.5f, 0.25f, 0f })]
    public void Setup_gives_each_item_its_position_and_shows_the_first(bool horizontal, float[] positions)
    {
        var snap = Pager(horizontal);

        Assert.True(snap.IsSetup);
        Assert.Equal(positions, snap.NormalizedPositions);
        Assert.Equal(0, snap.CurrentIndex);
        // The first item is the left one, or the top one: the scroll view's own position 0 either way.
        Assert.Equal(0f, horizontal ? _scroll.HorizontalNormalizedPosition : _scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// Left and Down lean towards higher positions, Right and Up towards lower ones. The midpoint
    /// of the first two items is 0.125: 0.10 alone gives item 0, but Left takes it to 1. Likewise
    /// 0.40 is nearest to item 2, yet Up gives 1. An exact tie at 0.125 goes to the lower index.
    /// </summary>
    [Theory]
    [InlineData(0.10f, DragDirection.Left, 1)]
    [InlineData(0.10f, DragDirection.None, 0)]
    [InlineData(0.15f, DragDirection.Right, 0)]
    [InlineData(0.15f, DragDirection.None, 1)]
    [InlineData(0.40f, DragDirection.Up, 1)]
    [InlineData(0.60f, DragDirection.Down, 3)]
    [InlineData(0.125f, DragDirection.None, 0)]
    public void The_nearest_item_leans_towards_the_drag_by_the_threshold(float position, DragDirection direction, int expected)
    {
        var snap = Pager();
        snap.NormalizedPosition = position;
        Assert.Equal(expected, snap.GetNearestIndex(direction));
    }

    [Fact]
    public void Looking_for_the_nearest_item_before_setup_fails()
    {
        // No positions have been worked out, so the lookup throws instead of returning an index
        // that means nothing.
        var snap = Pager(setupAtStart: false);
        var failure = Assert.Throws<InvalidOperationException>(() => snap.GetNearestIndex(DragDirection.Left));
        Assert.Equal("SnapScroll is not setup", failure.Message);
    }

    [Fact]
    public void After_a_short_drag_it_waits_then_snaps_to_the_item_the_drag_went_to()
    {
        var snap = Pager();
        var changes = new List<int>();
        snap.OnIndexChanged.AddListener(changes.Add);

        // 90 pixels is less than half a page, but the lean of a leftward drag carries it over.
        Drag(CenterOf(_scroll.SceneObject), new Vector2(-60, 0), new Vector2(-30, 0));
        // 90 of the 1200 range is 0.075, still below the midpoint of 0.125.
        Assert.Equal(0.075f, snap.NormalizedPosition, 3);

        // Halfway through the delay neither the position nor the index may have changed.
        RunSeconds(snap.SnapDelay * 0.5f);
        Assert.Equal(0.075f, snap.NormalizedPosition, 3);
        Assert.Empty(changes);

        RunSeconds(snap.SnapDelay * 0.5f + snap.AutoSnapDuration / 1000f);
        Assert.Equal(0.25f, snap.NormalizedPosition, 3);
        Assert.Equal(new[] { 1 }, changes);
        Assert.False(snap.IsSnapping);
    }

    [Fact]
    public void Vertical_pages_snap_the_way_the_finger_went()
    {
        var snap = Pager(horizontal: false);
        // Finger up by 90: the page below comes into view.
        Drag(CenterOf(_scroll.SceneObject), new Vector2(0, -60), new Vector2(0, -30));
        // As in the horizontal case the content moves 0.075 of its range, so it is the lean of the
        // drag that reaches item 1.
        RunSeconds(snap.SnapDelay + snap.AutoSnapDuration / 1000f);

        Assert.Equal(1, snap.CurrentIndex);
        Assert.Equal(0.25f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Buttons_move_one_item_or_to_a_valid_index_and_stop_at_the_ends()
    {
        var snap = Pager();
        var changes = new List<int>();
        snap.OnIndexChanged.AddListener(changes.Add);

        // Already at the first item, so this neither reports a change nor gets in the way of the
        // Next that follows.
        snap.Previous();
        snap.Next();
        RunSeconds(snap.ButtonSnapDuration / 1000f);
        Assert.Equal(0.25f, snap.NormalizedPosition, 3);

        snap.ChangePosition(4);
        // Index 9 is out of range and ignored. Asking for 4 again, or for the item after the last,
        // reports nothing more, so the list of changes ends at 1, 4.
        snap.ChangePosition(9);
        snap.ChangePosition(4);
        snap.Next();
        RunSeconds(snap.ButtonSnapDuration / 1000f);

        Assert.Equal(new[] { 1, 4 }, changes);
        Assert.True(snap.IsLastItem);
        Assert.Equal(1f, snap.NormalizedPosition, 3);
    }

    [Fact]
    public void Adding_sets_up_again_and_clearing_empties_the_pager()
    {
        var snap = Pager(count: 4);
        // The new page starts under the canvas and is handed over to the pager. Positions are
        // worked out again within the call, going from thirds to quarters without a frame being
        // run.
        snap.AddItem(AddPage(Canvas.SceneObject, 4));
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, snap.NormalizedPositions);

        // Moves off item 0 first, so that finding index 0 after clearing shows a real reset.
        snap.ChangePositionImmediate(3);
        snap.ClearItems();
        Assert.Empty(snap.NormalizedPositions);
        Assert.Equal(0, snap.CurrentIndex);

        // The positions empty at once, but the child count is checked only after a frame, which
        // gives the removed pages time to leave the content.
        RunFrames(1);
        Assert.Equal(0, _scroll.Content.Transform.ChildCount);
    }
}
