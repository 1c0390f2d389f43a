/*
 * Drives a headless scroll view with a simulated mouse and keyboard and checks where its content
 * ends up. List builds the view, Pull and LetGo act out a drag, and Top reads the offset, which is
 * 0 at the start and goes negative as the list scrolls down. Input takes effect when a frame runs,
 * so steps set the mouse state, run frames and then assert. Tests that expect an exact offset
 * after a release switch inertia off first, because the content would otherwise coast on.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>A 300×300 view over 30 rows of 40 px: the content is 1200 high and travels 900.</summary>
public class ScrollRectTests : UiFixture
{
    /// <summary>
    /// The 1200 px of content less the 300 px view; it holds for the default 30 rows and not for
    /// lists built with another count.
    /// </summary>
    private const float TRAVEL = 900;

    private readonly SceneObject _canvas;

    public ScrollRectTests() => _canvas = NewCanvas().SceneObject;

    /// <summary>
    /// Passing 0 rows gives an empty list, so that a test can put its own element at the top before
    /// adding the rows. The closing frame lays the rows out, without which the rects read later
    /// would be stale.
    /// </summary>
    private ScrollRect List(int rows = 30)
    {
        var scroll = UiControls.CreateScrollView(_canvas, "List");
        scroll.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(300, 300));
        for (var i = 0; i < rows; i++) Row(scroll.Content.SceneObject, "Row" + i, 40);
        Frames();
        return scroll;
    }

    /// <summary>
    /// The height goes in as a preferred size because the content's layout, and not the row, sets
    /// the final rect. Carousel cards pass 0 here and set a preferred width instead.
    /// </summary>
    private static SceneObject Row(SceneObject parent, string name, float height)
    {
        var row = UiObjects.CreateImage(parent, name, Color.White).SceneObject;
        row.AddComponent<LayoutElement>().PreferredHeight = height;
        return row;
    }

    private static float Top(ScrollRect scroll) => scroll.Content.Rect.Y;

    /// <summary>Presses at <paramref name="from"/> and moves by <paramref name="by"/> in <paramref name="steps"/> frames, still holding.</summary>
    private void Pull(Vector2 from, Vector2 by, int steps = 10)
    {
        MoveTo(from.X, from.Y);
        Mouse.Press();
        Frames();
        // Interpolates from the starting point rather than adding up small moves, so the last step
        // lands exactly on from + by. Fewer steps over the same distance make a faster pull: 150
        // px in 5 steps is 30 px a step.
        for (var i = 1; i <= steps; i++) MoveTo(from.X + by.X * i / steps, from.Y + by.Y * i / steps);
    }

    private void LetGo()
    {
        // The release is seen in the frame that follows, and that is where a drag ends and a coast
        // or spring back can begin.
        Mouse.Release();
        Frames();
    }

    [Fact]
    public void The_wheel_scrolls_by_notches_and_stops_at_the_ends()
    {
        var scroll = List();
        MoveTo(150, 150);

        Mouse.Scroll(new Vector2(0, -2));
        Frames();
        Assert.Equal(-2 * ScrollRect.DEFAULT_SCROLL_SENSITIVITY, Top(scroll), 3);
        // Two notches move 80 px, which makes a notch 40 px and the position 80 / 900, about
        // 0.089.
        Assert.Equal(80 / TRAVEL, scroll.VerticalNormalizedPosition, 4);

        // Five notches up would be 200 px from an offset of -80, so the content has to stop at 0
        // and not at +120.
        Mouse.Scroll(new Vector2(0, 5));
        Frames();
        Assert.Equal(0, Top(scroll), 3);
        // A hundred notches ask for 4000 px where 900 are left, so the offset must end at exactly
        // -900 and the position at 1.
        Mouse.Scroll(new Vector2(0, -100));
        Frames(5);
        Assert.Equal((-TRAVEL, 1f), (Top(scroll), scroll.VerticalNormalizedPosition));
    }

    [Fact]
    public void Dragged_content_stays_under_the_pointer_and_a_row_under_it_is_not_clicked()
    {
        var scroll = List();
        scroll.Inertia = false;
        var clicks = 0;
        var button = UiObjects.CreateButton(scroll.Content.SceneObject, "Buy", "Buy", () => clicks++);
        // Five rows of 40 px come before the button, so it starts at y 200 and the press at y 230
        // lands on it. The content follows the pointer, which keeps the button under it at the
        // release too; the drag itself has to cancel the click.
        button.Transform.SetSiblingIndex(5);
        Frames();

        Pull(new Vector2(150, 230), new Vector2(0, -100));
        LetGo();

        Assert.Equal(-100, Top(scroll), 3);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_flick_coasts_on_slows_down_and_stops_and_a_press_stops_it_at_once()
    {
        var scroll = List();
        // Moves 30 px a frame, fast enough to leave a clear upward velocity at the release.
        Pull(new Vector2(150, 280), new Vector2(0, -150), steps: 5);
        LetGo();
        var released = Top(scroll);

        Frames(10);
        var coasting = Top(scroll);
        Assert.True(coasting < released - 20, $"{coasting} after {released}");
        Assert.True(scroll.Velocity.Y < 0);

        MoveTo(150, 150);
        // The press comes without any movement, so it is the press itself that must zero the
        // velocity. The ten frames that follow, still holding, prove that the coast doesn't
        // resume.
        Mouse.Press();
        Frames();
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var held = Top(scroll);
        Frames(10);
        Assert.Equal(held, Top(scroll));
        LetGo();
    }

    [Fact]
    public void Coasting_fades_out_by_itself()
    {
        // 200 rows are 8000 px high and leave 7700 px to travel, so the coast ends by slowing down
        // and not by running into the end of the list.
        var scroll = List(rows: 200);
        Pull(new Vector2(150, 280), new Vector2(0, -150), steps: 5);
        LetGo();

        Frames(600);
        var stopped = Top(scroll);
        Frames(10);

        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(stopped, Top(scroll));
    }

    [Fact]
    public void Pulled_past_the_top_it_stretches_less_than_the_pull_and_springs_back()
    {
        var scroll = List();

        Pull(new Vector2(150, 20), new Vector2(0, 200));
        var stretched = Top(scroll);
        // The pointer went 200 px down from the top of the list, but the content may follow by 120
        // px at the most. The lower bound of 10 proves that it does stretch.
        Assert.InRange(stretched, 10, 120);
        LetGo();
        Frames(60);

        Assert.Equal(0, Top(scroll), 2);
    }

    [Fact]
    public void Clamped_content_cannot_be_pulled_past_its_end()
    {
        var scroll = List();
        scroll.Movement = ScrollMovement.Clamped;

        Pull(new Vector2(150, 20), new Vector2(0, 200));

        // Checked while the button is still held: after the release, a spring back to 0 would hide
        // an overshoot.
        Assert.Equal(0, Top(scroll));
        LetGo();
    }

    [Fact]
    public void The_normalized_position_moves_the_content_and_every_change_is_told_once()
    {
        var scroll = List();
        var told = new List<Vector2>();
        scroll.OnValueChanged.AddListener(told.Add);

        scroll.VerticalNormalizedPosition = 0.5f;
        // Runs more frames than the move needs, so a listener called again on a later frame would
        // show up as a second entry in the list.
        Frames(3);

        Assert.Equal(-TRAVEL / 2, Top(scroll), 3);
        Assert.Equal(new[] { new Vector2(0, 0.5f) }, told);
    }

    [Fact]
    public void The_scrollbar_shows_the_view_and_dragging_its_handle_scrolls()
    {
        var scroll = List();
        var bar = UiControls.CreateScrollbar(scroll, ScrollAxis.Vertical);
        Frames();
        // The handle's size is the visible share of the content, 300 / 1200 = 0.25.
        Assert.Equal((0.25f, 0f), (bar.Size, bar.Value));

        var handle = bar.Handle.Rect;
        var track = RectTransform.RectOf(bar.SceneObject);
        // The handle can travel the track's height less its own, so half of that distance stands
        // for position 0.5.
        Pull(handle.Center, new Vector2(0, (track.Height - handle.Height) / 2));
        LetGo();
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);

        // Now the other way round: moving the view has to carry the bar along.
        scroll.VerticalNormalizedPosition = 1;
        Frames();
        Assert.Equal(1f, bar.Value, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_on_a_sideways_carousel_in_a_list_goes_to_whichever_can_move_that_way(bool sideways)
    {
        var list = List(rows: 0);
        // Added before the rows so that it lies at the top of the list, where the press at (250,
        // 50) falls inside its 100 px height. Its nine cards of 100 px make 900 px of content to
        // move sideways.
        var strip = UiControls.CreateScrollView(list.Content.SceneObject, "Carousel", vertical: false, horizontal: true);
        strip.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        for (var i = 0; i < 9; i++) Row(strip.Content.SceneObject, "Card" + i, 0).GetComponent<LayoutElement>().PreferredWidth = 100;
        for (var i = 0; i < 30; i++) Row(list.Content.SceneObject, "Row" + i, 40);
        Frames();
        list.Inertia = strip.Inertia = false;

        // Both pulls are slightly diagonal, 80 px along one axis and 10 px along the other. The
        // scroll view that takes the drag moves by the 80, and the stray 10 must not move the
        // other one.
        Pull(new Vector2(250, 50), sideways ? new Vector2(-80, 10) : new Vector2(10, -80));
        LetGo();

        Assert.Equal(sideways ? 0 : 80, -Top(list), 3);
        Assert.Equal(sideways ? 80 : 0, -strip.Content.Rect.X, 3);
    }

    [Fact]
    public void The_plain_wheel_over_a_carousel_scrolls_the_list_around_it()
    {
        var list = List(rows: 0);
        var strip = UiControls.CreateScrollView(list.Content.SceneObject, "Carousel", vertical: false, horizontal: true);
        strip.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        for (var i = 0; i < 9; i++) Row(strip.Content.SceneObject, "Card" + i, 0).GetComponent<LayoutElement>().PreferredWidth = 100;
        for (var i = 0; i < 30; i++) Row(list.Content.SceneObject, "Row" + i, 40);
        Frames();

        // The pointer is over the carousel, which scrolls sideways and has no use for a vertical
        // notch, so the notch has to pass to the list around it.
        MoveTo(150, 50);
        Mouse.Scroll(new Vector2(0, -1));
        Frames();

        Assert.Equal(-ScrollRect.DEFAULT_SCROLL_SENSITIVITY, Top(list), 3);
        Assert.Equal(0, strip.Content.Rect.X, 3);
    }

    [Fact]
    public void On_a_field_in_a_list_an_upward_drag_scrolls_and_a_sideways_one_selects_text()
    {
        var list = List(rows: 0);
        var field = UiControls.CreateInputField(list.Content.SceneObject, "Note");
        field.Text = "Lin lavé bleu nuit";
        for (var i = 0; i < 30; i++) Row(list.Content.SceneObject, "Row" + i, 40);
        list.Inertia = false;
        Frames();

        // Starts on the field, which is the list's first child, and goes straight up: the list
        // must take the drag and leave the field without a selection.
        Pull(new Vector2(100, 22), new Vector2(0, -80));
        LetGo();
        Assert.Equal(-80, Top(list), 3);
        Assert.Equal("", field.SelectedText);

        // Brings the field back under y 22, where the second pull presses.
        list.VerticalNormalizedPosition = 0;
        // The text starts 12 px in; eight letters are 70.4 px.
        Pull(new Vector2(13, 22), new Vector2(70, 0));
        LetGo();
        Assert.Equal(0, Top(list), 3);
        // The press is 1 px into the text and the release 71 px in. At 8.8 px a letter the nearest
        // gaps between letters are 0 and 8, which selects the first eight.
        Assert.Equal("Lin lavé", field.SelectedText);
    }

    [Fact]
    public void Tabbing_to_a_field_below_the_view_scrolls_it_into_view()
    {
        var scroll = List(rows: 0);
        for (var i = 0; i < 12; i++)
            UiControls.CreateInputField(scroll.Content.SceneObject, "Field" + i).GetComponent<LayoutElement>().PreferredHeight = 50;
        Frames();
        // Field5 spans 250 to 300 and is the last one fully in view; Field6 starts just below the
        // edge.
        EventSystem.Current.SetSelected(scroll.Content.Transform.GetChild(5).SceneObject);
        Frames();

        Press(Key.Tab);
        Frames();

        var field = RectTransform.RectOf(EventSystem.Current.Selected);
        Assert.Equal("Field6", EventSystem.Current.Selected.Name);
        // The list scrolls by just the 50 px needed, which puts the field's bottom on the view's
        // lower edge.
        Assert.Equal(300, field.Bottom, 3);
    }
}
