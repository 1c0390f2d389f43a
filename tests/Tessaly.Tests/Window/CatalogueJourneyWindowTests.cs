/*
 * Walks through the catalogue as two demo accounts, whose rights decide what they see.
 * SignInAndSync starts the backend and the app and returns the home screen, and each later step
 * hands its screen or chosen item to the next. The buyer's walk narrows a list by brand and
 * colour, changes a product's colour, reads its stock and searches, then checks the analytics
 * events for the same choices. The admin's walk looks for the category and the disabled products
 * that the buyer must not see. The helpers at the end cover list scrolling, colour filters, size
 * labels and event collection.
 */
using Microsoft.Extensions.DependencyInjection;
using Orvane.Core;
using Orvane.Platform.Cloud;
using Orvane.Platform.Input;
using Orvane.Ui;
using Tessaly.Backend.Storage;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Tessaly.Sync;
using Tessaly.Catalogue.Screens;
using Tessaly.Sync.Content;
using Tessaly.Sync.Screens;
using Tessaly.Host;

namespace Tessaly.Tests.Window;

/// <summary>The catalogue as each demo account walks through it, from the sign-in to the stock of a chosen colour.</summary>
public class CatalogueJourneyWindowTests : WindowTest
{
    /// <summary>
    /// Must be absent from the external buyer's categories and present exactly once in the admin's.
    /// </summary>
    private const string ADMIN_ONLY_CATEGORY = "category.samples";

    /// <summary>
    /// The steps build on each other: the product picked from the filtered list is the one whose
    /// colour, stock and logged events are checked later.
    /// </summary>
    [WindowFact]
    public void An_external_buyer_goes_from_a_banner_to_a_filtered_product_its_colours_stock_and_search()
    {
        var home = SignInAndSync("externe@calvora.demo");
        var registry = Provider.Of<ProductProvider>();
        Driver.Step("look at the home page", () =>
        {
            Assert.True(home.BottomNavigation.Buttons[BottomNavigation.Tab.Home].Interactable);
            ShootJourney("home");
        });

        Driver.Step("open a banner's product and come back home", () =>
        {
            // Only a banner of this type is sure to open one product's page, so others are passed
            // over.
            var banner = home.Items.First(i => i.Content.Type == HomeContentType.SingleProduct);
            Driver.Click(banner.SceneObject);
            var bannerProduct = ProductPageShows();
            // The banner stores a product reference, not an identifier, so the registry resolves
            // it before the two products are compared.
            Assert.True(registry.TryGetProductByRef(banner.Content.Target, out var expected));
            Assert.Equal(expected.Uid, bannerProduct.Product.Uid);
            ShootJourney("banner-product");
            Driver.Click("BackButton");
            Shows(home, "the same home page is back");
        });

        var categories = Driver.Step("open the catalogue tab, without the samples", () =>
        {
            home.BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
            var shown = Shows<CategoriesListScreen>("the category list shows");
            Assert.NotEmpty(shown.Items);
            Assert.DoesNotContain(shown.Items, i => i.Category.LongName == ADMIN_ONLY_CATEGORY);
            ShootJourney("categories");
            return shown;
        });

        var list = Driver.Step("open a category of several products", () =>
        {
            // More than one product is needed, or the brand and colour filters would have nothing
            // to choose between.
            var category = categories.Items.First(i => registry.GetEnabledProductsInCategory(i.Category.LongName).Count() > 1);
            Driver.Click(category.SceneObject);
            var shown = Shows<ProductsListScreen>("the product list shows");
            // The count is tested first because All is true for an empty list, and the wait would
            // end before any row existed.
            Driver.Until("every thumbnail shows", () => shown.Items.Count > 0 && shown.Items.All(i => !i.ShowsDefaultImage));
            Assert.All(shown.Items, i => Assert.True(i.Product.Metadata.Enabled));
            ShootJourney("products");
            return shown;
        });

        Driver.Step("filter by the first product's brand", () =>
        {
            // Read before the filter is applied, because the rows are replaced by the filtered
            // ones.
            var brand = list.Items[0].Product.ProductInfo.Brand;
            Driver.Click(list.BrandButton.Button.SceneObject);
            var brands = Shows<BrandFilterScreen>("the brand filter shows");
            ShootJourney("filter-brand");
            Driver.Click(brands.Items.First(i => i.Label.Content == brand).SceneObject);
            Driver.Click(brands.ApplyButton.SceneObject);
            Shows(list, "the filtered list is back");
            Assert.True(list.BrandButton.IsActive);
            Assert.NotEmpty(list.Items);
            Assert.All(list.Items, i => Assert.Equal(brand, i.Product.ProductInfo.Brand));
        });

        Driver.Step("filter by a colour that keeps a product", () =>
        {
            // The colour is added to the brand filter, so the list holds only products that match
            // both.
            ApplyFirstColourThatKeepsProducts(list);
            Assert.True(list.ColorButton.IsActive);
            Driver.Until("the filtered thumbnails show", () => list.Items.All(i => !i.ShowsDefaultImage));
            ShootJourney("products-filtered");
        });

        var chosen = list.Items[0].Product;
        var page = Driver.Step("open a product of the filtered list", () =>
        {
            Driver.Click(list.Items[0].SceneObject);
            var shown = ProductPageShows();
            Assert.Equal(chosen.Uid, shown.Product.Uid);
            ShootJourney("product");
            return shown;
        });

        var other = Driver.Step("choose another colour in the overlay", () =>
        {
            var firstVariant = page.VariantBlock.SelectedVariantId;
            // A copy of the rows as they are now. After the change none of these objects may still
            // be in the table, which shows that it was rebuilt for the new colour.
            var rowsBefore = page.Characteristics.Rows.ToList();
            var applied = 0;
            // The listener is added before the overlay opens, so it counts only what this step
            // applies to the model and not the colour set when the page loaded.
            page.Model.GetComponent<VariantController>().OnVariantApplied.AddListener(() => applied++);
            Driver.Click("OpenVariantList");
            var overlay = Shows<VariantSelectionScreen>("the colour overlay shows");
            ShootJourney("product-variants");
            // A colour whose sizes differ shows the table following best; any other colour will do otherwise.
            var others = overlay.Items.Where(i => i.Variant.Id != firstVariant).ToList();
            // Nothing is applied yet, so FirstVariantName still gives the original colour. If the
            // sizes are S to L for it and S to XL for another, that other is picked; if all
            // colours share one range, the first of the others is used.
            var picked = others.FirstOrDefault(i => SizesOf(chosen, i.Variant.Name) != SizesOf(chosen, FirstVariantName(page))) ?? others[0];
            Driver.Click(picked.SceneObject);
            Driver.Click("ApplyButton");
            Shows(page, "the product page is back");
            Assert.Equal(picked.Variant.Id, page.VariantBlock.SelectedVariantId);
            Assert.Equal(picked.Variant.Id, page.Configuration.VariantId);
            // Both sides are put in capitals, so the way the label is styled does not matter.
            Assert.Equal(picked.Variant.Name.ToUpperInvariant(), page.VariantBlock.VariantName.Content.ToUpperInvariant());
            Assert.True(applied > 0, "the model's variant controller never applied the new colour");
            Assert.DoesNotContain(page.Characteristics.Rows, rowsBefore.Contains);
            // The table must hold the new colour's size text, which SizesOf works out from the
            // product data and not from the screen.
            Assert.Contains(SizesOf(chosen, picked.Variant.Name), page.Characteristics.Rows.Select(r => r.Value.Content));
            ShootJourney("product-other-colour");
            return picked;
        });

        Driver.Step("look at the colour's stock and come back", () =>
        {
            Driver.Click("StockButton");
            Shows<StockScreen>("the stock screen shows");
            ShootJourney("stock");
            Driver.PressKey(Key.Escape);
            Shows(page, "the product page is back");
            // Going to the stock and back with Esc must not reset the page to its first colour.
            Assert.Equal(other.Variant.Id, page.VariantBlock.SelectedVariantId);
        });

        Driver.Step("search a name without its accent", () =>
        {
            // HasAccent returns false for null, so products without information or without a short
            // name are passed over, and the next line can read the name directly.
            var accented = registry.GetEnabledProducts().First(p => HasAccent(p.ProductInfo?.ShortName));
            var term = StringHelper.RemoveDiacritics(accented.ProductInfo.ShortName).ToLowerInvariant();
            Assert.False(HasAccent(term));
            Driver.PressKeys(Key.LeftControl, Key.F);
            var search = Shows<SearchProductScreen>("the search shows");
            Driver.Type("SearchField", term);
            var row = Driver.Until("a row shows the accented name for " + term, () =>
            {
                // Results and visible rows are matched by position. The results may be longer than
                // the rows built so far, so an index with no row yet gives null and the wait tries
                // again.
                var index = search.Module.ProductResults.ToList().FindIndex(p => p.Uid == accented.Uid);
                return index >= 0 && index < search.Module.View.ProductItems.Count ? search.Module.View.ProductItems[index] : null;
            });
            ShootJourney("search");
            Driver.Click(row);
            Assert.Equal(accented.Uid, ProductPageShows().Product.Uid);

            // Collected at the end, when the product, colour and search choices have all been
            // made. Each check looks for a match among the events and does not depend on their
            // order or number.
            var events = LoggedEvents();
            Assert.Contains(events, e => e.Name == Analytics.PRODUCT_OPEN && e.Get(Analytics.REF_PARAMETER) == chosen.ProductInfo.Ref);
            Assert.Contains(events, e => e.Name == Analytics.PRODUCT_VARIANT_SELECT
                                         && e.Get(Analytics.REF_PARAMETER) == chosen.ProductInfo.Ref
                                         && e.Get(Analytics.VARIANT_PARAMETER) == other.Variant.Name);
            // The expected term is the name of the product that was opened, not the unaccented
            // text that was typed.
            Assert.Contains(events, e => e.Name == Analytics.SEARCH && e.Get(Analytics.SEARCH_TERM_PARAMETER) == accented.Name);
        });
    }

    /// <summary>
    /// The counterpart of the buyer's walk, on the same catalogue: here the category must appear,
    /// and at least one of its products must be disabled.
    /// </summary>
    [WindowFact]
    public void An_admin_sees_the_disabled_products_and_the_admin_only_category()
    {
        var home = SignInAndSync("admin@calvora.demo");
        var categories = Driver.Step("open the catalogue tab, with the samples", () =>
        {
            home.BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
            var shown = Shows<CategoriesListScreen>("the category list shows");
            Assert.Single(shown.Items, i => i.Category.LongName == ADMIN_ONLY_CATEGORY);
            ShootJourney("categories-admin");
            return shown;
        });

        var list = Driver.Step("scroll down to the samples and open them", () =>
        {
            var samples = categories.Items.Single(i => i.Category.LongName == ADMIN_ONLY_CATEGORY);
            // The samples come last in the list, below the fold.
            Driver.Scroll("CategoryList", -20);
            // A click during the scroll could land on another row, so the list has to come to rest
            // first.
            Driver.Until("the list rests with the samples in view", () => RestsInView("CategoryList", samples.SceneObject));
            Driver.Click(samples.SceneObject);
            var shown = Shows<ProductsListScreen>("the samples' products show");
            Driver.Until("every thumbnail shows", () => shown.Items.Count > 0 && shown.Items.All(i => !i.ShowsDefaultImage));
            ShootJourney("products-admin");
            return shown;
        });

        Driver.Step("open a disabled product", () =>
        {
            var disabled = list.Items.First(i => !i.Product.Metadata.Enabled);
            Driver.Click(disabled.SceneObject);
            Assert.Equal(disabled.Product.Uid, ProductPageShows().Product.Uid);
            ShootJourney("product-disabled-admin");
        });
    }

    /// <summary>
    /// The settings must be in place before the backend starts. Its asynchronous start runs on a
    /// pool thread while the test thread blocks, so the app opens only once the backend is up.
    /// </summary>
    private HomeScreen SignInAndSync(string email)
    {
        AppSettings.Current = new AppSettings { DemoAccountPassword = DEMO_PASSWORD };
        Task.Run(() => EmbeddedBackend.StartAsync(AppSettings.Current)).GetAwaiter().GetResult();
        StartApp(1280, 860);
        return Driver.Step("sign in as " + email + " and synchronise", SignIn(email));
    }

    /// <summary>
    /// Returns the work without running it, so that Driver.Step runs it under the step's name and
    /// passes on the home screen.
    /// </summary>
    private Func<HomeScreen> SignIn(string email) => () =>
    {
        Driver.Until("the intro screen shows", () => App.Navigator.Current is IntroScreen);
        Driver.Click("SignInButton");
        Driver.Type("email", email);
        Driver.Type("password", DEMO_PASSWORD);
        Driver.Click("SignInButton");
        Shows<DownloadWarningScreen>("the download warning shows");
        ShootJourney("download-warning");
        Driver.Click("DownloadButton");
        // A whole synchronisation lies between the click and home, hence a limit of 120 seconds.
        var home = Shows<HomeScreen>("the synchronisation reaches home", seconds: 120);
        // Home can show before its pictures are loaded. The count is checked as well, since All
        // would accept a page with no banner.
        Driver.Until("every banner shows", () => home.Items.Count > 0 && home.Items.All(i => i.Banner.Texture != null));
        return home;
    };

    /// <summary>Whether the list has stopped moving with <paramref name="row"/> inside it.</summary>
    private bool RestsInView(string listName, Orvane.Platform.Engine.SceneObject row)
    {
        // A list that is not found, or has no scroll component, gives false and not an exception,
        // so a caller can keep polling. Only the row's centre has to be inside, because that is
        // enough for a click to reach it.
        var viewport = Driver.Find(listName);
        return viewport?.GetComponent<Orvane.Platform.Ui.Controls.ScrollRect>() is { } scroll && scroll.Velocity.Length() < 1f
               && Orvane.Platform.Ui.Layout.RectTransform.RectOf(viewport).Contains(Orvane.Platform.Ui.Layout.RectTransform.RectOf(row).Center);
    }

    /// <summary>Picks colour families one by one until the brand's list keeps a product.</summary>
    private void ApplyFirstColourThatKeepsProducts(ProductsListScreen list)
    {
        // The number of colours is known only once the filter is open, so the first pass is let
        // through and then sets the real limit. With five colours, the passes use indexes 0 to 4
        // before the test fails.
        var count = int.MaxValue;
        for (var index = 0; index < count; index++)
        {
            Driver.Click(list.ColorButton.Button.SceneObject);
            var colours = Shows<ColorFilterScreen>("the colour filter shows");
            count = colours.Items.Count;
            if (index == 0) ShootJourney("filter-colour");
            // Clears the colour chosen in the pass before, so that each pass tries one family
            // alone.
            colours.ResetSelection();
            Driver.Click(colours.Items[index].SceneObject);
            Driver.Click(colours.ApplyButton.SceneObject);
            Shows(list, "the list is back");
            // Returns with the successful filter still applied, and the caller goes on with that
            // list. An empty list leads to the next colour.
            if (list.Items.Count > 0) return;
        }
        Assert.Fail("no colour family keeps a product of the brand");
    }

    /// <summary>
    /// A text has an accent when removing the diacritics changes it: "été" becomes "ete" and
    /// differs, while "robe" stays the same. Null and empty texts give false.
    /// </summary>
    private static bool HasAccent(string text) => !string.IsNullOrEmpty(text) && text != StringHelper.RemoveDiacritics(text);

    /// <summary>
    /// Gives the name of the colour selected at the moment of the call, so it stands for the first
    /// colour only until another is applied. The result is null if no variant is found.
    /// </summary>
    private static string FirstVariantName(ProductScreen page) => page.Product.GetVariantOrDefault(page.VariantBlock.SelectedVariantId)?.Name;

    /// <summary>The size range the table shows for the product in the colour <paramref name="variantName"/>.</summary>
    private static string SizesOf(Product product, string variantName)
    {
        // A colour the product information does not know gives null, which can still be compared
        // with another size text.
        if (!product.ProductInfo.TryGetColor(variantName, out var color)) return null;
        // A single size gives the translated label; otherwise the smallest and largest sizes are
        // joined by the table's own separator, so the text can be compared with a cell as it
        // stands.
        return color.IsOneSize ? Orvane.Localization.Localizator.Tr(CharacteristicsBuilder.UNIQUE_SIZE_KEY)
            : color.MinSize + CharacteristicsBuilder.SIZE_RANGE_SEPARATOR + color.MaxSize;
    }

    /// <summary>The screen in French, then in English: every label follows a language change at once.</summary>

    private sealed record LoggedEvent(string Name, Dictionary<string, string> Parameters)
    {
        /// <summary>
        /// A missing parameter gives null, so a check on an event without it fails to match and
        /// does not throw.
        /// </summary>
        public string Get(string parameter) => Parameters.GetValueOrDefault(parameter);
    }

    /// <summary>Events still queued in the app and those the ingest already stored: a batch may leave at any moment.</summary>
    private List<LoggedEvent> LoggedEvents()
    {
        // The queue is read before the database. An event that is stored between the two reads is
        // still found, at worst twice, which the Contains checks accept.
        var events = AnalyticsClient.DefaultInstance.PendingEvents
            .Select(e => new LoggedEvent(e.Name, e.Parameters.ToDictionary(p => p.Key, p => p.Value)))
            .ToList();
        // The query runs on a pool thread and the test thread waits for it, since the steps that
        // call this are synchronous.
        var stored = Task.Run(async () =>
        {
            var rows = new List<LoggedEvent>();
            await using var connection = await EmbeddedBackend.Host.Services.GetRequiredService<SqliteStore>().OpenAsync();
            await using var reader = await connection.Command("SELECT name, parameters FROM analytics_events").ExecuteReaderAsync();
            while (await reader.ReadAsync())
                rows.Add(new LoggedEvent(reader.GetString(0),
                    System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(reader.GetString(1)) ?? new()));
            return rows;
        }).GetAwaiter().GetResult();
        events.AddRange(stored);
        return events;
    }
}
