/*
 * Tests the mouse in an input field and the rectangles painted for its caret, selection and
 * scrolled text. At turns a position counted in letters into an x for the pointer, and into the x
 * expected of a painted rect. FillsOf paints the canvases afresh and picks out the fills by
 * colour, so it shows the state at the moment of the call.
 */
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>The mouse in a field, and what the field draws for its caret and selection.</summary>
public class InputFieldPointerTests : FieldFixture
{
    /// <summary>
    /// The field's top is at 20 and its height is 44, so its middle is 20 + 22 = 42.
    /// </summary>
    private const float MIDDLE = 42f;

    /// <summary>
    /// Works only because the letters in these tests all advance by CHAR; fractions land between
    /// two letter edges.
    /// </summary>
    private static float At(float chars) => TEXT_LEFT + chars * CHAR;

    /// <summary>
    /// The colour is the only thing that tells a caret or a highlight from other fills, so it must
    /// differ from theirs.
    /// </summary>
    private static List<Rect> FillsOf(Color color)
    {
        var painter = new RecordingPainter();
        UiSystem.PaintCanvases(painter);
        return painter.Fills.Where(f => f.color == color).Select(f => f.rect).ToList();
    }

    [Theory]
    [InlineData(3.4f, 3)]
    [InlineData(3.6f, 4)]
    [InlineData(-1f, 0)]
    [InlineData(20f, 8)]
    public void A_click_focuses_the_field_with_the_caret_at_the_nearest_letter_edge(float chars, int caret)
    {
        var field = Field(text: "Lin lavé");

        ClickAt(At(chars), MIDDLE);

        Assert.True(field.IsFocused);
        // 3.4 rounds to edge 3 and 3.6 to edge 4. Clicks beyond either end are held to 0 and to
        // the text's length, 8.
        Assert.Equal((caret, ""), (field.CaretPosition, field.SelectedText));
    }

    [Fact]
    public void Dragging_across_the_text_selects_it_and_shift_click_extends_it()
    {
        var field = Field(text: "Lin lavé");
        MoveTo(At(1), MIDDLE);
        Mouse.Press();
        Frames();
        MoveTo(At(5), MIDDLE);
        Mouse.Release();
        Frames();
        Assert.Equal("in l", field.SelectedText);

        // The caret set here is the anchor for the shift-click: from 2 to 6 the selection is "n
        // la". Shift must be down before the click and stay down until it is over.
        field.CaretPosition = 2;
        Mouse.KeyDown(Key.LeftShift);
        ClickAt(At(6), MIDDLE);
        Mouse.KeyUp(Key.LeftShift);

        Assert.Equal("n la", field.SelectedText);
    }

    [Fact]
    public void The_caret_sits_after_the_last_letter_and_a_selection_replaces_it_with_a_highlight()
    {
        var field = Field(text: "Lin");
        Focus(field);
        // Focus selects the text, and a selection hides the caret, so it is dropped by setting the
        // position.
        field.CaretPosition = 3;
        var lineHeight = field.TextComponent.LineHeight;
        var top = 20 + (44 - lineHeight) / 2;

        AssertRect(new Rect(At(3), top, field.CaretWidth, lineHeight), Assert.Single(FillsOf(field.CaretColor)));

        Keys("Shift+Home");
        Assert.Empty(FillsOf(field.CaretColor));
        AssertRect(new Rect(At(0), top, 3 * CHAR, lineHeight), Assert.Single(FillsOf(field.SelectionColor)));
    }

    [Fact]
    public void A_field_built_by_hand_gets_its_caret_just_before_its_text()
    {
        var box = Panel(Root, "Box", new Rect(0, 300, 200, 40));
        var area = Box(box.SceneObject, "Area", new Rect(10, 0, 180, 40));
        area.AddComponent<RectMask>();
        var text = UiObjects.CreateText(area, "Text", "", 16);
        text.RectTransform.Stretch();
        var field = box.SceneObject.AddComponent<InputField>();

        field.TextComponent = text;
        // Assigned twice on purpose of the check below: the second time must not add another caret
        // object.
        field.TextComponent = text;
        Focus(field);

        // Earlier siblings are painted first, so the caret lies under the letters.
        Assert.Equal(new[] { "Caret", "Text" }, area.Transform.Children.Select(c => c.Name));
        Assert.Equal(10, Assert.Single(FillsOf(field.CaretColor)).X, 3);
    }

    [Fact]
    public void The_caret_blinks_and_shows_again_at_once_when_something_is_typed()
    {
        var field = Field();
        Focus(field);
        Type("a");

        // Typing restarts the blink. The caret is still shown after 30 frames, hidden after 40 and
        // shown again after 75, so the checks keep clear of the moments it switches.
        Frames(30);
        Assert.True(field.IsCaretVisible);
        Frames(10);
        Assert.False(field.IsCaretVisible);
        Type("b");
        Assert.True(field.IsCaretVisible);
        Frames(40);
        Assert.False(field.IsCaretVisible);
        Frames(35);
        Assert.True(field.IsCaretVisible);
    }

    [Fact]
    public void Text_wider_than_the_field_scrolls_to_keep_the_caret_in_view()
    {
        var field = Field(text: new string('m', 40));
        Focus(field);

        Keys("End");
        var caret = Assert.Single(FillsOf(field.CaretColor));
        // At the end of the text the caret's right edge stops at x = 288 and the text moves left
        // under it; Home brings the text back to TEXT_LEFT.
        Assert.InRange(caret.Right, 288 - 0.01f, 288 + 0.01f);
        Assert.True(field.TextComponent.Rect.X < TEXT_LEFT);

        Keys("Home");
        Assert.Equal(TEXT_LEFT, field.TextComponent.Rect.X, 3);
        Assert.Equal(TEXT_LEFT, Assert.Single(FillsOf(field.CaretColor)).X, 3);
    }
}
