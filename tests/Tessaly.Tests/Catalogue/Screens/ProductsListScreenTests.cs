/*
 * Checks the products list of a category: which products it shows and in what order, how a brand
 * filter narrows it, what a tapped card opens, and how the grid adapts to the window. The screen
 * and the tests share one `SearchFilter`, registered in the constructor before the screen is
 * created. Tests change that filter directly, then display or refresh the list to see the effect.
 * `RegisterTees` supplies the four products and signs in as a customer, so it runs before the list
 * is pushed.
 */
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Tests.Catalogue.Screens;

public class ProductsListScreenTests : CatalogueScreenFixture
{
    private static readonly ProductCategory TEES = new(1, "Tees");

    /// <summary>
    /// The same instance is registered as a provider, so a change made through this field is what
    /// the list reads.
    /// </summary>
    private readonly SearchFilter _filter = new();
    private readonly ProductsListScreen _list;

    public ProductsListScreenTests()
    {
        Resources.Register("Providers", _filter);
        _list = ScreenFactory.Create<ProductsListScreen>(Navigator, new ScreenInfo(nameof(ProductsListScreen)), 0);
    }

    /// <summary>
    /// Builds a record in the Tees category; the ranking sets its place in the list, the lowest
    /// number first.
    /// </summary>
    private static ProductDto Ranked(string reference, int ranking, string brand, string shortName = "Tee") =>
        new() { Ref = reference, ShortName = shortName, Brand = brand, Category = "Tees", GlobalRanking = ranking };

    /// <summary>Four tees in registry order: A (rank 3), B (rank 1), C (no record name, rank 1), D (disabled).</summary>
    private void RegisterTees()
    {
        SignInAs(AccessLevel.External);
        // D has ranking 0 and would come first if it were listed, so leaving it out cannot be
        // mistaken for sorting it last.
        UseRecords(Ranked("A", 3, "Ridgeway"), Ranked("B", 1, "Atelier Nord"), Ranked("C", 1, "Ridgeway", shortName: ""), Ranked("D", 0, "Ridgeway"));
        foreach (var uid in new[] { "a", "b", "c" }) WriteMetadata(uid, EnabledIn(true));
        WriteMetadata("d", EnabledIn(false));
        Register(new ProductInfo("a", "A", 1), new ProductInfo("b", "B", 1), new ProductInfo("c", "C", 1), new ProductInfo("d", "D", 1));
    }

    [Fact]
    public void The_category_lists_its_enabled_products_best_ranked_first_with_their_names_references_and_brands()
    {
        RegisterTees();
        Navigator.Push(_list, null, TEES);

        Assert.Equal("Tees", _list.TitleText.Content);
        // B and C share rank 1 and keep their registry order, A follows with rank 3, and D is
        // disabled.
        Assert.Equal(new[] { "B", "C", "A" }, _list.Items.Select(i => i.ReferenceText.Content));
        // A record without a short name shows the product's own name.
        Assert.Equal(new[] { "Tee", "C", "Tee" }, _list.Items.Select(i => i.NameText.Content));
        Assert.Equal(new[] { "Atelier Nord", "Ridgeway", "Ridgeway" }, _list.Items.Select(i => i.BrandText.Content));
        Assert.Equal("3 products", _list.CountText.Content);
        Assert.False(_list.EmptyState.ActiveSelf);
        // No thumbnail file: every card keeps its default image.
        Assert.All(_list.Items, i => Assert.True(i.ShowsDefaultImage));
        Assert.True(WasLogged(LogLevel.Warning, "Thumbnail not found for A"));
        // Pushing the list with a category also writes that category to the shared filter.
        Assert.Same(TEES, _filter.Category);
    }

    [Fact]
    public void A_brand_filter_narrows_the_list_lights_its_button_and_an_empty_result_shows_the_message()
    {
        RegisterTees();
        Navigator.Push(_list, null, TEES);
        Assert.False(_list.BrandButton.IsActive);

        _filter.SetBrandFilter(new[] { "Ridgeway" });
        // Displays the list again without a category, which must keep Tees and only apply the new
        // brand filter.
        _list.OnDisplay(null, null);
        Assert.True(_list.BrandButton.IsActive);
        Assert.False(_list.ColorButton.IsActive);
        // B is from Atelier Nord and drops out; C and A keep their ranking order.
        Assert.Equal(new[] { "C", "A" }, _list.Items.Select(i => i.ReferenceText.Content));
        Assert.Same(TEES, _list.Category);

        // No product has this brand, so the list becomes empty while the category itself still has
        // products.
        _filter.SetBrandFilter(new[] { "Nobody" });
        _list.Refresh();
        Assert.Empty(_list.Items);
        Assert.True(_list.EmptyState.ActiveSelf);
        Assert.Equal("0 products", _list.CountText.Content);
        Assert.True(_list.ClearFiltersButton.SceneObject.ActiveSelf);

        // Clearing brings back the whole category and puts the buttons out.
        _list.ClearFiltersButton.OnClick.Invoke();
        Assert.Empty(_filter.BrandFilter);
        Assert.Equal(new[] { "B", "C", "A" }, _list.Items.Select(i => i.ReferenceText.Content));
        Assert.False(_list.EmptyState.ActiveSelf);
        Assert.False(_list.BrandButton.IsActive);
        // Clearing removes the brands but not the category, otherwise the list would no longer be
        // limited to Tees.
        Assert.Same(TEES, _filter.Category);
    }

    [Fact]
    public void Tapping_a_card_opens_the_product_in_its_default_colour_with_a_new_configuration()
    {
        RegisterTees();
        Navigator.Push(_list, null, TEES);
        // The first card is B, the best ranked, hence the id "b" below.
        _list.Items[0].Button.OnClick.Invoke();
        Complete(ProductScreen.Displayed);

        Assert.Same(ProductScreen, Navigator.Current);
        var configuration = ProductScreen.Configuration;
        Assert.Equal("b", configuration.ProductId);
        Assert.Equal("v1", configuration.VariantId);
        // The "D" format is 32 digits in five groups joined by hyphens, so an empty or differently
        // written guid fails.
        Assert.True(Guid.TryParseExact(configuration.ConfigurationGuid, "D", out _));
    }

    [Theory]
    [InlineData(390, 2)]
    [InlineData(700, 3)]
    [InlineData(1200, 5)]
    public void The_grid_takes_as_many_columns_as_cards_fit_and_two_at_least(float width, int columns)
    {
        // The column count depends on the width alone, so it is checked without building a screen.
        Assert.Equal(columns, ProductsListScreen.ColumnsFor(width));
    }

    /// <summary>The grid, the count and both filters stay inside the window, whatever its width.</summary>
    [Theory]
    [InlineData(800)]
    [InlineData(1024)]
    [InlineData(2560)]
    public void The_grid_its_count_and_its_filters_fit_the_window(float width)
    {
        // Set before the list is pushed, so its first layout already uses this width. The value is
        // static and would carry over to other tests, hence the reset in `finally`.
        Orvane.Platform.Ui.UiScreen.Width = width;
        try
        {
            RegisterTees();
            Navigator.Push(_list, null, TEES);
            // The cards have their final rectangles only after some frames of layout.
            EngineRuntime.RunFrames(3);
            foreach (var part in _list.Items.Select(i => i.SceneObject)
                         .Append(_list.CountText.SceneObject).Append(_list.BrandButton.SceneObject).Append(_list.ColorButton.SceneObject))
            {
                var rect = Orvane.Platform.Ui.Layout.RectTransform.RectOf(part);
                Assert.True(rect.Left >= 0 && rect.Right <= width, part.Name + " spans " + rect.Left + ".." + rect.Right + " in a window " + width + " wide");
            }
            // The grid stops growing at `GRID_MAX_WIDTH`, so in a wider window the columns are
            // counted from that limit and not from the window.
            Assert.Equal(ProductsListScreen.ColumnsFor(Math.Min(width, ProductsListScreen.GRID_MAX_WIDTH)), _list.Grid.ConstraintCount);
        }
        finally { Orvane.Platform.Ui.UiScreen.Width = Orvane.Platform.Ui.UiScreen.DEFAULT_HEADLESS_WIDTH; }
    }
}
