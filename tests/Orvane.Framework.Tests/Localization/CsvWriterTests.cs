/*
 * Checks the text CsvWriter produces, in its default dialect and a custom one, and that CSVParser
 * reads it back unchanged.
 */
using Orvane.Localization;

namespace Orvane.Framework.Tests.Localization;

public class CsvWriterTests
{
    [Fact]
    public void Quotes_only_cells_holding_a_quote_or_the_delimiter_and_turns_line_breaks_into_marks()
    {
        // The third cell's CR LF becomes a single mark, not two, and with no quote or delimiter
        // left the cell stays unquoted.
        var text = new CsvWriter().AddRow("a \"b\"", "c,d", "e\r\nf\ng").Write();

        Assert.Equal("\"a \"\"b\"\"\",\"c,d\",e<br>f<br>g\r\n", text);
    }

    [Fact]
    public void Rows_chain_and_follow_the_given_dialect()
    {
        // The arguments set the delimiter, row end, quote and line-break mark, so "it's" is
        // written 'it''s'.
        var config = new CsvConfig(';', "\n", '\'', "|");

        var text = new CsvWriter(config).AddRow("a;b", "it's").AddRow("x\ny", "plain").Write();

        Assert.Equal("'a;b';'it''s'\nx|y;plain\n", text);
    }

    [Fact]
    public void A_row_needs_a_cell() =>
        Assert.Throws<ArgumentException>(() => new CsvWriter().AddRow());

    [Fact]
    public void What_it_writes_reads_back_cell_for_cell()
    {
        // A literal <br> comes back as it is, because the parser does not turn marks into line
        // breaks.
        string[][] rows = [["key", "fr"], ["quote", "il dit \"oui\""], ["comma", "un, deux"], ["empty", ""], ["markup", "a<br>b"]];
        var writer = new CsvWriter();
        foreach (var row in rows) writer.AddRow(row);

        var read = CSVParser.Parse(writer.Write(), Delimiter.Comma);

        Assert.Equal(rows, read.Select(r => r.ToArray()).ToArray());
    }
}
