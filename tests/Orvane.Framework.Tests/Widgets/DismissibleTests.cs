/*
 * Checks rows that slide aside to reveal a button, using simulated drags and clicks. Row builds
 * each one under a parent carrying a DismissibleGroup, and a frame is run before input is sent.
 * DragRow drags and then waits out the animation, so X reads a resting position: 0 when closed,
 * 100 with the left button revealed and -100 with the right one. Tests that care about the state
 * during a drag use PressAt, MoveBy and Release separately.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.UiWidgets;

namespace Orvane.Framework.Tests.UiWidgets;

public class DismissibleTests : WidgetsFixture
{
    private const float ROW_HEIGHT = 60f;

    private readonly SceneObject _list;

    public DismissibleTests()
    {
        _list = UiObjects.Create("List", Canvas.SceneObject);
        RectTransform.Of(_list).Place(Alignment.TopLeft, new Vector2(300, 400));
        _list.AddComponent<DismissibleGroup>();
    }

    /// <summary>A row: a white content panel over a left and a right button, hidden until revealed.</summary>
    private static Dismissible Row(SceneObject parent, string name, float y = 0, DragMode mode = DragMode.Both)
    {
        var obj = UiObjects.Create(name, parent);
        // Kept inactive while it is assembled, so the Dismissible does not go live before its
        // dragging element, buttons and mode are assigned.
        obj.SetActive(false);
        RectTransform.Of(obj).Place(Alignment.TopLeft, new Vector2(300, ROW_HEIGHT), new Vector2(0, y));
        var size = obj.AddComponent<LayoutElement>();
        // Equal minimum and preferred heights keep the row at 60 under a parent that lays out its
        // children, such as the scroll content used below.
        size.MinHeight = size.PreferredHeight = ROW_HEIGHT;
        obj.AddComponent<Image>();
        var left = UiObjects.CreateButton(obj, name + "Left", "L");
        left.GetComponent<RectTransform>().Place(Alignment.MiddleLeft, new Vector2(100, ROW_HEIGHT));
        left.SceneObject.SetActive(false);
        var right = UiObjects.CreateButton(obj, name + "Right", "R");
        right.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(100, ROW_HEIGHT));
        right.SceneObject.SetActive(false);
        // Created after the buttons, so it is the last sibling and covers them while it sits at 0.
        var content = UiObjects.CreateImage(obj, name + "Content", Color.White);
        content.RectTransform.Stretch();

        var row = obj.AddComponent<Dismissible>();
        row.DraggingElement = content.RectTransform;
        row.LeftButton = left;
        row.RightButton = right;
        row.DraggingMode = mode;
        obj.SetActive(true);
        return row;
    }

    /// <summary>
    /// Positive means the content has moved right, which uncovers the left button.
    /// </summary>
    private float X(Dismissible row) => row.DraggingElement.AnchoredPosition.X;

    private void DragRow(Dismissible row, params Vector2[] steps)
    {
        Drag(CenterOf(row.SceneObject), steps);
        // Without this wait the position would be read partway through the opening or the spring
        // back.
        RunSeconds(row.AnimationDuration);
    }

    /// <summary>
    /// The opening equals the button width of 100, so the limit is 50 and counts as reached: 49
    /// returns to 0, while 50 carries on to 100.
    /// </summary>
    [Theory]
    [InlineData(49f, false, 0f)]
    [InlineData(50f, true, 100f)]
    [InlineData(-49f, false, 0f)]
    [InlineData(-50f, true, -100f)]
    public void A_release_past_half_the_opening_opens_the_row_and_short_of_it_springs_back(float drag, bool opens, float restsAt)
    {
        var row = Row(_list, "Row");
        RunFrames(1);

        DragRow(row, new Vector2(drag, 0));

        Assert.Equal(opens, row.IsOpen);
        Assert.Equal(restsAt, X(row), 3);
        Assert.False(row.IsDragged);
    }

    /// <summary>
    /// The elastic case divides the 30 beyond the opening by 131 * 0.033 = 4.323, adding about
    /// 6.94, so the row stands near 106.94 instead of 130.
    /// </summary>
    [Theory]
    [InlineData(true, 100f + 30f / (131f * 0.033f))]
    [InlineData(false, 130f)]
    public void Past_the_opening_an_elastic_row_resists_the_drag(bool elastic, float expected)
    {
        var row = Row(_list, "Row");
        row.Elastic = elastic;
        RunFrames(1);

        PressAt(CenterOf(row.SceneObject));
        // This move ends exactly at the opening, so only the following 30 meets resistance. The
        // position is read before the release, which would start the animation to a resting place.
        MoveBy(new Vector2(100, 0));
        MoveBy(new Vector2(30, 0));
        Assert.Equal(expected, X(row), 2);
        Release();
    }

    /// <summary>
    /// The mode names the button's side, not the drag's direction: LeftOnly opens on a drag to the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(DragMode.RightOnly, 60f, false, 0f)]
    [InlineData(DragMode.RightOnly, -60f, true, -100f)]
    [InlineData(DragMode.LeftOnly, -60f, false, 0f)]
    [InlineData(DragMode.LeftOnly, 60f, true, 100f)]
    public void A_one_sided_row_only_opens_towards_its_button(DragMode mode, float drag, bool opens, float restsAt)
    {
        var row = Row(_list, "Row", mode: mode);
        RunFrames(1);

        // The second step is a sixth of the first, so the total is 60 + 10 = 70. That is past half
        // the opening, so a row that stays at 0 does so because of its mode and not for want of
        // distance.
        DragRow(row, new Vector2(drag, 0), new Vector2(drag / 6, 0));

        Assert.Equal(opens, row.IsOpen);
        Assert.Equal(restsAt, X(row), 3);
    }

    [Fact]
    public void The_revealed_button_is_the_one_on_the_side_dragged_open()
    {
        var row = Row(_list, "Row");
        RunFrames(1);
        DragRow(row, new Vector2(20, 0), new Vector2(40, 0));
        Assert.True(row.LeftButton.SceneObject.ActiveSelf);
        Assert.False(row.RightButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_click_on_a_closed_row_is_reported_and_a_click_on_an_open_row_only_closes_it()
    {
        var row = Row(_list, "Row");
        var clicks = 0;
        row.OnClick.AddListener(() => clicks++);
        RunFrames(1);

        Driver.Click(row.SceneObject);
        Assert.Equal(1, clicks);

        // 80 is past the limit of 50, so the row is resting at -100 when the next click comes.
        DragRow(row, new Vector2(-80, 0));
        Assert.True(row.IsOpen);
        // The open row's content has moved aside: click what is left of it.
        Driver.Click(row.DraggingElement.SceneObject);
        RunSeconds(row.AnimationDuration);
        Assert.Equal(1, clicks);
        Assert.False(row.IsOpen);
        Assert.Equal(0f, X(row), 3);
    }

    [Fact]
    public void Clicking_a_revealed_button_runs_it_and_closes_the_row()
    {
        var row = Row(_list, "Row");
        var deleted = 0;
        row.RightButton.OnClick.AddListener(() => deleted++);
        RunFrames(1);
        DragRow(row, new Vector2(-80, 0));

        // The button is inactive until the drag reveals it, so the click can only come after the
        // row has opened.
        Driver.Click(row.RightButton.SceneObject);
        RunSeconds(row.AnimationDuration);

        Assert.Equal(1, deleted);
        Assert.False(row.IsOpen);
        Assert.Equal(0f, X(row), 3);
    }

    [Fact]
    public void Dragging_another_row_of_the_group_closes_the_open_one()
    {
        var first = Row(_list, "First");
        // The first row covers 0 to 60, so starting at 100 keeps the two apart and the press lands
        // on the second one alone.
        var second = Row(_list, "Second", y: 100);
        RunFrames(1);
        DragRow(first, new Vector2(70, 0));
        Assert.True(first.IsOpen);

        PressAt(CenterOf(second.SceneObject));
        MoveBy(new Vector2(-30, 0));
        // The pointer is still down here: the first row must close because the other drag began,
        // not because it ended. The second row stays at -30 for as long as it is held; released,
        // it would spring back, being short of 50.
        RunSeconds(first.AnimationDuration);

        Assert.False(first.IsOpen);
        Assert.Equal(0f, X(first), 3);
        Assert.Equal(-30f, X(second), 3);
        Release();
    }

    [Fact]
    public void A_vertical_drag_on_a_row_scrolls_the_list_and_closes_the_open_row()
    {
        var scroll = UiControls.CreateScrollView(Canvas.SceneObject, "Projects");
        scroll.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(300, 300));
        // Without inertia the content stops where the drag leaves it, at -100 - 20 = -120.
        scroll.Inertia = false;
        scroll.SceneObject.AddComponent<DragZone>();
        scroll.Content.SceneObject.AddComponent<DismissibleGroup>();
        // Ten rows of 60 need 600 in a view 300 high, so there is room for a scroll of 120.
        var rows = Enumerable.Range(0, 10).Select(i => Row(scroll.Content.SceneObject, "Row" + i)).ToList();
        RunFrames(1);
        DragRow(rows[0], new Vector2(80, 0));
        Assert.True(rows[0].IsOpen);

        // The drag starts on the third row, not on the open first one, so the first can only learn
        // of it through the scroll view or the group they share.
        Drag(CenterOf(rows[2].SceneObject), new Vector2(0, -100), new Vector2(0, -20));
        RunSeconds(rows[0].AnimationDuration);

        Assert.Equal(-120f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, X(rows[2]), 3);
        Assert.False(rows[2].IsOpen);
        Assert.False(rows[0].IsOpen);
        Assert.Equal(0f, X(rows[0]), 3);
    }

    [Fact]
    public void Create_copies_the_registered_row_under_the_parent_with_the_mode_asked()
    {
        var holder = new SceneObject("Templates");
        // Row activates the template itself, but under an inactive holder it stays inactive in the
        // scene.
        holder.SetActive(false);
        var template = Row(holder, "Template");
        Resources.Register("Rows", template);

        var row = Dismissible.Create(_list, DragMode.LeftOnly);

        Assert.Same(_list, row.SceneObject.Parent);
        Assert.Equal(DragMode.LeftOnly, row.DraggingMode);
        // The mode asked for goes to the copy; writing it to the template would change the rows
        // created later.
        Assert.Equal(DragMode.Both, template.DraggingMode);
        Assert.Equal(Vector3.One, row.Transform.LocalScale);
        // The copy has to refer to its own content panel, or dragging it would move the
        // template's.
        Assert.NotSame(template.DraggingElement, row.DraggingElement);
    }
}
