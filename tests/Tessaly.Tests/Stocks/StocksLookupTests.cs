/*
 * Checks how stock lines are read from the CSV file on disk: separator detection, matching by
 * reference, adding of quantities, and failure on bad lines. Tests write the file with
 * WriteStockFile, call Stocks.TryGetStocksForProduct, then look at the entries and the log.
 */
using System.Text;
using Orvane.Platform.Device;
using Tessaly.Tests.Catalogue;
using Tessaly.Sync.Content;

namespace Tessaly.Tests.StockLevels;

public class StocksLookupTests : EngineFixture
{
    private const string HEADER = "Reference;EAN;Taille;Couleur;StockDepot;StockTransit";

    /// <summary>
    /// Replaces the whole file, so a test can call it again for a second case. The three leading
    /// bytes are the UTF-8 byte order mark, which must not end up in the first header name.
    /// </summary>
    private static void WriteStockFile(string text, bool bom = true)
    {
        var body = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(Stocks.STOCK_FILE_PATH, bom ? [0xEF, 0xBB, 0xBF, .. body] : body);
    }

    /// <summary>
    /// In "a,b;c;d;e" the semicolon gives four fields against two for the comma. The comma wins
    /// ties, as in "a,b,c;d;e" with three either way, and is the answer when no candidate occurs.
    /// </summary>
    [Theory]
    [InlineData(HEADER, ';')]
    [InlineData("a,b;c;d;e", ';')]
    [InlineData("a,b,c;d;e", ',')]
    [InlineData("a,b;c", ',')]
    [InlineData("a\tb\tc,d", '\t')]
    [InlineData("a|b|c|d\te", '|')]
    [InlineData("Reference", ',')]
    [InlineData("", ',')]
    public void The_separator_is_the_candidate_giving_the_most_fields(string header, char expected)
    {
        Assert.Equal(expected, StockCsv.DetectSeparator(header));
    }

    [Theory]
    [InlineData(";", "\r\n", true)]
    [InlineData(",", "\n", false)]
    [InlineData("\t", "\r", true)]
    public void Lines_of_the_reference_are_read_in_file_order_with_both_quantities_added(string separator, string lineEnd, bool bom)
    {
        var lines = new[]
        {
            HEADER, "AB12;3760000000011;M;Navy Blue;3;5", "XY99;3760000000028;M;Red;1;1", "AB123;3760000000035;0;Black;0;12", "AB12;3760000000042;XS;Navy Blue;7;0",
        };
        WriteStockFile(string.Join(lineEnd, lines.Select(l => l.Replace(";", separator))) + lineEnd, bom);

        Assert.True(Stocks.TryGetStocksForProduct("AB12", out var entries));

        // The AB123 line is expected as well, under the reference asked for: a line matches by how
        // it begins. Quantities are sums, such as 3 + 5 = 8.
        Assert.Equal(new[]
        {
            new StockEntry("AB12", "M", "Navy Blue", 8),
            new StockEntry("AB12", "0", "Black", 12),
            new StockEntry("AB12", "XS", "Navy Blue", 7),
        }, entries);
        Assert.True(WasLogged(LogLevel.Info, "Stocks: detected separator '" + separator + "'"));
    }

    [Fact]
    public void Quotes_are_not_interpreted_since_the_export_never_quotes()
    {
        WriteStockFile(HEADER + "\r\n\"AB12\";1;M;Red;1;1\r\nAB12;1;\"L\";\"Navy Blue\";2;2\r\n");

        Assert.True(Stocks.TryGetStocksForProduct("AB12", out var entries));
        // A line opening with a quote is not the reference's, and quotes stay part of the text.
        Assert.Equal(new StockEntry("AB12", "\"L\"", "\"Navy Blue\"", 4), entries.Single());

        // The semicolon inside the quotes still splits, giving seven fields with text where the
        // depot quantity belongs, so the lookup fails.
        WriteStockFile(HEADER + "\r\nAB12;1;L;\"Navy; Blue\";2;2\r\n");
        Assert.False(Stocks.TryGetStocksForProduct("AB12", out _));
    }

    /// <summary>
    /// The first case is one field short, the second has a quantity that is not a number. The good
    /// S line before it is dropped too, so a caller never sees partial stock.
    /// </summary>
    [Theory]
    [InlineData("AB12;1;M;Red;3\r\n")]
    [InlineData("AB12;1;M;Red;three;1\r\n")]
    public void One_bad_line_fails_the_whole_lookup_for_that_reference_only(string badLine)
    {
        WriteStockFile(HEADER + "\r\nAB12;1;S;Red;1;1\r\n" + badLine + "XY99;1;M;Red;4;0\r\n");

        Assert.False(Stocks.TryGetStocksForProduct("AB12", out var entries));
        Assert.Empty(entries);
        Assert.Contains(Logged, e => e.Level == LogLevel.Exception);
        // The bad line is still in the file, but it only matters to a lookup whose reference it
        // matches.
        Assert.True(Stocks.TryGetStocksForProduct("XY99", out var other));
        Assert.Equal(4, other.Single().Stock);
    }

    [Fact]
    public void A_short_line_names_itself_in_the_failure()
    {
        WriteStockFile(HEADER + "\r\nAB12;1;M;Red;3\r\n");

        Stocks.TryGetStocksForProduct("AB12", out _);

        Assert.Contains(Logged, e => e.Level == LogLevel.Exception && e.Message == "Invalid CSV format for line: AB12;1;M;Red;3");
    }

    [Fact]
    public void Without_a_file_or_a_matching_line_the_lookup_is_false()
    {
        // Nothing has been written yet, so this is the missing-file case. Here and below the list
        // comes back empty, not null.
        Assert.False(Stocks.TryGetStocksForProduct("AB12", out var none));
        Assert.Empty(none);
        Assert.True(WasLogged(LogLevel.Warning, "Stocks file not found"));

        WriteStockFile(HEADER + "\r\nXY99;1;M;Red;4;0\r\n");
        Assert.False(Stocks.TryGetStocksForProduct("AB12", out var unmatched));
        Assert.Empty(unmatched);
    }
}
