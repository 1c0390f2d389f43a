/*
 * Drives the catalogue through a real window, using a small generated set of demo garments instead
 * of a live sync. Each test starts the app, waits for the intro screen and then calls
 * InstallDemoCatalogue, which must run before any catalogue screen opens because it fills the
 * cache, the metadata records and the product registry. After that, Driver supplies the input, and
 * the assertions read state from screen objects kept across steps. Those references only stay
 * useful because closing an overlay is expected to bring back the same screen instance, not a
 * rebuilt one.
 */
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.ContentGen;
using Tessaly.Rendering;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Tests.Window;

/// <summary>A demo garment on the product page, in French and English, wide and narrow, before and after a change of colour.</summary>
public class CatalogueWindowTests : WindowTest
{
    /// <summary>
    /// Must stay the generator's default: InstallDemoCatalogue passes no organisation to Generate,
    /// yet builds its source and target paths from this id.
    /// </summary>
    private const string ORG_ID = DemoCatalogueOptions.DEFAULT_ORGANIZATION_ID;
    /// <summary>
    /// Has to be among the six garments InstallDemoCatalogue generates, with the colours "blanc",
    /// "noir" and "bleu-marine" that the tests ask for.
    /// </summary>
    private const string UID = "clv-an1001";

    [WindowTheory]
    [InlineData("fr", "Caractéristiques")]
    [InlineData("en", "Characteristics")]
    public void A_demo_product_shows_on_its_page_and_follows_a_change_of_colour(string locale, string characteristics)
    {
        StartApp(1280, 800, locale);
        Driver.Until("the intro screen shows", () => App.Navigator.Current is IntroScreen);
        InstallDemoCatalogue(locale);

        var categories = Driver.Step("open the catalogue, and the search over it", () =>
        {
            App.Navigator.PushNewRoute<CategoriesListScreen>();
            var shown = Shows<CategoriesListScreen>("the category list shows");
            Assert.NotEmpty(shown.Items);
            Screenshot("categories-" + locale);
            // Ctrl+F opens the search over the catalogue; Esc comes back.
            Driver.PressKeys(Key.LeftControl, Key.F);
            // Checked with no wait, so the search must already be current when PressKeys returns.
            Assert.IsType<SearchProductScreen>(App.Navigator.Current);
            Driver.PressKey(Key.Escape);
            // The same instance has to come back, because the next step clicks on the items of the
            // list returned here.
            Assert.Same(shown, App.Navigator.Current);
            return shown;
        });

        Driver.Step("open a category", () =>
        {
            var registry = Provider.Of<ProductProvider>();
            // Categories without products are passed over, since opening one would fail the check
            // below that the list has items.
            var category = categories.Items.Select(i => i.Category).First(c => registry.IsCategoryNotEmpty(c.LongName));
            Driver.Click(categories.Items.First(i => i.Category == category).SceneObject);
            var list = Shows<ProductsListScreen>("the product list shows");
            Assert.NotEmpty(list.Items);
            // Thumbnails replace the default image after the list appears, so the screenshot waits
            // for them. All is true for an empty list, which is why the items are checked first.
            Driver.Until("every thumbnail shows", () => list.Items.All(i => !i.ShowsDefaultImage));
            Screenshot("products-" + locale);
        });

        // Kept outside the steps because the page writes the chosen colour back into this object:
        // it starts as "blanc" and must read "noir" once the overlay is applied.
        var configuration = new ProductConfiguration(UID, "blanc");
        var screen = Driver.Step("open the product in white", () =>
        {
            App.Navigator.Push<ProductScreen>(null, configuration);
            var page = ProductPageShows();
            Assert.True(page.IsWideLayout);
            Assert.True(Driver.IsDisplayed(characteristics));
            Assert.True(page.Characteristics.Rows.Count > 0);
            Screenshot("product-" + locale);
            return page;
        });

        Driver.Step("choose black in the overlay", () =>
        {
            Driver.Click("OpenVariantList");
            var overlay = Shows<VariantSelectionScreen>("the colour overlay shows");
            Screenshot("product-variants-" + locale);
            // Single fails if black is missing or listed twice. The choice is confirmed with
            // ApplyButton before the configuration is checked.
            Driver.Click(overlay.Items.Single(i => i.Variant.Id == "noir").SceneObject);
            Driver.Click("ApplyButton");
            Shows(screen, "the product page is back");
            Assert.Equal("noir", configuration.VariantId);
            // Colour names come from the product's metadata, in the wholesaler's language.
            Assert.Equal("NOIR", screen.VariantBlock.VariantName.Content);
            Screenshot("product-black-" + locale);
        });

        Driver.Step("look at the stock and come back", () =>
        {
            Driver.Click("StockButton");
            Shows<Tessaly.Sync.Screens.StockScreen>("the stock screen shows");
            Driver.PressKey(Key.Escape);
            Shows(screen, "the product page is back");
            // The colour must survive a visit to another screen, not only the closing of the
            // overlay.
            Assert.Equal("noir", screen.VariantBlock.SelectedVariantId);
        });

        Driver.Step("leave the product page", () =>
        {
            Driver.PressKey(Key.Escape);
            // The screen object is still held after the page has closed, so its viewer can be
            // polled until the model is gone.
            Driver.Until("the viewer is emptied", () => screen.Rig.Viewer.CurrentModelObject == null);
        });
    }

    [WindowFact]
    public void On_a_narrow_window_the_3d_view_sits_above_the_details()
    {
        // Narrow enough for the stacked layout, which the first step confirms through
        // IsWideLayout; the 1280-wide test expects the opposite.
        StartApp(480, 860, "fr");
        Driver.Until("the intro screen shows", () => App.Navigator.Current is IntroScreen);
        InstallDemoCatalogue("fr");

        Driver.Step("open a product in a narrow window", () =>
        {
            App.Navigator.Push<ProductScreen>(null, new ProductConfiguration(UID, "bleu-marine"));
            Assert.False(ProductPageShows().IsWideLayout);
            Screenshot("product-narrow");
        });
        Driver.Step("scroll down to the details", () =>
        {
            Driver.Scroll("Details", -12);
            // Waits until scrolling has almost stopped, so the screenshot is not taken mid-glide.
            // If "Details" or its ScrollRect is not found, the pattern gives false and the wait
            // goes on.
            Driver.Until("the details rest", () => Driver.Find("Details")?.GetComponent<Orvane.Platform.Ui.Controls.ScrollRect>() is { } scroll && scroll.Velocity.Length() < 1f);
            Screenshot("product-narrow-details");
        });
    }

    [WindowFact]
    public void A_downloaded_animation_plays_and_pauses_under_the_view()
    {
        StartApp(1280, 800, "fr");
        // WaitUntil returns false on a timeout, hence the Assert.True around it.
        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is IntroScreen, 600));
        InstallDemoCatalogue("fr");

        App.Navigator.Push<ProductScreen>(null, new ProductConfiguration(UID, "noir"));
        var screen = App.Navigator.GetScreen<ProductScreen>();
        Assert.True(Driver.WaitUntil(() => screen.Displayed.IsCompleted && screen.Model != null, 600), "the model never showed");
        // Kept to show that playing puts another model object in the viewer; the check below would
        // fail if the static one stayed.
        var staticModel = screen.Model;
        Assert.True(Driver.IsDisplayed("Lire l’animation"));

        Driver.Click("PlayAnimationButton");
        Assert.True(Driver.WaitUntil(() => screen.PlayButton.IsPlaying, 600), "the animation never played");
        Assert.NotSame(staticModel, screen.Model);
        // The colour chosen for the static model has to carry over to the animated one.
        Assert.Equal("noir", screen.VariantBlock.SelectedVariantId);
        Driver.RunFrames(30);
        Assert.True(Driver.IsDisplayed("Pause"));
        Assert.True(Driver.Screenshot(ScreenshotPath("product-animation-playing")));

        // The same button pauses, and its state must have changed by the time Click returns, as
        // nothing waits here.
        Driver.Click("PlayAnimationButton");
        Assert.False(screen.PlayButton.IsPlaying);
        Assert.True(Driver.IsDisplayed("Lire l’animation"));
    }

    [WindowFact]
    public void A_popup_leaves_the_buttons_behind_it_their_labels_and_gives_its_texts_their_room()
    {
        StartApp(1280, 800, "fr");
        Assert.True(Driver.WaitUntil(() => App.Navigator.Current is IntroScreen, 600));
        InstallDemoCatalogue("fr");
        App.Navigator.Push<ProductScreen>(null, new ProductConfiguration(UID, "noir"));
        var screen = App.Navigator.GetScreen<ProductScreen>();
        Assert.True(Driver.WaitUntil(() => screen.Displayed.IsCompleted && screen.Model != null, 600), "the model never showed");

        // Found before the popup opens, so that the later check looks at this very object and not
        // at a similar icon found afterwards.
        var trash = Driver.Find("IconDownloaded");
        Assert.True(trash.ActiveInHierarchy, "no delete icon before");
        Driver.Click("Animation téléchargée");
        Driver.RunFrames(30);
        Assert.True(trash.ActiveInHierarchy, "the delete icon went with the popup");
        Assert.IsType<PopupScreen>(App.Navigator.Current);
        Assert.True(Driver.Screenshot(ScreenshotPath("product-popup-over-buttons")));
        // Only texts that sit directly under a button count as labels, and the search starts at
        // the product page, so the popup's own buttons stay out of it.
        var labels = screen.SceneObject.GetComponentsInChildren<Orvane.Platform.Ui.Typography.Text>().Where(t => t.SceneObject.Parent?.GetComponent<Orvane.Platform.Ui.Controls.Button>() != null);
        Assert.All(labels, label => Assert.False(string.IsNullOrEmpty(label.Content), label.SceneObject.Parent.Name + " lost its label"));
        Assert.True(Driver.IsDisplayed("Animation téléchargée"));
        Driver.Click("Annuler");
        Driver.RunFrames(30);

        // The downloads screen: the gauge in megabytes too, and its clear button under the confirmation.
        App.Navigator.Push<Tessaly.Sync.Screens.DownloadsScreen>();
        var downloads = App.Navigator.GetScreen<Tessaly.Sync.Screens.DownloadsScreen>();
        Driver.RunFrames(10);
        // Only the end is compared because the used amount varies. The space before "Go" is a
        // no-break space, and an ordinary one would not match.
        Assert.EndsWith("Mo utilisés sur 16\u00a0Go", downloads.UsedMegabytes);
        Assert.True(Driver.Screenshot(ScreenshotPath("downloads-gauge")));
        Driver.Click("ClearCacheButton");
        Driver.RunFrames(30);
        Assert.IsType<PopupScreen>(App.Navigator.Current);
        Assert.True(Driver.IsDisplayed("Vider le cache"));
        Assert.True(Driver.Screenshot(ScreenshotPath("downloads-popup")));
        // A long body pushes the buttons down instead of climbing over the title.
        var popup = (PopupScreen)App.Navigator.Current;
        foreach (var text in new[] { popup.Title, popup.Body })
        {
            var rect = Orvane.Platform.Ui.Layout.RectTransform.RectOf(text.SceneObject);
            // Asks how tall the text wants to be at the width it was actually given, so wrapped
            // lines are counted.
            var needed = Orvane.Platform.Ui.Layout.LayoutUtility.GetHeight(text.SceneObject, rect.Width).Preferred;
            // Half a unit is allowed for rounding: with 40 needed, a height of 39.6 passes and
            // 39.4 fails.
            Assert.True(rect.Height + 0.5f >= needed, $"{text.SceneObject.Name} gets {rect.Height} of the {needed} its lines need");
        }
        Driver.Click("Annuler");
    }

    /// <summary>Six demo garments in the cache with their records in <paramref name="locale"/>, registered as a sync would.</summary>
    private void InstallDemoCatalogue(string locale)
    {
        var generated = Directory.CreateTempSubdirectory("tessaly-demo-").FullName;
        try
        {
            DemoCatalogue.Generate(generated, new DemoCatalogueOptions { ProductCount = 6 });
            // Returns the folder that holds the cached products, which is where the manifest is
            // copied next.
            var products = Tessaly.Dev.DemoCache.Populate(Path.Combine(generated, "storage"), ORG_ID, Orvane.Platform.Device.DataFolder.Path);
            File.Copy(Path.Combine(generated, "manifests", ORG_ID, "products.json"), Path.Combine(products, "manifest.json"), overwrite: true);
            var thumbnails = Orvane.Platform.Device.DataFolder.Combine("Thumbnails", ORG_ID);
            Directory.CreateDirectory(thumbnails);
            // Overwriting lets the install run again over thumbnails already in the data folder.
            foreach (var file in Directory.GetFiles(Path.Combine(generated, "storage", ORG_ID, "thumbs")))
                File.Copy(file, Path.Combine(thumbnails, Path.GetFileName(file)), overwrite: true);
            // The French records have no suffix: "fr" reads products.json, while "en" reads
            // products_en.json.
            var records = ProductJson.Deserialize(File.ReadAllText(Path.Combine(generated, "rtdb", locale == "fr" ? "products.json" : "products_" + locale + ".json")));
            var infos = Provider.Of<ProductInfoProvider>();
            // Hands the generated records over as an already completed fetch with no error. It
            // must be set before Init, which is expected to load through it.
            infos.Fetch = () => Task.FromResult<(Orvane.Http.HttpError, List<ProductDto>)>((null, records));
            Completes("the records load", infos.Init());
        }
        finally
        {
            // Runs even when a step above fails. By this point the records are parsed and the
            // manifest and thumbnails copied, so none of these is read from the generated folder
            // later.
            Directory.Delete(generated, recursive: true);
        }
        var org = new Organization(ORG_ID, "Calvora", null);
        // The list passed in is empty, so the garments the tests open are not named by this
        // argument; the cache has to be filled before this call.
        Completes("the products register", Provider.Of<ProductProvider>().AddOrganizationProducts(new Tessaly.Sync.Content.ProductResolveResult(org, new List<ProductInfo>(), false)));
        MaterialCatalog.Instance.SetOrganizations(new[] { ORG_ID });
    }

}
