using Orvane.Localization;

namespace Orvane.Framework.Tests.Localization;

public class CsvParserTests
{
    public static TheoryData<string, string[][]> Rules => new()
    {
        { "a,b,c", [["a", "b", "c"]] },                                   // no final line end
        { "a,b\r\nc,d\r\n", [["a", "b"], ["c", "d"]] },
        { "a\nb\rc\r\n", [["a"], ["b"], ["c"]] },                          // LF, lone CR and CR LF all end a row
        { "a,b\r\nc", [["a", "b"], ["c"]] },                              // rows may differ in length
        { "a,,\r\n", [["a", "", ""]] },
        { " a , b ", [[" a ", " b "]] },                                  // nothing trimmed
        { "\"a,b\",c", [["a,b", "c"]] },                                  // separator inside quotes
        { "\"say \"\"hi\"\"\",x", [["say \"hi\"", "x"]] },                // doubled quotes inside quotes
        { "say \"\"hi\"\",x", [["say \"hi\"", "x"]] },                    // doubled quotes outside quotes too
        { "\"line 1\nline 2\",x\n", [["line 1\r\nline 2", "x"]] },         // a line end inside quotes stays, as CR LF
        { "ab\"c,d\"e", [["abc,de"]] },                                   // quotes open and close mid-cell
        { "\"\"", [["\""]] },                                             // an empty quoted cell is a doubled quote
        { "\"\",x", [["\"", "x"]] },
        { "\r\n", [[""]] },                                               // a blank line is one empty cell
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Parse_applies_the_reader_rules(string data, string[][] expected)
    {
        var rows = CSVParser.Parse(data, Delimiter.Comma);

        Assert.Equal(expected, rows.Select(r => r.ToArray()).ToArray());
    }

    [Fact]
    public void Tab_delimited_text_keeps_commas_in_cells()
    {
        var rows = CSVParser.Parse("a\tb,c\r\n\"d\te\"\tf", Delimiter.Tab);

        Assert.Equal(new[] { new[] { "a", "b,c" }, new[] { "d\te", "f" } }, rows.Select(r => r.ToArray()).ToArray());
    }

    [Theory]
    [InlineData(Delimiter.Comma, ',')]
    [InlineData(Delimiter.Tab, '\t')]
    public void Delimiters_have_their_character(Delimiter delimiter, char expected) =>
        Assert.Equal(expected, delimiter.ToChar());

    [Fact]
    public void Auto_has_no_character_so_it_cannot_parse()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Delimiter.Auto.ToChar());
        Assert.Equal("Could not return char of Delimiter.Auto.", error.Message);
        Assert.Throws<InvalidOperationException>(() => CSVParser.Parse("a,b", Delimiter.Auto));
        Assert.Throws<ArgumentOutOfRangeException>(() => ((Delimiter)7).ToChar());
    }
}
