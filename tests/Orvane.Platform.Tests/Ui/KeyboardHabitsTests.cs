/*
 * Tests the keyboard and right-button behaviour of whole screens: focus by Tab, scrolling by keys,
 * the scroll thumb, and the menu of a text field. Helpers build buttons and lists at fixed places
 * under Root, and the tests drive them with the pointer and keys as a user would. The results are
 * read from EventSystem's selection, the painted strokes and the static TextFieldMenu, which
 * exposes one open menu at a time.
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

/// <summary>What a desktop user does with the keyboard and the right button: Tab to buttons, list keys, a field's menu.</summary>
public class KeyboardHabitsTests : FieldFixture
{
    private SceneObject Selected => EventSystem.Current.Selected;

    private Button NewButton(string name, float y, Action onClick)
    {
        var button = UiObjects.CreateButton(Root, name, name, onClick);
        button.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(120, 40), new Vector2(20, y));
        return button;
    }

    /// <summary>
    /// Finds the ring by the text of the recorded calls: a stroke whose last part, its width, is
    /// FocusRing.THICKNESS. Another outline of the same width would count as a ring too, so the
    /// tests must not paint one.
    /// </summary>
    private static bool RingPainted()
    {
        var painter = new RecordingPainter();
        UiSystem.PaintCanvases(painter);
        return painter.Calls.Any(c => c.StartsWith("stroke") && c.EndsWith(" " + FocusRing.THICKNESS));
    }

    [Fact]
    public void Tab_reaches_buttons_which_space_and_enter_press_and_the_focus_shows_a_ring()
    {
        var field = Field();
        var clicks = 0;
        var ok = NewButton("Ok", 100, () => clicks++);

        // Clicking gives the field the focus without a ring; the ring appears only once the focus
        // is moved with the keyboard.
        ClickAt(100, 42);
        Assert.False(RingPainted());
        Press(Key.Tab);
        Assert.Same(ok.SceneObject, Selected);
        Assert.True(RingPainted());
        Press(Key.Space);
        Press(Key.Enter);
        Assert.Equal(2, clicks);

        // A click puts the focus where the pointer is, and the ring goes.
        ClickAt(100, 42);
        Assert.Same(field.SceneObject, Selected);
        Assert.False(RingPainted());
    }

    private ScrollRect List(int rows)
    {
        var scroll = UiControls.CreateScrollView(Root, "List");
        scroll.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(300, 400), new Vector2(20, 300));
        for (var i = 0; i < rows; i++)
        {
            var row = UiObjects.CreateImage(scroll.Content.SceneObject, "Row" + i, Color.White);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        }
        // The rows get their heights from the layout, which needs frames to run before the content
        // can be scrolled.
        Frames(2);
        return scroll;
    }

    [Fact]
    public void Home_end_and_the_page_keys_scroll_the_list_under_the_pointer_but_not_past_a_focused_field()
    {
        var scroll = List(40);
        // The list covers x 20 to 320 and y 300 to 700, so this point is inside it. The keys pick
        // their list by the pointer, not by the focus.
        MoveTo(150, 500);

        var seen = new List<float>();
        foreach (var key in new[] { Key.End, Key.PageUp, Key.PageUp, Key.Home, Key.PageDown })
        {
            Press(key);
            // From the bottom, the first PageUp gives (1600 - 360) / 1600 = 0.775 and the second
            // 0.55; from the top, PageDown gives 360 / 1600 = 0.225.
            seen.Add(MathF.Round(scroll.VerticalNormalizedPosition, 3));
        }
        // 2000 px of rows in a 400 px view: 1600 px of travel (0 the top, 1 the bottom), a page is 360 px of it.
        Assert.Equal(new[] { 1f, 0.775f, 0.55f, 0f, 0.225f }, seen);

        // The pointer is still over the list, yet the focused field takes the End key and the list
        // stays at 0.225.
        Focus(Field());
        Press(Key.End);
        Assert.Equal(0.225f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_list_shows_its_scroll_thumb_while_hovered_and_just_after_scrolling()
    {
        var scroll = List(40);
        var indicator = scroll.SceneObject.GetComponentsInChildren<ScrollIndicator>().Single();
        // A point outside the list; the 30 frames leave time for the thumb to fade.
        MoveTo(380, 100);
        Frames(30);
        Assert.False(indicator.IsShown);

        MoveTo(150, 500);
        Frames(20);
        Assert.True(indicator.IsShown);

        // The pointer leaves first, so that the thumb seen after ScrollBy comes from the scrolling
        // and not from hovering.
        MoveTo(380, 100);
        Frames(30);
        Assert.False(indicator.IsShown);
        scroll.ScrollBy(-200);
        Frames(20);
        Assert.True(indicator.IsShown);
        // Gone again a little after the scrolling stopped (60 frames a second).
        Frames((int)((ScrollIndicator.SHOWN_AFTER_SCROLL + ScrollIndicator.FADE_SECONDS) * 60) + 5);
        Assert.False(indicator.IsShown);
    }

    /// <summary>
    /// Press and release are in separate frames, so the button is seen held before it goes up.
    /// </summary>
    private void RightClickAt(float x, float y)
    {
        MoveTo(x, y);
        Mouse.Press(MouseButton.Right);
        Frames();
        Mouse.Release(MouseButton.Right);
        Frames();
    }

    /// <summary>
    /// Clicks the middle of the menu item instead of calling it, so the pointer's path is tested as
    /// well. The menu must be open, or there is no item to find.
    /// </summary>
    private void Choose(string key)
    {
        var item = TextFieldMenu.Item(key);
        Assert.NotNull(item);
        var centre = RectTransform.RectOf(item.SceneObject).Center;
        ClickAt(centre.X, centre.Y);
    }

    [Fact]
    public void A_right_click_in_a_field_offers_cut_copy_paste_and_select_all()
    {
        var field = Field(text: "Lin lavé");
        var other = Field("Other", y: 100);

        // Clicked into first, so nothing is selected.
        ClickAt(100, 42);
        RightClickAt(100, 42);
        Assert.True(TextFieldMenu.IsOpen);
        Assert.False(TextFieldMenu.Item(TextFieldMenu.COPY_KEY).Interactable);
        Choose(TextFieldMenu.SELECT_ALL_KEY);
        Assert.False(TextFieldMenu.IsOpen);
        Assert.Equal("Lin lavé", field.SelectedText);

        // The right click falls on the selected text and must keep the selection, or copy and then
        // cut would have nothing to work on.
        RightClickAt(100, 42);
        Choose(TextFieldMenu.COPY_KEY);
        Assert.Equal("Lin lavé", Clip.GetText());
        RightClickAt(100, 42);
        Choose(TextFieldMenu.CUT_KEY);
        Assert.Equal("", field.Text);

        // The other field's top is at 100, so 122 is its middle. The right click moves the focus
        // there before the menu opens, and paste goes to that field.
        RightClickAt(100, 122);
        Assert.Same(other.SceneObject, Selected);
        Choose(TextFieldMenu.PASTE_KEY);
        Assert.Equal("Lin lavé", other.Text);

        // Esc and a click beside the menu close it without doing anything else.
        RightClickAt(100, 122);
        Press(Key.Escape);
        Assert.False(TextFieldMenu.IsOpen);
        RightClickAt(100, 122);
        ClickAt(390, 780);
        Assert.False(TextFieldMenu.IsOpen);
        Assert.Equal("Lin lavé", other.Text);
    }

    [Fact]
    public void A_password_field_offers_no_cut_or_copy()
    {
        Field(text: "s3cret", type: InputContentType.Password);

        RightClickAt(100, 42);
        // Everything is selected first, so cut and copy are off because of the password and not
        // for want of a selection. Choosing closes the menu, hence the second right click.
        Choose(TextFieldMenu.SELECT_ALL_KEY);
        RightClickAt(100, 42);

        Assert.False(TextFieldMenu.Item(TextFieldMenu.CUT_KEY).Interactable);
        Assert.False(TextFieldMenu.Item(TextFieldMenu.COPY_KEY).Interactable);
        Assert.True(TextFieldMenu.Item(TextFieldMenu.PASTE_KEY).Interactable);
        // Nothing was chosen, so the menu is still open and must be closed by hand.
        TextFieldMenu.Close();
    }
}
