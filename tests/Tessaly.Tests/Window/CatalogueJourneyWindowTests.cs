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
    private const string ADMIN_ONLY_CATEGORY = "category.samples";

    [WindowFact]
    public void An_external_buyer_goes_from_a_banner_to_a_filtered_product_its_colours_stock_and_search()
    {
        SignInAndSync("externe@calvora.demo");
        var home = (HomeScreen)App.Navigator.Current;
        Assert.True(home.BottomNavigation.Buttons[BottomNavigation.Tab.Home].Interactable);
        Shoot("home");

        // A banner opens its product; back returns to the same home page.
        var banner = home.Items.First(i => i.Content.Type == HomeContentType.SingleProduct);
        Driver.Click(banner.SceneObject);
        var bannerProduct = WaitForProductPage();
        Assert.True(Provider.Of<ProductProvider>().TryGetProductByRef(banner.Content.Target, out var expected));
        Assert.Equal(expected.Uid, bannerProduct.Product.Uid);
        Shoot("banner-product");
        Driver.Click("BackButton");
        Driver.RunFrames(30);
        Assert.Same(home, App.Navigator.Current);

        // The catalogue tab; External never sees the samples.
        home.BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
        Driver.RunFrames(20);
        var categories = Assert.IsType<CategoriesListScreen>(App.Navigator.Current);
        Assert.NotEmpty(categories.Items);
        Assert.DoesNotContain(categories.Items, i => i.Category.LongName == ADMIN_ONLY_CATEGORY);
        Shoot("categories");

        var registry = Provider.Of<ProductProvider>();
        var category = categories.Items.First(i => registry.GetEnabledProductsInCategory(i.Category.LongName).Count() > 1);
        Driver.Click(category.SceneObject);
        var list = Assert.IsType<ProductsListScreen>(App.Navigator.Current);
        Assert.True(Driver.WaitUntil(() => list.Items.Count > 0 && list.Items.All(i => !i.ShowsDefaultImage), 600), "thumbnails never showed");
        Assert.All(list.Items, i => Assert.True(i.Product.Metadata.Enabled));
        Shoot("products");

        var brand = list.Items[0].Product.ProductInfo.Brand;
        Driver.Click(list.BrandButton.Button.SceneObject);
        Driver.RunFrames(20);
        var brands = Assert.IsType<BrandFilterScreen>(App.Navigator.Current);
        Shoot("filter-brand");
        Driver.Click(brands.Items.First(i => i.Label.Content == brand).SceneObject);
        Driver.Click(brands.ApplyButton.SceneObject);
        Driver.RunFrames(20);
        Assert.Same(list, App.Navigator.Current);
        Assert.True(list.BrandButton.IsActive);
        Assert.NotEmpty(list.Items);
        Assert.All(list.Items, i => Assert.Equal(brand, i.Product.ProductInfo.Brand));

        ApplyFirstColourThatKeepsProducts(list);
        Assert.True(list.ColorButton.IsActive);
        Assert.True(Driver.WaitUntil(() => list.Items.All(i => !i.ShowsDefaultImage), 600), "filtered thumbnails never showed");
        Shoot("products-filtered");

        // A product of the filtered list, then another of its colours in the overlay.
        var chosen = list.Items[0].Product;
        Driver.Click(list.Items[0].SceneObject);
        var page = WaitForProductPage();
        Assert.Equal(chosen.Uid, page.Product.Uid);
        Shoot("product");
        var firstVariant = page.VariantBlock.SelectedVariantId;
        var rowsBefore = page.Characteristics.Rows.ToList();
        var applied = 0;
        page.Model.GetComponent<VariantController>().OnVariantApplied.AddListener(() => applied++);

        Driver.Click("OpenVariantList");
        Driver.RunFrames(30);
        var overlay = Assert.IsType<VariantSelectionScreen>(App.Navigator.Current);
        Shoot("product-variants");
        // A colour whose sizes differ shows the table following best; any other colour will do otherwise.
        var others = overlay.Items.Where(i => i.Variant.Id != firstVariant).ToList();
        var other = others.FirstOrDefault(i => SizesOf(chosen, i.Variant.Name) != SizesOf(chosen, FirstVariantName(page))) ?? others[0];
        Driver.Click(other.SceneObject);
        Driver.Click("ApplyButton");
        Driver.RunFrames(30);
        Assert.Same(page, App.Navigator.Current);
        Assert.Equal(other.Variant.Id, page.VariantBlock.SelectedVariantId);
        Assert.Equal(other.Variant.Id, page.Configuration.VariantId);
        Assert.Equal(other.Variant.Name.ToUpperInvariant(), page.VariantBlock.VariantName.Content.ToUpperInvariant());
        Assert.True(applied > 0, "the model's variant controller never applied the new colour");
        Assert.DoesNotContain(page.Characteristics.Rows, rowsBefore.Contains);
        Assert.Contains(SizesOf(chosen, other.Variant.Name), page.Characteristics.Rows.Select(r => r.Value.Content));
        Shoot("product-other-colour");

        Driver.Click("StockButton");
        Driver.RunFrames(30);
        Assert.IsType<StockScreen>(App.Navigator.Current);
        Shoot("stock");
        Driver.PressKey(Key.Escape);
        Driver.RunFrames(30);
        Assert.Same(page, App.Navigator.Current);
        Assert.Equal(other.Variant.Id, page.VariantBlock.SelectedVariantId);

        // Typed without its accent, the term still finds the accented name.
        var accented = registry.GetEnabledProducts().First(p => HasAccent(p.ProductInfo?.ShortName));
        var term = StringHelper.RemoveDiacritics(accented.ProductInfo.ShortName).ToLowerInvariant();
        Assert.False(HasAccent(term));
        Driver.PressKeys(Key.LeftControl, Key.F);
        Driver.RunFrames(10);
        var search = Assert.IsType<SearchProductScreen>(App.Navigator.Current);
        Driver.Type("SearchField", term);
        Assert.True(Driver.WaitUntil(() => search.Module.ProductResults.Any(p => p.Uid == accented.Uid), 120), "no result for " + term);
        Driver.RunFrames(5);
        Shoot("search");
        var row = search.Module.ProductResults.ToList().FindIndex(p => p.Uid == accented.Uid);
        Driver.Click(search.Module.View.ProductItems[row]);
        var found = WaitForProductPage();
        Assert.Equal(accented.Uid, found.Product.Uid);

        var events = LoggedEvents();
        Assert.Contains(events, e => e.Name == Analytics.PRODUCT_OPEN && e.Get(Analytics.REF_PARAMETER) == chosen.ProductInfo.Ref);
        Assert.Contains(events, e => e.Name == Analytics.PRODUCT_VARIANT_SELECT
                                     && e.Get(Analytics.REF_PARAMETER) == chosen.ProductInfo.Ref
                                     && e.Get(Analytics.VARIANT_PARAMETER) == other.Variant.Name);
        Assert.Contains(events, e => e.Name == Analytics.SEARCH && e.Get(Analytics.SEARCH_TERM_PARAMETER) == accented.Name);
    }

    [WindowFact]
    public void An_admin_sees_the_disabled_products_and_the_admin_only_category()
    {
        SignInAndSync("admin@calvora.demo");
        var home = (HomeScreen)App.Navigator.Current;
        home.BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
        Driver.RunFrames(20);
        var categories = Assert.IsType<CategoriesListScreen>(App.Navigator.Current);
        var samples = Assert.Single(categories.Items, i => i.Category.LongName == ADMIN_ONLY_CATEGORY);
        Shoot("categories-admin");

        // The samples come last in the list, below the fold.
        Driver.Scroll("CategoryList", -20);
        Driver.RunFrames(30);
        Driver.Click(samples.SceneObject);
        var list = Assert.IsType<ProductsListScreen>(App.Navigator.Current);
        Assert.True(Driver.WaitUntil(() => list.Items.Count > 0 && list.Items.All(i => !i.ShowsDefaultImage), 600), "thumbnails never showed");
        var disabled = list.Items.First(i => !i.Product.Metadata.Enabled);
        Shoot("products-admin");
        Driver.Click(disabled.SceneObject);
        var page = WaitForProductPage();
        Assert.Equal(disabled.Product.Uid, page.Product.Uid);
        Shoot("product-disabled-admin");
    }

    private void SignInAndSync(string email)
    {
        AppSettings.Current = new AppSettings { DemoAccountPassword = DEMO_PASSWORD };
        Task.Run(() => EmbeddedBackend.StartAsync(AppSettings.Current)).GetAwaiter().GetResult();
        StartApp(1280, 860);
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is IntroScreen; }, 1200));
        Driver.Click("SignInButton");
        Driver.Type("email", email);
        Driver.Type("password", DEMO_PASSWORD);
        Driver.Click("SignInButton");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is DownloadWarningScreen; }, 3000), "no download warning");
        Shoot("download-warning");
        Driver.Click("DownloadButton");
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(2); return App.Navigator.Current is HomeScreen; }, 20000), "the sync never reached home");
        var home = (HomeScreen)App.Navigator.Current;
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return home.Items.Count > 0 && home.Items.All(i => i.Banner.Texture != null); }, 3000), "banners missing");
        Driver.RunFrames(3);
    }

    private ProductScreen WaitForProductPage()
    {
        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is ProductScreen, 60), "no product page");
        var page = (ProductScreen)App.Navigator.Current;
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return page.Displayed.IsCompleted && page.Model != null; }, 900), "the model never showed");
        Driver.RunFrames(8);
        return page;
    }

    /// <summary>Picks colour families one by one until the brand's list keeps a product.</summary>
    private void ApplyFirstColourThatKeepsProducts(ProductsListScreen list)
    {
        var count = int.MaxValue;
        for (var index = 0; index < count; index++)
        {
            Driver.Click(list.ColorButton.Button.SceneObject);
            Driver.RunFrames(20);
            var colours = Assert.IsType<ColorFilterScreen>(App.Navigator.Current);
            count = colours.Items.Count;
            if (index == 0) Shoot("filter-colour");
            colours.ResetSelection();
            Driver.RunFrames(2);
            Driver.Click(colours.Items[index].SceneObject);
            Driver.Click(colours.ApplyButton.SceneObject);
            Driver.RunFrames(20);
            Assert.Same(list, App.Navigator.Current);
            if (list.Items.Count > 0) return;
        }
        Assert.Fail("no colour family keeps a product of the brand");
    }

    private static bool HasAccent(string text) => !string.IsNullOrEmpty(text) && text != StringHelper.RemoveDiacritics(text);

    private static string FirstVariantName(ProductScreen page) => page.Product.GetVariantOrDefault(page.VariantBlock.SelectedVariantId)?.Name;

    /// <summary>The size range the table shows for the product in the colour <paramref name="variantName"/>.</summary>
    private static string SizesOf(Product product, string variantName)
    {
        if (!product.ProductInfo.TryGetColor(variantName, out var color)) return null;
        return color.IsOneSize ? Orvane.Localization.Localizator.Tr(CharacteristicsBuilder.UNIQUE_SIZE_KEY)
            : color.MinSize + CharacteristicsBuilder.SIZE_RANGE_SEPARATOR + color.MaxSize;
    }

    /// <summary>The screen in French, then in English: every label follows a language change at once.</summary>
    private void Shoot(string name)
    {
        var localizator = Orvane.Localization.Localizator.DefaultInstance;
        foreach (var locale in new[] { "fr", "en" })
        {
            localizator.SetLocale(locale);
            Driver.RunFrames(4);
            Assert.True(Driver.Screenshot(ScreenshotPath("journey-" + name + "-" + locale)));
        }
        localizator.SetLocale("fr");
        Driver.RunFrames(2);
    }

    private sealed record LoggedEvent(string Name, Dictionary<string, string> Parameters)
    {
        public string Get(string parameter) => Parameters.GetValueOrDefault(parameter);
    }

    /// <summary>Events still queued in the app and those the ingest already stored: a batch may leave at any moment.</summary>
    private List<LoggedEvent> LoggedEvents()
    {
        var events = AnalyticsClient.DefaultInstance.PendingEvents
            .Select(e => new LoggedEvent(e.Name, e.Parameters.ToDictionary(p => p.Key, p => p.Value)))
            .ToList();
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
