/*
 * Checks the path from mouse and touch input to hover, press, click, drag and scroll handlers, and
 * the button states that follow from it. The constructor makes a canvas; helpers place buttons and
 * recording panels on it in screen coordinates. Tests then drive the pointer and compare the
 * recorded lines, click counts or states. MoveTo is read straight after, while Mouse.Press,
 * Release, Scroll and the touch calls are followed by Frames() so that they are handled before the
 * next step.
 */
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Tests.Device;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class PointerEventTests : UiFixture
{
    private readonly SceneObject _canvas;
    private readonly List<string> _events = new();

    public PointerEventTests() => _canvas = NewCanvas().SceneObject;

    private Button NewButton(string name, Rect rect, Action onClick = null)
    {
        // The name doubles as the label text. Anchored to the canvas's top left, the button's
        // offset equals its screen position.
        var button = UiObjects.CreateButton(_canvas, name, name, onClick);
        button.GetComponent<RectTransform>().Place(Alignment.TopLeft, rect.Size, rect.Min);
        return button;
    }

    /// <summary>
    /// The panel gives the recorder a graphic to be hit, and the shared list keeps the order of
    /// events across objects.
    /// </summary>
    private T Recorder<T>(SceneObject parent, string name, Rect rect) where T : PointerRecorder, new()
    {
        var recorder = Panel(parent, name, rect).SceneObject.AddComponent<T>();
        recorder.Events = _events;
        return recorder;
    }

    private PointerRecorder Recorder(SceneObject parent, string name, Rect rect) => Recorder<PointerRecorder>(parent, name, rect);

    [Fact]
    public void A_click_on_the_label_reaches_the_button_once()
    {
        var clicks = 0;
        NewButton("Ok", new Rect(0, 0, 200, 48), () => clicks++);

        ClickAt(100, 24);

        Assert.Equal(1, clicks);
        // The pointer is over the label, a child of the button, so the click has to travel up to
        // the parent, and must do so only once.
        Assert.Equal("Label", EventSystem.Current.HoveredObject.Name);
    }

    [Fact]
    public void Pressing_on_one_object_and_releasing_on_another_clicks_neither_and_releases_the_first()
    {
        Recorder(_canvas, "A", new Rect(0, 0, 100, 100));
        Recorder(_canvas, "B", new Rect(0, 200, 100, 100));

        MoveTo(50, 50);
        Mouse.Press();
        Frames();
        MoveTo(50, 250);
        Mouse.Release();
        Frames();

        // The release goes to A, which took the press, although the pointer is over B by then.
        // With press and release on different objects, no click line appears.
        Assert.Equal(new[] { "enter A", "down A", "exit A", "enter B", "up A" }, _events);
    }

    [Fact]
    public void Button_states_follow_the_pointer_and_tint_the_background()
    {
        var button = NewButton("Ok", new Rect(0, 0, 200, 48));
        var background = button.GetComponent<Image>();
        // Checks state and tint together, so a state change that fails to recolour the background
        // is caught too.
        void Expect(SelectionState state)
        {
            Assert.Equal(state, button.State);
            Assert.Equal(button.Colors.For(state), background.Tint);
        }

        MoveTo(300, 300);
        Expect(SelectionState.Normal);
        MoveTo(100, 24);
        Expect(SelectionState.Highlighted);
        Mouse.Press();
        Frames();
        Expect(SelectionState.Pressed);
        // Leaving with the mouse held shows Normal but does not forget the press: coming back
        // shows Pressed again without a new one.
        MoveTo(300, 300);
        Expect(SelectionState.Normal);
        MoveTo(100, 24);
        Expect(SelectionState.Pressed);
        Mouse.Release();
        Frames();
        Expect(SelectionState.Highlighted);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group on the button")]
    [InlineData("group on the canvas")]
    public void A_button_switched_off_directly_or_by_a_group_above_shows_disabled_and_does_not_click(string where)
    {
        var clicks = 0;
        var button = NewButton("Ok", new Rect(0, 0, 200, 48), () => clicks++);
        // The middle case adds a new CanvasGroup on each call, while the canvas already has one to
        // switch.
        Action<bool> setInteractable = where switch
        {
            "button" => v => button.Interactable = v,
            "group on the button" => v => button.SceneObject.AddComponent<CanvasGroup>().Interactable = v,
            _ => v => _canvas.GetComponent<CanvasGroup>().Interactable = v,
        };

        setInteractable(false);
        ClickAt(100, 24);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.Colors.Disabled, button.GetComponent<Image>().Tint);

        // Calling setInteractable(true) here would add a second group and leave the first switched
        // off.
        if (where == "group on the button") button.GetComponent<CanvasGroup>().Interactable = true;
        else setInteractable(true);
        ClickAt(100, 24);
        // A total of one also shows that the click made while disabled was not kept for later.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dragging_a_list_by_its_button_releases_the_button_without_a_click()
    {
        var clicks = 0;
        var list = Recorder<DragRecorder>(_canvas, "List", new Rect(0, 0, 300, 300));
        var button = UiObjects.CreateButton(list.SceneObject, "Row", "Row", () => clicks++);
        button.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(300, 48), Vector2.Zero);

        MoveTo(100, 24);
        Mouse.Press();
        Frames();
        MoveTo(100, 27);
        // 3 px from the press point is too little to start a drag; the move to y = 34 below, 10 px
        // away, is enough.
        Assert.DoesNotContain("begin-drag List", _events);
        Assert.Equal(SelectionState.Pressed, button.State);

        MoveTo(100, 34);
        // The skipped first line is "enter List": entering the button also enters the list that
        // holds it.
        Assert.Equal(new[] { "begin-drag List", "drag List" }, _events.Skip(1));
        Assert.Equal(new Vector2(100, 24), list.Last.PressPosition);
        Assert.True(list.Last.Dragging);
        // Starting the drag takes the press away from the button, which is why the release below
        // does not click.
        Assert.False(button.IsPointerDown);

        Mouse.Release();
        Frames();
        Assert.Equal("end-drag List", _events[^1]);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_press_that_stays_within_the_threshold_clicks_and_never_drags()
    {
        var clicks = 0;
        var list = Recorder<DragRecorder>(_canvas, "List", new Rect(0, 0, 300, 300));
        var button = UiObjects.CreateButton(list.SceneObject, "Row", "Row", () => clicks++);
        button.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(300, 48), Vector2.Zero);

        MoveTo(100, 24);
        Mouse.Press();
        Frames();
        // 3 px on both axes, about 4.2 px in a straight line, still counts as a click.
        MoveTo(103, 27);
        Mouse.Release();
        Frames();

        Assert.Equal(1, clicks);
        Assert.DoesNotContain(_events, e => e.Contains("drag"));
    }

    [Fact]
    public void Scrolling_goes_to_the_first_scroll_handler_above_what_is_hit()
    {
        var list = Recorder(_canvas, "List", new Rect(0, 0, 300, 300));
        // Item lies on top but has no scroll handler, so the event must climb to its parent.
        Panel(list.SceneObject, "Item", new Rect(0, 0, 300, 50));

        MoveTo(10, 10);
        Mouse.Scroll(new Vector2(0, -2));
        Frames();

        Assert.Equal("scroll -2 List", _events[^1]);
    }

    [Fact]
    public void Enter_and_exit_reach_only_the_objects_the_pointer_came_into_or_left()
    {
        var parent = Recorder(_canvas, "P", new Rect(0, 0, 200, 100));
        Recorder(parent.SceneObject, "A", new Rect(0, 0, 100, 100));
        Recorder(parent.SceneObject, "B", new Rect(100, 0, 100, 100));

        MoveTo(50, 50);
        MoveTo(150, 50);
        MoveTo(300, 300);

        // Going from A to B never leaves P, so P gets no line for it. Entering runs from parent to
        // child, leaving from child to parent.
        Assert.Equal(new[] { "enter P", "enter A", "exit A", "enter B", "exit B", "exit P" }, _events);
    }

    [Fact]
    public void Another_finger_taps_a_button_and_leaves_it_unhovered()
    {
        var clicks = 0;
        var button = NewButton("Ok", new Rect(0, 0, 200, 48), () => clicks++);
        // The mouse is parked off the button, so a Highlighted state after the touch could only
        // come from the finger.
        MoveTo(300, 300);

        Mouse.TouchDown(1, new Vector2(100, 24));
        Frames();
        Assert.Equal(SelectionState.Pressed, button.State);
        Mouse.TouchUp(1);
        Frames();

        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var log = new CapturedLog();
        var ran = 0;
        var button = NewButton("Ok", new Rect(0, 0, 200, 48), () => throw new InvalidOperationException("broken"));
        // Added after the failing listener, so it runs only if the exception does not end the
        // round of calls.
        button.OnClick.AddListener(() => ran++);

        ClickAt(100, 24);

        Assert.Equal(1, ran);
        Assert.Contains("broken", log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void A_copied_button_starts_without_the_templates_listeners()
    {
        var templateClicks = 0;
        var template = NewButton("Template", new Rect(0, 400, 200, 48), () => templateClicks++);
        var copy = EngineObject.Instantiate(template.SceneObject, _canvas);
        // The copy takes over the template's top-left anchoring, so zero puts it under the click
        // while the template stays at y = 400.
        copy.GetComponent<RectTransform>().AnchoredPosition = Vector2.Zero;
        var copyClicks = 0;
        copy.GetComponent<Button>().OnClick.AddListener(() => copyClicks++);

        ClickAt(100, 24);

        Assert.Equal((0, 1), (templateClicks, copyClicks));
        // Neither the copying nor the listener added to the copy may touch the template's own
        // list.
        Assert.Equal(1, template.OnClick.ListenerCount);
    }
}
