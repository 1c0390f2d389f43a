/*
 * Tests editing in a focused input field: caret moves, selection, deletion, the clipboard, key
 * repeat and the order of the events. Keys plays a list of steps separated by spaces, while Type
 * sends plain text and Mouse.KeyDown holds a key across frames. Input goes to the field that
 * EventSystem has selected, so the tests call Focus first. Focus also selects the field's text,
 * which is why many of them set CaretPosition next.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class InputFieldEditingTests : FieldFixture
{
    [Theory]
    [InlineData("Lin lavé", 8, "Backspace", "Lin lav", 7, "")]
    [InlineData("Lin lavé", 0, "Delete", "in lavé", 0, "")]
    [InlineData("Lin lavé", 3, "Left Left 'X", "LXin lavé", 2, "")]
    [InlineData("Lin lavé", 8, "Ctrl+Backspace", "Lin ", 4, "")]
    [InlineData("Lin lavé", 0, "Ctrl+Right Ctrl+Delete", "Lin ", 4, "")]
    [InlineData("Lin lavé", 8, "Shift+Home 'Soie", "Soie", 4, "")]
    [InlineData("Lin lavé", 4, "Shift+End Backspace", "Lin ", 4, "")]
    [InlineData("Lin lavé", 2, "Ctrl+A 'x", "x", 1, "")]
    [InlineData("Lin lavé", 8, "Shift+Left Shift+Left", "Lin lavé", 6, "vé")]
    // Without Shift an arrow collapses the selection to the side it points to.
    [InlineData("Lin lavé", 8, "Shift+Left Shift+Left Left", "Lin lavé", 6, "")]
    [InlineData("Lin lavé", 0, "Shift+Right Shift+Right Right", "Lin lavé", 2, "")]
    [InlineData("Lin lavé", 4, "Shift+Ctrl+Right", "Lin lavé", 8, "lavé")]
    [InlineData("", 0, "Backspace Delete Left Home End", "", 0, "")]
    // An emoji is two UTF-16 units and one step.
    [InlineData("a\U0001F600b", 3, "Backspace", "ab", 1, "")]
    [InlineData("a\U0001F600b", 1, "Shift+Right", "a\U0001F600b", 3, "\U0001F600")]
    public void Editing_keys_move_select_and_delete_as_on_a_desktop(string text, int caret, string steps, string expected, int expectedCaret, string selected)
    {
        var field = Field(text: text);
        Focus(field);
        field.CaretPosition = caret;

        Keys(steps);

        // Carets count UTF-16 units. Ctrl+Right from 0 in "Lin lavé" passes the word and its space
        // and stops at 4, from where Ctrl+Delete removes "lavé" and leaves "Lin " with the caret
        // still at 4.
        Assert.Equal((expected, expectedCaret, selected), (field.Text, field.CaretPosition, field.SelectedText));
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        var field = Field(text: "Lin lavé");
        Focus(field);

        // End drops the selection before the paste, so the text is appended; without it the paste
        // would replace the selected text with itself.
        Keys("Ctrl+A Ctrl+C End Ctrl+V");
        Assert.Equal(("Lin lavéLin lavé", "Lin lavé"), (field.Text, Clip.Text));

        // The caret is at the end after the paste, so Shift+Home takes in both copies and the cut
        // empties the field.
        Keys("Shift+Home Ctrl+X");
        Assert.Equal(("", "Lin lavéLin lavé"), (field.Text, Clip.Text));
    }

    [Fact]
    public void A_password_shows_dots_and_never_reaches_the_clipboard()
    {
        var field = Field(text: "s3cret", type: InputContentType.Password);
        Clip.Text = "before";
        Focus(field);

        // The cut is refused as a whole: the text stays too, so a password can't be lost by a cut
        // that never reached the clipboard.
        Keys("Ctrl+A Ctrl+C Ctrl+X");

        Assert.Equal(("s3cret", "before"), (field.Text, Clip.Text));
        Assert.Equal("••••••", field.TextComponent.Content);
    }

    [Fact]
    public void Keys_reach_only_the_focused_interactable_field()
    {
        var first = Field("First", "a");
        var second = Field("Second", "b", y: 100);
        Focus(second);
        second.CaretPosition = 1;

        Type("c");
        // The second field keeps the focus but stops taking text, so the d goes nowhere, not even
        // to the first field.
        second.Interactable = false;
        Type("d");

        Assert.Equal(("a", "bc"), (first.Text, second.Text));
    }

    [Fact]
    public void A_held_key_repeats_after_a_pause_until_it_is_let_go()
    {
        var field = Field(text: new string('x', 40));
        Focus(field);
        field.CaretPosition = 40;

        Mouse.KeyDown(Key.Backspace);
        Frames(24);
        // After 24 frames, 0.4 s at 60 frames a second, only the first press has counted: 40 - 1 =
        // 39.
        Assert.Equal(39, field.Text.Length);
        // Held for a second in all: the pause, then about 30 a second.
        Frames(36);
        // A range is used because the exact count depends on where the repeats fall between
        // frames. After 60 frames, 15 to 20 letters are gone.
        Assert.InRange(field.Text.Length, 40 - 20, 40 - 15);
        Mouse.KeyUp(Key.Backspace);
        var left = field.Text.Length;
        Frames(30);
        Assert.Equal(left, field.Text.Length);
    }

    [Fact]
    public void Changes_submit_and_focus_are_told_in_order()
    {
        var field = Field(text: "");
        var log = new List<string>();
        field.OnValueChanged.AddListener(t => log.Add("changed " + t));
        field.OnSubmit.AddListener(t => log.Add("submit " + t));
        field.OnEndEdit.AddListener(t => log.Add("end " + t));
        field.OnSelect.AddListener(t => log.Add("select " + t));
        field.OnDeselect.AddListener(t => log.Add("deselect " + t));

        Focus(field);
        // Left puts the caret at 0, so the second Backspace has nothing to delete and reports no
        // change. Enter submits but keeps the focus.
        Keys("'a 'b Backspace Left Backspace Enter");
        Assert.True(field.IsFocused);
        // Losing the focus is what ends the edit, and OnEndEdit fires before OnDeselect.
        EventSystem.Current.SetSelected(null);

        Assert.Equal(new[] { "select ", "changed a", "changed ab", "changed a", "submit a", "end a", "deselect a" }, log);
    }

    [Fact]
    public void Setting_the_text_from_code_is_filtered_and_can_stay_quiet()
    {
        var field = Field(type: InputContentType.IntegerNumber);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        field.Text = "12 pièces";
        field.SetTextWithoutNotify("7");

        // Listeners get the filtered text, "12", and hear nothing of the 7 that was set quietly.
        Assert.Equal(new[] { "12" }, changes);
        Assert.Equal("7", field.Text);
    }

    [Fact]
    public void Hidden_while_focused_it_ends_the_edit_and_lets_go_of_the_focus()
    {
        var field = Field(text: "Lin");
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        Focus(field);

        // Only the scene object is switched off; no one calls SetSelected. The field has to end
        // its edit and clear the selection by itself within the next frame.
        field.SceneObject.SetActive(false);
        Frames();

        Assert.Null(EventSystem.Current.Selected);
        Assert.Equal(new[] { "Lin" }, ended);
    }
}
