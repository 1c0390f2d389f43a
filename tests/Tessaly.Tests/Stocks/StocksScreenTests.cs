/*
 * Drives the stock screen through a real navigator and checks the texts, colours and order it
 * shows for a stock file on disk. The constructor pushes a root screen, creates the stock screen
 * and writes the file. Each screen test then pushes the stock screen with a reference and a
 * colour, and reads its blocks and grid. Content is built on push and cleared on pop, so a test
 * that changes its input pops before pushing again.
 */
using System.Globalization;
using System.Text;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Tessaly.Tests.Catalogue;
using Tessaly.Sync.Screens;
using Tessaly.Sync.Content;

namespace Tessaly.Tests.StockLevels;

public class StocksScreenTests : EngineFixture
{
    private const string SERVER_DATE = "Tue, 22 Dec 2026 08:00:00 GMT";

    private readonly Navigator _navigator = new();
    private readonly StockScreen _screen;

    public StocksScreenTests()
    {
        // The navigator never pops its last screen, so the stock screen goes over a root one.
        _navigator.Push(ScreenFactory.Create<Screen>(_navigator, new ScreenInfo("Root"), 0));
        _screen = ScreenFactory.Create<StockScreen>(_navigator, new ScreenInfo("Stocks"), 10);
        // The lines are out of size order and NAVYBLUE has no S, so sorting and missing cells both
        // have something to show. Only NAVYBLUE M has stock in transit, and it must show 3 + 5 =
        // 8.
        File.WriteAllText(Stocks.STOCK_FILE_PATH,
            "Reference;EAN;Taille;Couleur;StockDepot;StockTransit\r\n" +
            "AB12;1;XL;Black;1;0\r\nAB12;1;S;Black;2;0\r\nAB12;1;M;NAVYBLUE;3;5\r\nAB12;1;0;Black;4;0\r\nAB12;1;XS;NAVYBLUE;6;0\r\n",
            new UTF8Encoding(true));
    }

    private static string Row(UI_StockEntry row) => row.SizeText.Content + "=" + row.StockText.Content;

    [Fact]
    public void The_selected_colour_comes_first_and_sizes_follow_the_size_order()
    {
        // The blanks around both values and the different spelling of the colour are deliberate: "
        // Navy Blue " has to find NAVYBLUE, and the reference has to come out trimmed.
        _navigator.Push(_screen, null, new StockScreen.ScreenParams(" AB12 ", " Navy Blue "));

        Assert.Equal("AB12", _screen.ProductReference);
        Assert.Equal(new[] { "NAVYBLUE", "Black" }, _screen.Blocks.Select(b => b.ColorText.Content));
        Assert.Equal(new[] { "XS=6", "M=8" }, _screen.Blocks[0].Entries.Select(Row));
        // Size "0" is shown as "One size" and sorts before the lettered sizes.
        Assert.Equal(new[] { "One size=4", "S=2", "XL=1" }, _screen.Blocks[1].Entries.Select(Row));

        var selected = _screen.Blocks[0];
        Assert.Equal(selected.SelectedColor, selected.Background.Color);
        // Row backgrounds alternate from the even colour at index 0, so in the other block the row
        // at index 2 is even again.
        Assert.Equal(new[] { selected.Entries[0].SelectedEvenColor, selected.Entries[0].SelectedOddColor }, selected.Entries.Select(e => e.Background.Color));
        var other = _screen.Blocks[1];
        Assert.Equal(other.UnselectedColor, other.Background.Color);
        Assert.Equal(other.Entries[0].UnselectedEvenColor, other.Entries[2].Background.Color);
        Assert.False(_screen.NoInfoText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_title_names_the_product_and_a_size_by_colour_grid_shows_every_quantity()
    {
        _navigator.Push(_screen, null, new StockScreen.ScreenParams("AB12", "Black", "Polo piqué Classique"));

        Assert.Equal("Polo piqué Classique | AB12", _screen.TitleText.Content);
        var grid = _screen.Grid;
        Assert.NotNull(grid);
        // Colours as rows, the viewed one first; sizes as columns in size order.
        Assert.Equal(new[] { "Black", "NAVYBLUE" }, grid.Colors);
        // Size "0" is filtered out, so its place among the columns is not checked here; its header
        // is checked below.
        Assert.Equal(new[] { "XS", "S", "M", "XL" }, grid.Sizes.Where(s => s != "0"));
        Assert.Equal("8", grid.Cell("NAVYBLUE", "M").Content);
        Assert.Equal("2", grid.Cell("Black", "S").Content);
        // NAVYBLUE has no S line, and its cell shows the missing mark instead of a zero that would
        // read as sold out.
        Assert.Equal(UI_StockGrid.MISSING, grid.Cell("NAVYBLUE", "S").Content);
        // At or under the threshold the cell is marked; a missing size is not "low".
        Assert.True(grid.IsLow("Black", "XL"));
        Assert.False(grid.IsLow("NAVYBLUE", "M"));
        Assert.False(grid.IsLow("NAVYBLUE", "S"));
        Assert.Equal("One size", grid.SizeHeader("0").Content);
        _navigator.Pop();
        Assert.Null(_screen.Grid);
    }

    /// <summary>
    /// With no name, or a name that only repeats the reference, the reference stands alone and
    /// "AB12 | AB12" is avoided.
    /// </summary>
    [Theory]
    [InlineData(null, "AB12", "AB12")]
    [InlineData("", "AB12", "AB12")]
    [InlineData("Polo", "AB12", "Polo | AB12")]
    [InlineData("AB12", "AB12", "AB12")]
    public void The_title_is_the_name_and_the_reference(string name, string reference, string expected) =>
        Assert.Equal(expected, StockScreen.TitleFor(name, reference));

    [Fact]
    public void A_single_colour_needs_no_grid()
    {
        // Overwrites the constructor's file with one colour in two sizes. The block list already
        // says everything then, so the grid stays null.
        File.WriteAllText(Stocks.STOCK_FILE_PATH, "Reference;EAN;Taille;Couleur;StockDepot;StockTransit\r\nCD34;1;M;Black;3;0\r\nCD34;1;L;Black;4;0\r\n");
        _navigator.Push(_screen, null, new StockScreen.ScreenParams("CD34", "Black"));
        Assert.Single(_screen.Blocks);
        Assert.Null(_screen.Grid);
        Assert.Equal("CD34", _screen.TitleText.Content);
    }

    [Fact]
    public void The_last_update_line_shows_the_stored_date_or_dashes()
    {
        Stocks.LastModified = SERVER_DATE;
        _navigator.Push(_screen, null, new StockScreen.ScreenParams("AB12", "Black"));
        // The server date is in UTC and the screen shows local time, so the expected text is
        // converted the same way and holds in any time zone.
        var local = new DateTime(2026, 12, 22, 8, 0, 0, DateTimeKind.Utc).ToLocalTime().ToString("g", CultureInfo.GetCultureInfo("en"));
        Assert.Equal("Last updated: " + local, _screen.LastUpdateText.Content);
        _navigator.Pop();

        // This is not in the HTTP date format. The screen must still open, with dashes in place of
        // the date and an error in the log.
        Stocks.LastModified = "22/12/2026";
        _navigator.Push(_screen, null, new StockScreen.ScreenParams("AB12", "Black"));
        Assert.Equal("Last updated: --", _screen.LastUpdateText.Content);
        Assert.True(WasLogged(LogLevel.Error, "Failed to parse last modified date: 22/12/2026"));
    }

    [Fact]
    public void A_reference_without_stock_shows_the_no_information_text_and_a_pop_clears_the_blocks()
    {
        // The file has no line for ZZ00, so the failed lookup turns the text on instead of leaving
        // an empty screen.
        _navigator.Push(_screen, null, new StockScreen.ScreenParams("ZZ00", "Black"));
        Assert.True(_screen.NoInfoText.SceneObject.ActiveSelf);
        Assert.True(WasLogged(LogLevel.Warning, "Failed to get stocks for product: ZZ00"));
        _navigator.Pop();

        _navigator.Push(_screen, null, new StockScreen.ScreenParams("AB12", "Black"));
        Assert.Equal(2, _screen.Blocks.Count);
        _navigator.Pop();
        Assert.Empty(_screen.Blocks);
        Assert.Null(_screen.ProductReference);
    }
}
