/*
 * Writes a stock file for one polo, opens the stock screen on it and checks the title, the order
 * of the grid's colours and sizes, and the cell of the one variant the file leaves out.
 */
using Orvane.Navigation;
using Orvane.Ui;
using Tessaly.Sync;
using Tessaly.Sync.Content;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Window;

/// <summary>The stock of a polo in four colours: its name in the title, the size × colour grid, then the blocks.</summary>
public class StockWindowTests : WindowTest
{
    [WindowFact]
    public void The_stock_screen_names_the_product_and_shows_the_size_by_colour_grid()
    {
        StartApp(1280, 800, "fr");
        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is IntroScreen, 600));
        var lines = new List<string> { "Reference;EAN;Taille;Couleur;StockDepot;StockTransit" };
        var sizes = new[] { "S", "M", "L", "XL", "XXL", "3XL" };
        var colours = new[] { "BLANC", "NOIR", "BLEU MARINE", "BORDEAUX" };
        // BORDEAUX in 3XL (c 3, s 5) gets no row, which gives the grid one missing cell to show.
        // Depot quantities stay within 0..59: NOIR in L gives (1 * 37 + 2 * 11) % 60 = 59.
        for (var c = 0; c < colours.Length; c++)
            for (var s = 0; s < sizes.Length; s++)
                if (!(c == 3 && s == 5)) lines.Add($"AN1003;376000{c}{s};{sizes[s]};{colours[c]};{(c * 37 + s * 11) % 60};{s % 2}");
        Directory.CreateDirectory(Stocks.STOCK_DIR_PATH);
        File.WriteAllText(Stocks.STOCK_FILE_PATH, string.Join("\r\n", lines) + "\r\n");

        App.Navigator.Push<StockScreen>(null, new StockScreen.ScreenParams("AN1003", "NOIR", "Polo piqué Classique Homme"));
        var screen = App.Navigator.GetScreen<StockScreen>();
        Driver.RunFrames(6);
        Assert.True(Driver.IsDisplayed("Polo piqué Classique Homme | AN1003"));
        Assert.NotNull(screen.Grid);
        // NOIR, the colour passed to the screen, moves to the front; the others keep the order of
        // the file.
        Assert.Equal(new[] { "NOIR", "BLANC", "BLEU MARINE", "BORDEAUX" }, screen.Grid.Colors);
        Assert.Equal(sizes, screen.Grid.Sizes);
        Assert.Equal(UI_StockGrid.MISSING, screen.Grid.Cell("BORDEAUX", "3XL").Content);
        Assert.True(Driver.Screenshot(ScreenshotPath("stock-grid")));
    }
}
