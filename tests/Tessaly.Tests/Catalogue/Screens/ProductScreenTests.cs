/*
 * Checks the product page from opening to leaving: its texts, model, colours and buttons, the
 * refusals, and the layout in wide and narrow windows. Most tests sign in, register the tee
 * through `RegisterTee`, then call `Open`, which pushes the page and waits until it is displayed.
 * Optional features such as projects, AR and the customizer are replaced by a `RecordingFeatures`,
 * whose `Calls` list keeps what the page asked for. Model events are collected in `_instantiated`.
 * Tests that change process-wide state, such as the window size, the address opener or the
 * navigation origin, put it back in a `finally` block.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Tessaly.Sync;
using Tessaly.Catalogue.Screens;
using Tessaly.Sync.Screens;

namespace Tessaly.Tests.Catalogue.Screens;

public class ProductScreenTests : CatalogueScreenFixture
{
    /// <summary>
    /// Filled by the listener added in the constructor, so its count tells how many times a model
    /// was instantiated during the test.
    /// </summary>
    private readonly List<ModelInstantiatedEvent> _instantiated = new();

    public ProductScreenTests()
    {
        // The event manager is static and would keep this listener after the test, hence the
        // removal in `Dispose`.
        EventManager<ModelInstantiatedEvent>.AddListener(_instantiated.Add);
    }

    public override void Dispose()
    {
        // This is a new delegate, but two delegates on the same list and method are equal, so it
        // matches the one added in the constructor.
        EventManager<ModelInstantiatedEvent>.RemoveListener(_instantiated.Add);
        base.Dispose();
    }

    [Fact]
    public void A_product_opens_with_its_model_in_the_default_colour_its_texts_and_characteristics()
    {
        SignInAs(AccessLevel.External);
        var product = RegisterTee();
        var configuration = new ProductConfiguration(UID);
        Open(configuration);

        Assert.Same(ProductScreen, Navigator.Current);
        Assert.True(ProductScreen.IsInteractable);
        // The title joins the record's short name and its reference with a bar.
        Assert.Equal("Organic tee | AB12", ProductScreen.NameText.Content);
        Assert.Equal("Ridgeway", ProductScreen.BrandText.Content);
        Assert.True(ProductScreen.DescriptionBlock.ActiveSelf);
        Assert.Equal("A soft tee.", ProductScreen.DescriptionText.Content);

        var model = ProductScreen.Model;
        Assert.NotNull(model);
        Assert.Same(model, ProductScreen.Rig.Viewer.CurrentModelObject);
        // The product tag is carried by the first child, not by the model's root object.
        Assert.Equal(Globals.PRODUCT_TAG, model.Transform.GetChild(0).SceneObject.Tag);
        Assert.NotNull(model.GetComponent<VariantController>());
        // One opening raises exactly one event, and it carries the very objects the page and the
        // registry hold, not equal copies.
        var raised = Assert.Single(_instantiated);
        Assert.Same(model, raised.Model);
        Assert.Same(product, raised.Product);
        Assert.Equal(Context.Viewer, raised.Context);

        Assert.False(ProductScreen.LoadingElement.ActiveSelf);
        Assert.False(ProductScreen.UnavailableElement.ActiveSelf);
        Assert.False(ProductScreen.VariantBlock.ShowsPlaceholders);
        // The configuration names no colour, so the metadata's `defaultVariantId` decides.
        Assert.Equal("noir", ProductScreen.VariantBlock.SelectedVariantId);
        Assert.Equal("Noir", ProductScreen.VariantBlock.VariantName.Content);
        // The row follows the selected colour: Noir runs from S to XL in the record.
        // `CharacteristicRows` joins key and value with a colon.
        Assert.Contains("Sizes:S > XL", CharacteristicRows());
        // Only administrators see which model version they look at.
        Assert.False(ProductScreen.ModelVersionText.SceneObject.ActiveSelf);
        Assert.Empty(Toasts);
    }

    [Fact]
    public void A_product_opens_at_the_top_and_the_top_bar_names_it_once_its_title_has_scrolled_away()
    {
        SignInAs(AccessLevel.External);
        var record = Record();
        // Sixty copies of the sentence make the details taller than their view; with a short text
        // the title could not scroll away.
        record.LongDesc = string.Join(" ", Enumerable.Repeat("A soft tee in organic cotton, knitted tight so that it keeps its shape.", 60));
        RegisterTee(record: record);
        Open(new ProductConfiguration(UID));
        // A few frames let the layout and the scroll position settle before they are read.
        Orvane.Platform.Engine.EngineRuntime.RunFrames(3);
        var scroll = ProductScreen.DetailsScroll;
        // On this scroll 0 is the top and 1 the end, compared here to three decimals.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.False(ProductScreen.HeaderTitle.SceneObject.ActiveSelf);

        // Read to the end: the name has left the view, so the bar carries it.
        scroll.VerticalNormalizedPosition = 1;
        Orvane.Platform.Engine.EngineRuntime.RunFrames(3);
        Assert.True(scroll.VerticalNormalizedPosition > 0.9f);
        Assert.True(ProductScreen.HeaderTitle.SceneObject.ActiveSelf);
        Assert.Equal("Organic tee | AB12", ProductScreen.HeaderTitle.Content);

        // Back, and the next product opens with its name in view.
        Navigator.Pop();
        Orvane.Platform.Engine.EngineRuntime.RunFrames(3);
        // The same screen object is used again and was left scrolled to the end, so this opening
        // has to bring it back to the top.
        Open(new ProductConfiguration(UID));
        Orvane.Platform.Engine.EngineRuntime.RunFrames(3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.False(ProductScreen.HeaderTitle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_product_page_button_says_the_browser_is_opening()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        Open(new ProductConfiguration(UID));
        var opened = new List<string>();
        var previous = SystemOpener.Handler;
        // Stands in for the system's opener, so the address is collected and no browser starts.
        // Returning true reports that it opened. The handler is static, hence the `finally`.
        SystemOpener.Handler = address => { opened.Add(address); return true; };
        try
        {
            ProductScreen.WebButton.OnClick.Invoke();
        }
        finally
        {
            SystemOpener.Handler = previous;
        }

        Assert.Equal(new[] { ProductScreen.OPENING_WEBSITE_KEY }, InfoToasts);
        Assert.Single(opened);
    }

    [Fact]
    public void The_model_loader_turns_at_the_page_s_own_speed()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        Open(new ProductConfiguration(UID));
        // The model has loaded and the loader is hidden by now, so it is shown again to let the
        // ring turn.
        ProductScreen.LoadingElement.SetActive(true);
        var ring = ProductScreen.LoadingElement.GetComponentInChildren<CircleLoader>().Transform;
        var before = ring.LocalRotation;

        // Thirty frames of 1/60 s make half a second, so the expected -120 degrees mean 240
        // degrees per second.
        EngineRuntime.RunFrames(30, 1f / 60f);

        // Multiplying by the inverse of the starting rotation leaves only the turn made during
        // those frames, whatever angle the ring began at.
        var turn = Quaternion.Inverse(before) * ring.LocalRotation;
        // A turn by angle a about Z has Z = sin(a/2) and W = cos(a/2), so twice the arctangent
        // gives a. For -120 degrees, Z is about -0.866 and W is 0.5: the arctangent is -60
        // degrees, doubled to -120.
        Assert.Equal(-120f, 2f * MathF.Atan2(turn.Z, turn.W) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void An_administrator_sees_the_model_version_and_a_record_without_description_hides_the_block()
    {
        SignInAs(AccessLevel.Admin);
        var record = Record();
        // Spaces alone count as no description, just as an empty text would leave nothing to read.
        record.LongDesc = "  ";
        RegisterTee(record: record);
        Open(new ProductConfiguration(UID));

        Assert.True(ProductScreen.ModelVersionText.SceneObject.ActiveSelf);
        // The 3 is the version `RegisterTee` passes to `ProductInfo`.
        Assert.Equal("3D model version: 3", ProductScreen.ModelVersionText.Content);
        Assert.False(ProductScreen.DescriptionBlock.ActiveSelf);
    }

    /// <summary>
    /// Each row gives a label, the access level, whether the product is enabled, and the expected
    /// toast key. The label only names the case in the test results. A null toast means the page
    /// opens: a disabled product is refused to customers and staff but not to administrators.
    /// </summary>
    public static TheoryData<string, AccessLevel, bool, string> Refusals => new()
    {
        { "not registered", AccessLevel.Admin, true, ProductScreen.ERROR_KEY },
        { "disabled, customer", AccessLevel.External, false, ProductScreen.UNAVAILABLE_KEY },
        { "disabled, staff", AccessLevel.Internal, false, ProductScreen.UNAVAILABLE_KEY },
        { "disabled, administrator", AccessLevel.Admin, false, null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_product_that_cannot_be_shown_gives_a_toast_and_leaves_the_screen(string _, AccessLevel level, bool enabled, string toast)
    {
        SignInAs(level);
        RegisterTee(enabled: enabled);
        // The "not registered" row still registers the tee, then asks for an id the registry does
        // not hold.
        var uid = toast == ProductScreen.ERROR_KEY ? "clv-unknown" : UID;
        Open(new ProductConfiguration(uid, "noir"));

        // The administrator's row ends here: the page stays open and no error is shown.
        if (toast == null)
        {
            Assert.Same(ProductScreen, Navigator.Current);
            Assert.Empty(Toasts);
            return;
        }
        Assert.Equal(new[] { toast }, Toasts);
        Assert.NotSame(ProductScreen, Navigator.Current);
        Assert.Null(ProductScreen.Model);
        // No event at all: the refusal came before any model was instantiated.
        Assert.Empty(_instantiated);
    }

    [Fact]
    public void Without_a_model_file_the_page_shows_the_unavailable_element_disables_ar_and_the_rest_works()
    {
        SignInAs(AccessLevel.External);
        // With the features plugged in, the missing model is the only thing left that can disable
        // the AR button.
        ProductScreen.Features = new RecordingFeatures().All;
        RegisterTee(withModel: false);
        Open(new ProductConfiguration(UID, "blanc"));

        Assert.True(ProductScreen.UnavailableElement.ActiveSelf);
        Assert.False(ProductScreen.LoadingElement.ActiveSelf);
        Assert.False(ProductScreen.ArButton.Interactable);
        // The path is the one `RegisterTee` would have written the model to.
        Assert.True(WasLogged(LogLevel.Warning, "Cannot find model file at: " + Path.Combine(ProductFolder, UID + "_static.glb")));
        Assert.Equal("Organic tee | AB12", ProductScreen.NameText.Content);
        Assert.Equal("Blanc", ProductScreen.VariantBlock.VariantName.Content);
        // Blanc has 0 as both its smallest and largest size in the record, which the page words as
        // one size.
        Assert.Contains("Sizes:One size", CharacteristicRows());

        ProductScreen.StockButton.OnClick.Invoke();
        Assert.Same(Stock, Navigator.Current);
        Assert.Equal(REF, Stock.ProductReference);
        // The stock screen receives the colour's name, "Blanc", and not its id, "blanc".
        Assert.Equal("Blanc", Stock.SelectedColorName);
    }

    [Fact]
    public void A_product_without_colours_opens_with_an_empty_colour_block_and_its_stock_by_reference()
    {
        SignInAs(AccessLevel.External);
        UseRecords(Record());
        // `RegisterTee` always writes three variants, so this product is put together by hand with
        // metadata that has neither variants nor a default.
        WriteMetadata(UID, "enabled: true\n");
        File.WriteAllBytes(Path.Combine(ProductFolder, UID + "_static.glb"), TriangleGlb());
        Register(new ProductInfo(UID, REF, 1));
        Open(new ProductConfiguration(UID));

        Assert.NotNull(ProductScreen.Model);
        Assert.Equal("", ProductScreen.VariantBlock.VariantName.Content);
        Assert.True(ProductScreen.IsInteractable);
        ProductScreen.OpenStock();
        Assert.Same(Stock, Navigator.Current);
        // With no colour to select, the stock screen gets the reference and a null colour name.
        Assert.Null(Stock.SelectedColorName);
    }

    [Fact]
    public void With_a_model_the_ar_button_follows_whether_the_ar_scene_can_open()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        Open(new ProductConfiguration(UID));
        // The model is there but no features are plugged in, so AR has nothing to open it.
        Assert.False(ProductScreen.ArButton.Interactable);

        var features = new RecordingFeatures();
        ProductScreen.Features = features.All;
        // The page is left and opened again so that it is displayed with the features in place.
        Navigator.Pop();
        Open(new ProductConfiguration(UID));
        Assert.True(ProductScreen.ArButton.Interactable);
        // Picks a colour other than the default, so the recorded call proves that the selection is
        // handed over and not "noir".
        ProductScreen.VariantBlock.SelectVariant("tricolore");
        try
        {
            ProductScreen.ArButton.OnClick.Invoke();
            // `Contains` is used because the page also records other calls, such as closing the
            // panel and showing logos.
            Assert.Contains("ar tricolore", features.Calls);
            Assert.Equal(Analytics.Origin.ProductPage, NavigationContext.Instance.Origin);
        }
        finally
        {
            // The origin is process-wide: leaving it set would mislead later tests.
            NavigationContext.Instance.Origin = Analytics.Origin.Unknown;
        }
    }

    [Fact]
    public void Without_projects_ar_or_the_customizer_their_buttons_are_disabled_and_do_nothing()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        var configuration = new ProductConfiguration(UID);
        Open(configuration);

        Assert.Equal((false, false), (ProductScreen.AddButton.Interactable, ProductScreen.ArButton.Interactable));
        // The origin is process-wide; what matters is that the disabled buttons leave it as it was.
        var origin = NavigationContext.Instance.Origin;
        // The clicks are raised in code although the buttons are not interactable; the current
        // screen and the origin must both come through unchanged.
        ProductScreen.AddButton.OnClick.Invoke();
        ProductScreen.ArButton.OnClick.Invoke();
        Assert.Same(ProductScreen, Navigator.Current);
        Assert.Equal(origin, NavigationContext.Instance.Origin);
    }

    [Fact]
    public void The_page_hands_the_chosen_colour_and_the_model_to_projects_and_the_customizer_in_the_order_they_need()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        var features = new RecordingFeatures();
        ProductScreen.Features = features.All;
        var inProject = new ProductConfiguration(UID);
        // A configuration belongs to the project when its guid is in this list. Only `inProject`
        // is added, so the first page opened below has the add button and the second the
        // customizer button.
        features.ProjectConfigurations.Add(inProject.ConfigurationGuid);

        Open(new ProductConfiguration(UID));
        ProductScreen.VariantBlock.SelectVariant("blanc");
        ProductScreen.AddButton.OnClick.Invoke();
        Navigator.Pop();
        Open(inProject);
        // Taken before the customizer opens, to compare it later with the model the customizer
        // received.
        var model = ProductScreen.Model;
        ProductScreen.VariantBlock.SelectVariant("tricolore");
        ProductScreen.CustomizerButton.OnClick.Invoke();

        // The whole list is compared in order, so an extra, missing or misplaced call fails. Logos
        // must be removed from the model before the customizer is called. The first "show logos"
        // entry uses the second page's model name, which works because both models of this product
        // bear the same name.
        Assert.Equal(new[]
        {
            "close panel", "show logos on " + ProductScreen.Model.Name, "add blanc",
            "close panel", "show logos on " + model.Name, "remove logos from " + model.Name, "customizer tricolore",
        }, features.Calls);
        Assert.True(ProductScreen.CustomizerButton.Interactable);
        // The customizer gets its own copy, placed at the local origin without rotation, so the
        // page's model stays with the page. The page's camera is off meanwhile.
        var copy = features.CustomizerModel;
        Assert.NotSame(model, copy);
        Assert.Equal((System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity), (copy.Transform.LocalPosition, copy.Transform.LocalRotation));
        Assert.False(ProductScreen.Rig.Camera.Enabled);
    }

    /// <summary>
    /// An id the product lacks and a null id both fall back to "noir"; an id it still has is kept.
    /// </summary>
    [Theory]
    [InlineData("gone", "noir")]
    [InlineData(null, "noir")]
    [InlineData("tricolore", "tricolore")]
    public void The_configured_colour_is_selected_when_the_product_still_has_it_else_the_default(string configured, string selected)
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        Open(new ProductConfiguration(UID, configured));
        Assert.Equal(selected, ProductScreen.VariantBlock.SelectedVariantId);
    }

    [Fact]
    public void Returning_from_the_stock_screen_keeps_the_model_and_the_chosen_colour()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        Open(new ProductConfiguration(UID));
        // Blanc is not the default, so a page that reset itself on return would show "noir" and
        // fail.
        ProductScreen.VariantBlock.SelectVariant("blanc");
        var model = ProductScreen.Model;

        ProductScreen.OpenStock();
        Assert.Same(Stock, Navigator.Current);
        // Both values are compared in one go, as a pair of screen parameters.
        Assert.Equal(new StockScreen.ScreenParams(REF, "Blanc"), new StockScreen.ScreenParams(Stock.ProductReference, Stock.SelectedColorName));

        Navigator.Pop();
        Complete(ProductScreen.Displayed);
        Assert.Same(ProductScreen, Navigator.Current);
        Assert.Same(model, ProductScreen.Model);
        Assert.Same(model, ProductScreen.Rig.Viewer.CurrentModelObject);
        Assert.Equal("blanc", ProductScreen.VariantBlock.SelectedVariantId);
        Assert.Equal("Blanc", ProductScreen.VariantBlock.VariantName.Content);
        // Still the one event from the first opening: returning did not instantiate the model
        // again.
        Assert.Single(_instantiated);
    }

    [Fact]
    public void Leaving_the_screen_empties_the_viewer_and_forgets_the_product()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        Open(new ProductConfiguration(UID));
        // Makes sure the viewer held a model first; otherwise the null check after leaving would
        // prove nothing.
        Assert.NotNull(ProductScreen.Rig.Viewer.CurrentModelObject);

        // Popping the page clears it, whereas pushing the stock screen over it keeps the model and
        // colour.
        Navigator.Pop();
        Assert.Null(ProductScreen.Rig.Viewer.CurrentModelObject);
        Assert.Null(ProductScreen.Configuration);
        Assert.Null(ProductScreen.Product);
        Assert.True(ProductScreen.VariantBlock.ShowsPlaceholders);
    }

    [Fact]
    public void A_configuration_of_the_current_project_shows_the_customizer_and_project_name_instead_of_the_add_button()
    {
        SignInAs(AccessLevel.External);
        RegisterTee();
        var inProject = new ProductConfiguration(UID);
        var project = new RecordingFeatures { CurrentProjectName = "Hôtel du Lac" };
        project.ProjectConfigurations.Add(inProject.ConfigurationGuid);
        ProductScreen.Features = project.All;

        Open(inProject);
        Assert.False(ProductScreen.AddButton.SceneObject.ActiveSelf);
        Assert.True(ProductScreen.CustomizerButton.SceneObject.ActiveSelf);
        // Here the bar shows its title at once, without any scrolling, because it carries the
        // project's name.
        Assert.True(ProductScreen.HeaderTitle.SceneObject.ActiveSelf);
        Assert.Equal("Hôtel du Lac", ProductScreen.HeaderTitle.Content);

        Navigator.Pop();
        // The project is still current, but a new configuration has its own guid, which is not in
        // the project's list, so the add button returns.
        Open(new ProductConfiguration(UID));
        Assert.True(ProductScreen.AddButton.SceneObject.ActiveSelf);
        Assert.False(ProductScreen.CustomizerButton.SceneObject.ActiveSelf);
        Assert.False(ProductScreen.HeaderTitle.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1200, true)]
    [InlineData(700, false)]
    public void The_viewer_sits_beside_the_details_on_a_wide_window_and_above_them_on_a_narrow_one(float width, bool wide)
    {
        UiScreen.Width = width;
        UiScreen.Height = 800;
        try
        {
            SignInAs(AccessLevel.External);
            RegisterTee();
            Open(new ProductConfiguration(UID));
            // The rectangles below are meaningful only once the layout has run for the new window
            // size.
            Orvane.Platform.Engine.EngineRuntime.RunFrames(2);
            Assert.Equal(wide, ProductScreen.IsWideLayout);
            var viewer = ProductScreen.ViewerPanel.RectTransform.Rect;
            var details = Orvane.Platform.Ui.Layout.RectTransform.RectOf(ProductScreen.NameText.SceneObject);
            // Beside means the details start at or past the viewer's right edge. Y grows
            // downwards, so above means they start at or below the viewer's bottom edge.
            if (wide) Assert.True(details.X >= viewer.Right, $"viewer {viewer}, details {details}");
            else Assert.True(details.Y >= viewer.Y + viewer.Height, $"viewer {viewer}, details {details}");
        }
        finally
        {
            UiScreen.Width = UiScreen.DEFAULT_HEADLESS_WIDTH;
            UiScreen.Height = UiScreen.DEFAULT_HEADLESS_HEIGHT;
        }
    }
}
