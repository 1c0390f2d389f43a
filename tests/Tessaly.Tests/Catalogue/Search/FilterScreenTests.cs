/*
 * Covers how the brand and colour filter screens work on a selection of their own and hand it to
 * the shared Filter only on Apply. The constructor builds a navigator with a root screen, both
 * filter screens and a few products, then selects the T-shirt category. Each test sets an applied
 * filter, opens a screen, changes toggles or buttons, and compares the working Selection with what
 * Filter holds. Returning to the root shows that the screen has closed.
 */
using Orvane.Navigation;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Tests.Catalogue.Search;

public class FilterScreenTests : SearchFixture
{
    private readonly Navigator _navigator = new();
    private readonly Screen _root;
    private readonly BrandFilterScreen _brands;
    private readonly ColorFilterScreen _colors;

    public FilterScreenTests()
    {
        // The navigator never pops its last screen, so the filters go over a root one (the products list).
        _root = ScreenFactory.Create<Screen>(_navigator, new ScreenInfo("Root"), 0);
        _navigator.Push(_root);
        _brands = ScreenFactory.Create<BrandFilterScreen>(_navigator, new ScreenInfo(nameof(BrandFilterScreen)), 3);
        _colors = ScreenFactory.Create<ColorFilterScreen>(_navigator, new ScreenInfo(nameof(ColorFilterScreen)), 3);

        // Alpha comes twice, so the brand list has to merge duplicates. Polaris exists only among
        // polos and must not be offered for T-shirts.
        Add("a1", Record("R1", "category.tshirts", "Alpha"));
        Add("b1", Record("R2", "category.tshirts", "Beta"));
        Add("a2", Record("R3", "category.tshirts", "Alpha"));
        Add("g1", Record("R4", "category.tshirts", "Gamma"));
        Add("p1", Record("R5", "category.polos", "Polaris"));
        RegisterAll();
        // The category comes before the tests' own filters, because switching to another category
        // clears them.
        Filter.SetCategory(Categories.GetCategory("category.tshirts"));
    }

    private void Open(Screen screen) => _navigator.Push(screen, MoveIn.Top);

    private static string[] Labels<T>(FilterScreen<T> screen) where T : class => screen.Items.Select(i => i.Label.Content).ToArray();

    private static bool[] States<T>(FilterScreen<T> screen) where T : class => screen.Items.Select(i => i.Toggle.IsOn).ToArray();

    [Fact]
    public void The_brand_toggles_start_as_the_applied_brands_still_in_the_category()
    {
        // Polaris is not in this category, so it gets no toggle and drops out of the selection.
        // The other two show as on, and Selection lists them in toggle order, not in the order
        // applied.
        Filter.SetBrandFilter(new[] { "Gamma", "Polaris", "Beta" });
        Open(_brands);

        Assert.Same(_brands, _navigator.Current);
        Assert.Equal(new[] { "Alpha", "Beta", "Gamma" }, Labels(_brands));
        Assert.Equal(new[] { false, true, true }, States(_brands));
        Assert.Equal(new[] { "Beta", "Gamma" }, _brands.Selection);
        // Brands have no colour, so their items carry no dot.
        Assert.All(_brands.Items, i => Assert.Null(i.Dot));

        _brands.Items[0].Toggle.IsOn = true;
        _brands.Items[1].Toggle.IsOn = false;
        _brands.ApplyButton.OnClick.Invoke();

        // The selection starts as Beta, Gamma; Alpha is appended when switched on and Beta removed
        // when switched off, which leaves Gamma, Alpha. Applying replaces the whole filter, so
        // Polaris is gone too.
        Assert.Equal(new[] { "Gamma", "Alpha" }, Filter.BrandFilter);
        Assert.Same(_root, _navigator.Current);
    }

    [Fact]
    public void Quitting_or_going_back_after_changing_toggles_leaves_the_applied_filter_as_it_was()
    {
        Filter.SetBrandFilter(new[] { "Beta" });
        Open(_brands);
        _brands.Items[0].Toggle.IsOn = true;
        _brands.QuitButton.OnClick.Invoke();
        Assert.Equal(new[] { "Beta" }, Filter.BrandFilter);
        Assert.Same(_root, _navigator.Current);

        // Shown again, it starts from the applied filter, not from the abandoned toggles.
        Open(_brands);
        Assert.Equal(new[] { false, true, false }, States(_brands));
        Assert.Equal(new[] { "Beta" }, _brands.Selection);
        // Reset clears the toggles and the working selection only; the applied Beta must survive
        // both this and going back.
        _brands.ResetSelection();
        Assert.Equal(new[] { false, false, false }, States(_brands));
        Assert.Empty(_brands.Selection);
        Assert.Equal(new[] { "Beta" }, Filter.BrandFilter);
        Assert.True(_brands.CanGoBack);
        _brands.GoBack();
        Assert.Equal(new[] { "Beta" }, Filter.BrandFilter);
        Assert.Same(_root, _navigator.Current);
    }

    [Fact]
    public void Reset_then_apply_removes_the_brand_filter()
    {
        Filter.SetBrandFilter(new[] { "Alpha" });
        Open(_brands);
        _brands.ResetButton.OnClick.Invoke();
        // Reset alone would leave Alpha applied, so the empty selection has to be confirmed.
        _brands.ApplyButton.OnClick.Invoke();
        Assert.Empty(Filter.BrandFilter);
    }

    [Fact]
    public void A_category_without_brands_shows_its_message()
    {
        // No product is registered under this category, so there is no brand to list.
        Filter.SetCategory(Categories.GetCategory("category.eco"));
        Open(_brands);
        Assert.Empty(_brands.Items);
        // The text must be active in the hierarchy, since an inactive message object would still
        // be found by name.
        Assert.Contains(_brands.SceneObject.GetComponentsInChildren<Orvane.Platform.Ui.Typography.Text>(),
            t => t.SceneObject.Name == "Empty" && t.SceneObject.ActiveInHierarchy && t.Content == "No brand in this category.");
    }

    [Fact]
    public void The_colour_filter_offers_every_family_with_its_dot_and_applies_the_working_selection()
    {
        Filter.SetColorFilter(new[] { RED });
        Open(_colors);

        // Toggles follow the order of the families, whatever is applied.
        Assert.Equal(new[] { "Bleu", "Rouge" }, Labels(_colors));
        Assert.Equal(new[] { BLUE.MainColor, RED.MainColor }, _colors.Items.Select(i => i.Dot.Color));
        Assert.Equal(new[] { false, true }, States(_colors));

        _colors.Items[0].Toggle.IsOn = true;
        _colors.ApplyButton.OnClick.Invoke();
        // Red was applied already and blue is added behind it, so this order is that of choosing
        // and not that of the toggles.
        Assert.Equal(new[] { RED, BLUE }, Filter.ColorFamilyFilter);
        // The main names of all chosen families come first, in upper case, followed by the
        // variations: BORDEAUX from red, then Navy from blue.
        Assert.Equal(new[] { "ROUGE", "BLEU", "BORDEAUX", "Navy" }, Filter.ColorFilter);
        Assert.Same(_root, _navigator.Current);
    }
}
