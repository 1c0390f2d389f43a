/*
 * Drives a canvas with simulated clicks, moves and key presses, then reads the selection, hover
 * and cursor from the current EventSystem. Controls are placed at known pixels from the top left,
 * so the coordinates in the tests must move along with them. The fixture supplies the root canvas
 * and the field helper.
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

/// <summary>Keyboard focus, Tab order, and the cursor and hover habits of a desktop.</summary>
public class FocusTests : FieldFixture
{
    private SceneObject Selected => EventSystem.Current.Selected;

    /// <summary>
    /// The name doubles as the label. The toggle is 150 × 32, which the pointer positions below
    /// rely on.
    /// </summary>
    private Toggle Toggle(string name, float x, float y)
    {
        var toggle = UiControls.CreateToggle(Root, name, name);
        toggle.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(150, 32), new Vector2(x, y));
        return toggle;
    }

    [Fact]
    public void A_click_focuses_a_field_and_a_click_elsewhere_ends_the_edit()
    {
        var field = Field(text: "Lin");
        var ended = 0;
        field.OnEndEdit.AddListener(_ => ended++);
        var button = UiObjects.CreateButton(Root, "Ok", "Ok");
        button.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(100, 40), new Vector2(20, 300));

        // The field covers x 20 to 300 and y 20 to 64, so this lands halfway down it; (70, 320) is
        // the middle of the button and (380, 700) is over nothing.
        ClickAt(100, 42);
        Assert.Same(field.SceneObject, Selected);
        ClickAt(70, 320);
        Assert.Same(button.SceneObject, Selected);
        ClickAt(100, 42);
        ClickAt(380, 700);

        Assert.Null(Selected);
        // One end for each way of leaving: focus passing to the button, and focus dropped by a
        // click on nothing.
        Assert.Equal(2, ended);
    }

    [Fact]
    public void Tab_reads_the_controls_row_by_row_and_shift_tab_goes_back()
    {
        // Rows by top edge, each left to right, whatever order they were made in.
        Field("RowOneRight", x: 320, y: 24);
        Field("RowOneLeft", x: 20, y: 20);
        Toggle("RowTwoRight", 200, 100);
        Field("RowTwoLeft", x: 20, y: 100);
        // An inactive control and one that is not interactable must both be passed over, so
        // neither name appears in the expected order.
        var hidden = Field("Hidden", y: 200);
        hidden.SceneObject.SetActive(false);
        Field("Disabled", y: 260).Interactable = false;

        var order = new List<string>();
        // Five presses over four reachable controls, so the last one wraps round to the first.
        // RowOneRight sits 4 px lower than RowOneLeft and still counts as the same row.
        for (var i = 0; i < 5; i++)
        {
            Press(Key.Tab);
            order.Add(Selected.Name);
        }
        // Going back from the first control wraps to the last.
        Press(Key.Tab, Key.LeftShift);
        order.Add(Selected.Name);

        Assert.Equal(new[] { "RowOneLeft", "RowOneRight", "RowTwoLeft", "RowTwoRight", "RowOneLeft", "RowTwoRight" }, order);
    }

    /// <summary>
    /// With nothing selected, Tab enters the dialog, created with order 10, rather than the canvas
    /// below. Two more presses go to Second and back to First; if Tab left the canvas, "Below"
    /// would take a turn.
    /// </summary>
    [Fact]
    public void Tab_stays_in_the_canvas_that_has_the_focus()
    {
        Field("Below");
        var dialog = NewCanvas("Dialog", 10).SceneObject;
        var first = UiControls.CreateInputField(dialog, "First");
        var second = UiControls.CreateInputField(dialog, "Second");
        // Moved away from First, so that the two fields have distinct places in the Tab order.
        second.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0, 100);

        Press(Key.Tab);
        Assert.Same(first.SceneObject, Selected);
        Press(Key.Tab);
        Press(Key.Tab);

        Assert.Same(first.SceneObject, Selected);
    }

    [Fact]
    public void A_focused_control_that_goes_away_lets_go_of_the_focus()
    {
        var toggle = Toggle("Option", 20, 20);
        Press(Key.Tab);
        Assert.Same(toggle.SceneObject, Selected);

        // The selection must not keep pointing at a destroyed object; frames are run so that the
        // event system can notice.
        EngineObject.Destroy(toggle.SceneObject);
        Frames(2);

        Assert.Null(Selected);
    }

    [Theory]
    [InlineData("field", CursorShape.IBeam)]
    [InlineData("field text", CursorShape.IBeam)]
    [InlineData("button", CursorShape.PointingHand)]
    [InlineData("toggle", CursorShape.PointingHand)]
    [InlineData("disabled button", CursorShape.Default)]
    [InlineData("panel", CursorShape.Default)]
    [InlineData("nothing", CursorShape.Default)]
    public void The_cursor_shows_what_a_click_would_do(string over, CursorShape expected)
    {
        Field(text: "Lin lavé");
        var button = UiObjects.CreateButton(Root, "Ok", "Ok");
        button.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(100, 40), new Vector2(20, 100));
        var disabled = UiObjects.CreateButton(Root, "Off", "Off");
        disabled.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(100, 40), new Vector2(20, 160));
        disabled.Interactable = false;
        Toggle("Option", 20, 220);
        Panel(Root, "Panel", new Rect(20, 280, 100, 40));

        // The "field" point lies in the empty part of the field: eight characters of 8.8 px from x
        // = 32 end near 102, well short of 280. Together with "field text" it shows that the whole
        // box counts, not just the glyphs.
        var point = over switch
        {
            "field" => new Vector2(280, 42),
            "field text" => new Vector2(TEXT_LEFT + 2, 42),
            "button" => new Vector2(70, 120),
            "toggle" => new Vector2(100, 236),
            "disabled button" => new Vector2(70, 180),
            "panel" => new Vector2(70, 300),
            _ => new Vector2(380, 700),
        };
        MoveTo(point.X, point.Y);

        Assert.Equal(expected, EventSystem.Current.Cursor);
    }

    [Fact]
    public void Leaving_the_window_drops_the_hover()
    {
        var button = UiObjects.CreateButton(Root, "Ok", "Ok");
        button.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(100, 40), Vector2.Zero);
        MoveTo(50, 20);
        // Confirms that the hover was there to begin with, or the checks after leaving would prove
        // nothing.
        Assert.Equal((SelectionState.Highlighted, CursorShape.PointingHand), (button.State, EventSystem.Current.Cursor));

        Mouse.MoveOutside();
        // The pointer's new position takes effect on the hover when a frame runs.
        Frames();

        Assert.Equal((SelectionState.Normal, CursorShape.Default), (button.State, EventSystem.Current.Cursor));
        Assert.Null(EventSystem.Current.HoveredObject);
    }
}
