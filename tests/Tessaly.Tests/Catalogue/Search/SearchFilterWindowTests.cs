/*
 * Runs the filter screens, the search module and the filtered products list inside the started
 * application, acting through clicks and typing and saving screenshots along the way.
 * RegisterProducts writes a small catalogue to the data folder and loads it through the app's own
 * providers, which must happen before a screen that lists products is opened. Filters are set on
 * the shared SearchFilter, so the tests can compare what a screen shows with what it applies.
 * Screens move in and out over several frames, so the driver has to wait or run frames before the
 * next check.
 */
using Orvane.Core;
using Orvane.Http;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Catalogue.Screens;
using Tessaly.Catalogue;
using Tessaly.Sync.Content;
using Tessaly.Tests.Window;

namespace Tessaly.Tests.Catalogue.Search;

/// <summary>The two filter screens and the search module in the real application window, with screenshots to look at.</summary>
public class SearchFilterWindowTests : WindowTest
{
    private static readonly Organization ORG = new("CLVR0ORG7a2Kq9Xm4Tz1", "Calvora", null);

    [WindowTheory]
    [InlineData("fr")]
    [InlineData("en")]
    public void The_filter_screens_and_the_search_show_their_choices_and_results(string locale)
    {
        StartApp(1280, 800, locale);
        Shows<IntroScreen>("the intro screen shows");
        RegisterProducts();
        var filter = Provider.Of<SearchFilter>();
        // The category is chosen first because changing it would clear the brand and colour
        // filters set next.
        filter.SetCategory(Provider.Of<CategoryProvider>().GetCategory("category.polos"));
        filter.SetBrandFilter(new[] { "Native Spirit" });
        // Two families match, which is the count expected again after the colour screen has been
        // left.
        filter.SetColorFilter(filter.ColorFamilies.Where(f => f.MainColorName is "Bleu" or "Beige"));

        App.Navigator.Push<BrandFilterScreen>(MoveIn.Top);
        var brands = Shows<BrandFilterScreen>("the brand filter has moved in");
        // Brands come in the order of the registered products, not alphabetically. The T-shirt
        // adds nothing, being in another category.
        Assert.Equal(new[] { "Kariban", "Native Spirit", "B&C" }, brands.Items.Select(i => i.Label.Content));
        Assert.True(Driver.Screenshot(ScreenshotPath("filter-brands-" + locale)));
        Driver.Click(brands.Items[0].SceneObject);
        Driver.Click("ApplyButton");
        // Waits until the screen is no longer displayed, so that the next one is not pushed while
        // this one is still leaving.
        Driver.Until("the brand filter has left", () => !brands.IsDisplayed);
        // Native Spirit was applied before and Kariban is switched on after it, so it goes last.
        Assert.Equal(new[] { "Native Spirit", "Kariban" }, filter.BrandFilter);

        App.Navigator.Push<ColorFilterScreen>(MoveIn.Top);
        var colours = Shows<ColorFilterScreen>("the colour filter has moved in");
        Assert.Equal(filter.ColorFamilies.Count, colours.Items.Count);
        Assert.True(Driver.Screenshot(ScreenshotPath("filter-colors-" + locale)));
        Driver.Click("ResetButton");
        // Quitting after a reset abandons the cleared selection, so both colour families must
        // still be applied.
        Driver.Click(colours.QuitButton.SceneObject);
        Driver.Until("the colour filter has left", () => !colours.IsDisplayed);
        Assert.Equal(2, filter.ColorFamilyFilter.Count);

        // The search module is a component and not a screen, so it needs a host to be pushed; the
        // host sorts one above the app's pages.
        var host = ScreenFactory.Create<Screen>(App.Navigator, new ScreenInfo("SearchHost"), TessalyApp.PAGE_SORT_ORDER + 1);
        Widgets.Panel(host.SceneObject, "Background", Theme.Palette.Background).RectTransform.Stretch();
        var column = Widgets.Child(host.SceneObject, "Column");
        RectTransform.Of(column).Place(Alignment.TopCenter, new System.Numerics.Vector2(640, 800));
        var module = column.AddComponent<SearchModule>();
        // Replaces the logger with one that does nothing, so the searches typed here are not
        // logged through it.
        module.SearchLogger = _ => { };
        App.Navigator.Push(host);
        Shows(host, "the search shows");
        Driver.Type("SearchField", "pol");
        // The three polos match "pol" and the T-shirt does not. Waiting on the items as well as
        // the results keeps the screenshot from being taken before the view has caught up.
        Driver.Until("three products are found", () => module.ProductResults.Count == 3 && module.View.ProductItems.Count == 3);
        Assert.True(Driver.Screenshot(ScreenshotPath("search-results-" + locale)));
        // One result is selected before the reset, so that the history in the next screenshot has
        // something to show.
        module.SelectProduct(module.ProductResults[0]);
        module.ResetModule();
        Driver.RunFrames(10);
        Assert.True(Driver.Screenshot(ScreenshotPath("search-history-" + locale)));
    }

    [WindowFact]
    public void A_filter_that_leaves_nothing_offers_to_clear_the_filters()
    {
        StartApp(1280, 800, "fr");
        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is IntroScreen, 600));
        RegisterProducts();
        var filter = Provider.Of<SearchFilter>();
        var polos = Provider.Of<CategoryProvider>().GetCategory("category.polos");
        // Has to precede the colour filter, and the same category is then passed to the list; a
        // different one would clear the filter and the list would not be empty.
        filter.SetCategory(polos);
        // No polo comes in green.
        filter.SetColorFilter(filter.ColorFamilies.Where(f => f.MainColorName == "Vert"));

        App.Navigator.Push<ProductsListScreen>(null, polos);
        var list = App.Navigator.GetScreen<ProductsListScreen>();
        Driver.RunFrames(10);
        Assert.Empty(list.Items);
        Assert.True(Driver.IsDisplayed("Effacer les filtres"));
        Assert.True(Driver.Screenshot(ScreenshotPath("products-filtered-empty")));

        // The button is found by its French text, which is why the app is started in French.
        Driver.Click("Effacer les filtres");
        Driver.RunFrames(4);
        // The list must refill by itself, without being pushed again, and stay within the
        // category: three polos, not the T-shirt.
        Assert.Equal(3, list.Items.Count);
        Assert.Empty(filter.ColorFamilyFilter);
        Assert.False(Driver.IsDisplayed("Effacer les filtres"));
    }

    /// <summary>
    /// Puts three polos and one T-shirt into the running app. The files on disk come first, then
    /// the records, then the registration that brings them together.
    /// </summary>
    private void RegisterProducts()
    {
        var records = new List<ProductDto>
        {
            new() { Ref = "PO100", Category = "category.polos", Brand = "Kariban", ShortName = "Polo piqué", LongName = "Polo piqué manches courtes", GlobalRanking = 2 },
            new() { Ref = "PO200", Category = "category.polos", Brand = "Native Spirit", ShortName = "Polo coton bio", GlobalRanking = 1 },
            new() { Ref = "PO300", Category = "category.polos", Brand = "B&C", ShortName = "Polo sport éco-responsable", GlobalRanking = 3 },
            new() { Ref = "TS100", Category = "category.tshirts", Brand = "Kariban", ShortName = "T-shirt léger", GlobalRanking = 4 },
        };
        var folder = DataFolder.Combine(LocalLayout.PRODUCTS_DIR, ORG.Id);
        Directory.CreateDirectory(folder);
        var manifest = new ProductManifest { OrgId = ORG.Id };
        foreach (var record in records)
        {
            // The uid is the reference in lower case, PO100 giving po100. The manifest entry and
            // the metadata file name must use the same uid for the two to belong together.
            var uid = record.Ref.ToLowerInvariant();
            manifest.Infos.Add(new ProductInfo(uid, record.Ref, 1));
            File.WriteAllText(Path.Combine(folder, uid + ".metadata.yml"),
                "enabled: true\ndefaultVariantId: noir\nvariants:\n  - id: noir\n    name: NOIR\n  - id: bleu\n    name: BLEU MARINE\n");
        }
        // Must be written before AddOrganizationProducts runs, since the resolve result passed
        // there lists no products and the uids come from the files.
        File.WriteAllText(ProductProvider.GetManifestPath(ORG), ContentJson.Write(manifest));
        var infos = Provider.Of<ProductInfoProvider>();
        // Replaces the fetch with a finished task holding the records above and no error, so
        // loading them needs no server.
        infos.Fetch = () => Task.FromResult<(HttpError, List<ProductDto>)>((null, records));
        // The records have to be loaded before the products register, because category, brand and
        // names are given only there and not in the metadata files.
        Completes("the records load", infos.Init());
        Completes("the products register", Provider.Of<ProductProvider>().AddOrganizationProducts(new ProductResolveResult(ORG, new List<ProductInfo>(), false)));
    }
}
