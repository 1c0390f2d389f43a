/*
 * Tests which characters an input field lets in, by content type and by length, whether they are
 * pasted, typed or set from code. The tests build a field with the fixture's Field, give it the
 * focus, and send steps through Keys, with Clip as the clipboard. A step starting with an
 * apostrophe types the text after it, and other steps name keys.
 */
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class InputFieldContentTests : FieldFixture
{
    [Theory]
    // Pasted lines run on as words; other control characters (tab, bell, DEL) are dropped.
    [InlineData(InputContentType.Standard, "Lin\r\nlavé\tbleu\u0007\u007F", "Lin lavébleu")]
    [InlineData(InputContentType.Standard, "un\ndeux\u2028trois", "un deux trois")]
    [InlineData(InputContentType.Password, "mot de\npasse", "mot de passe")]
    [InlineData(InputContentType.Email, "Jean Dupont@@calvora..fr", "JeanDupont@calvora.fr")]
    [InlineData(InputContentType.Email, "zoé+1@calvora.fr", "zo+1@calvora.fr")]
    [InlineData(InputContentType.IntegerNumber, "-12a-3 4", "-1234")]
    [InlineData(InputContentType.IntegerNumber, "12,5", "125")]
    public void Pasted_text_keeps_only_what_the_content_type_accepts(InputContentType type, string pasted, string expected)
    {
        var field = Field(type: type);
        Clip.Text = pasted;
        Focus(field);

        Keys("Ctrl+V");

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Typed_text_goes_through_the_same_filter()
    {
        var field = Field(text: "-5", type: InputContentType.IntegerNumber);
        Focus(field);
        field.CaretPosition = 0;

        // Nothing goes in front of the minus sign.
        Keys("'7 End 'x0");

        Assert.Equal("-50", field.Text);
    }

    [Fact]
    public void Rejected_typing_leaves_the_selection_in_place()
    {
        var field = Field(text: "42", type: InputContentType.IntegerNumber);
        Focus(field);

        Keys("'x");

        // Focus selected the whole text, so accepted typing would have replaced the 42.
        Assert.Equal(("42", "42"), (field.Text, field.SelectedText));
    }

    [Theory]
    [InlineData("abc", "defgh", 5, "abcde")]
    [InlineData("abc", "\U0001F600", 4, "abc")]
    [InlineData("abcde", "f", 5, "abcde")]
    public void The_character_limit_stops_typing_and_pasting(string text, string pasted, int limit, string expected)
    {
        var field = Field(text: text);
        field.CharacterLimit = limit;
        Clip.Text = pasted;
        Focus(field);
        // Setting the caret drops the selection made by Focus; otherwise the paste would replace
        // the text instead of adding to it.
        field.CaretPosition = text.Length;

        Keys("Ctrl+V");

        // With a limit of 5, "abc" has room for two more letters. With a limit of 4 there is one
        // unit left, and the emoji needs two, so it is left out whole and not split.
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_lower_limit_cuts_the_text_already_there()
    {
        var field = Field(text: "Calvora");

        field.CharacterLimit = 3;

        Assert.Equal("Cal", field.Text);
        field.Text = "Tessaly";
        Assert.Equal("Tes", field.Text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_empty_and_tags_are_shown_as_typed()
    {
        var field = Field();
        Assert.True(field.Placeholder.Enabled);

        field.Text = "a<br>b";

        Assert.False(field.Placeholder.Enabled);
        Assert.Equal(new[] { "a<br>b" }, field.TextComponent.Lines.Lines);
    }
}
