/*
 * Checks how a user reaches a product or a category: from the category list, the bottom tabs, the
 * search and a home banner. The constructor registers the providers, creates the list, category
 * and search screens on the fixture's navigator, then signs in and registers a tee and a cap. A
 * test then pushes a screen, raises a click or a choice, and compares `Navigator.Current` and,
 * where it matters, `Navigator.Route` with the expected screens. xUnit builds a new instance for
 * each test, so the constructor runs again before each one.
 */
using Orvane.Navigation;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;
using Tessaly.Sync.Content;
using Tessaly.Sync.Screens;
using Tessaly.Accounts.Screens;

namespace Tessaly.Tests.Catalogue.Screens;

/// <summary>The ways into a product: categories, search and home banners.</summary>
public class CatalogueNavigationTests : CatalogueScreenFixture
{
    /// <summary>
    /// The first argument is the display index: Tees (2) is registered before Hats (1), so only
    /// sorting by index gives Hats, Tees.
    /// </summary>
    private static readonly ProductCategory TEES = new(2, "Tees");
    private static readonly ProductCategory HATS = new(1, "Hats");
    /// <summary>
    /// Index 0 would put this category first if it were listed, and no product registered here
    /// names it, so its absence from the list shows that it was left out.
    /// </summary>
    private static readonly ProductCategory EMPTY = new(0, "Nothing here");

    private readonly ProductsListScreen _list;
    private readonly CategoriesListScreen _categories;
    private readonly SearchProductScreen _search;

    public CatalogueNavigationTests()
    {
        // Both providers are registered before any of these screens is created, so a screen that
        // looks them up while it is created finds them.
        Resources.Register("Providers", new SearchFilter());
        Resources.Register("Providers", new CategoryProvider(new[] { TEES, HATS, EMPTY }));
        _list = ScreenFactory.Create<ProductsListScreen>(Navigator, new ScreenInfo(nameof(ProductsListScreen)), 0);
        _categories = ScreenFactory.Create<CategoriesListScreen>(Navigator, new ScreenInfo(nameof(CategoriesListScreen)), 0);
        _search = ScreenFactory.Create<SearchProductScreen>(Navigator, new ScreenInfo(nameof(SearchProductScreen)), 1);
        SignInAs(AccessLevel.External);
        UseRecords(Record(), new ProductDto { Ref = "CAP1", ShortName = "Cap", Category = "Hats" });
        // The tee's record names no category; its metadata lists Tees. The cap's record names Hats
        // itself.
        WriteMetadata(UID, ThreeVariants());
        WriteMetadata("clv-cap", EnabledIn(true));
        Register(new ProductInfo(UID, REF, 3), new ProductInfo("clv-cap", "CAP1", 1));
    }

    [Fact]
    public void The_category_list_shows_the_visible_categories_in_index_order_and_opens_their_products()
    {
        Navigator.Push(_categories);
        Assert.Equal(new[] { "Hats", "Tees" }, _categories.Items.Select(i => i.NameText.Content));
        Assert.True(_categories.BottomNavigation.SceneObject.ActiveSelf);
        Assert.False(_categories.BackButton.SceneObject.ActiveSelf);
        // With products on the computer there is nothing to download first.
        Assert.False(_categories.DownloadNotice.SceneObject.ActiveSelf);

        // After sorting, index 1 is Tees, so the list must hold the tee alone and not the cap,
        // which is in Hats.
        _categories.Items[1].Button.OnClick.Invoke();
        Assert.Same(_list, Navigator.Current);
        Assert.Same(TEES, _list.Category);
        Assert.Equal(new[] { REF }, _list.Items.Select(i => i.ReferenceText.Content));
    }

    [Fact]
    public void The_profile_tab_keeps_the_bottom_bar_and_its_back_arrow_and_esc_return_to_the_tab_it_came_from()
    {
        var profile = ScreenFactory.Create<ProfileScreen>(Navigator, new ScreenInfo(nameof(ProfileScreen)), 0);
        // A new route leaves out the fixture's root screen. That is why the route can hold a
        // single screen, both on the profile and after going back.
        Navigator.PushNewRoute(_categories);
        _categories.BottomNavigation.Buttons[BottomNavigation.Tab.Profile].OnClick.Invoke();
        Assert.Same(profile, Navigator.Current);
        Assert.Single(Navigator.Route);
        Assert.True(profile.BottomNavigation.SceneObject.ActiveInHierarchy);
        Assert.Equal(BottomNavigation.Tab.Catalogue, profile.PreviousTab);

        // Esc does what the screen's back does, when it has one.
        Assert.True(profile.IsInteractable && profile.CanGoBack);
        profile.GoBack();
        Assert.Same(_categories, Navigator.Current);

        // The back arrow; the profile tab pressed on the profile itself keeps the way back.
        _categories.BottomNavigation.Buttons[BottomNavigation.Tab.Profile].OnClick.Invoke();
        // If this second press recorded Profile as the previous tab, the arrow below would lead
        // back to the profile and not to the categories.
        profile.BottomNavigation.Buttons[BottomNavigation.Tab.Profile].OnClick.Invoke();
        Assert.Same(profile, Navigator.Current);
        var arrow = profile.SceneObject.GetComponentsInChildren<Orvane.Platform.Ui.Controls.Button>().Single(b => b.SceneObject.Name == "BackButton");
        arrow.OnClick.Invoke();
        Assert.Same(_categories, Navigator.Current);
        Assert.Single(Navigator.Route);
    }

    [Fact]
    public void In_project_mode_the_category_list_has_a_back_button_instead_of_the_bottom_bar()
    {
        // Set before the push, so the list already knows of the current project when it is
        // displayed.
        _categories.Features = new RecordingFeatures { HasCurrentProject = true }.All;
        Navigator.Push(_categories);
        Assert.False(_categories.BottomNavigation.SceneObject.ActiveSelf);
        Assert.True(_categories.BackButton.SceneObject.ActiveSelf);
        Assert.True(_categories.CanGoBack);
    }

    [Fact]
    public void The_projects_tab_is_disabled_until_projects_are_plugged_in_and_then_opens_them()
    {
        Navigator.Push(_categories);
        var tab = _categories.BottomNavigation.Buttons[BottomNavigation.Tab.Projects];
        Assert.False(tab.Interactable);

        var features = new RecordingFeatures();
        _categories.Features = features.All;
        // The list is popped and pushed again so that it is displayed once with the features in
        // place. `tab` still refers to the button read on the first display.
        Navigator.Pop();
        Navigator.Push(_categories);
        _categories.BottomNavigation.Open(BottomNavigation.Tab.Projects);

        Assert.True(tab.Interactable);
        Assert.Equal(new[] { "projects" }, features.Calls);
    }

    [Fact]
    public void The_search_opens_the_chosen_product_or_category()
    {
        Navigator.Push(_categories);
        _categories.SearchButton.OnClick.Invoke();
        Assert.Same(_search, Navigator.Current);

        _search.Module.SelectCategory(HATS);
        Assert.Same(_list, Navigator.Current);
        Assert.Same(HATS, _list.Category);
        // Takes the products list off again before the second choice is made.
        Navigator.Pop();

        Assert.True(Registry.TryGetProduct(UID, out var tee));
        _search.Module.SelectProduct(tee);
        // The product page finishes opening later than the push, so its configuration is read only
        // after `Displayed` completes.
        Complete(ProductScreen.Displayed);
        Assert.Same(ProductScreen, Navigator.Current);
        Assert.Equal(UID, ProductScreen.Configuration.ProductId);
        // No colour was chosen: "noir" is the `defaultVariantId` in the tee's metadata.
        Assert.Equal("noir", ProductScreen.Configuration.VariantId);
    }

    [Fact]
    public void A_search_opened_over_a_list_or_a_page_shows_the_choice_on_that_screen()
    {
        Navigator.Push(_categories);
        Navigator.Push(_list, null, TEES);
        Assert.True(Registry.TryGetProduct(UID, out var tee));
        Assert.True(Registry.TryGetProduct("clv-cap", out var cap));
        Navigator.Push(ProductScreen, null, new ProductConfiguration(tee.Uid));
        Complete(ProductScreen.Displayed);

        Navigator.Push(_search, null, true);
        _search.Module.SelectProduct(cap);
        Complete(ProductScreen.Displayed);
        // `Skip(1)` leaves out the fixture's root screen. The search has gone and the page already
        // open now shows the cap, so no second page is stacked.
        Assert.Equal(new Screen[] { _categories, _list, ProductScreen }, Navigator.Route.Skip(1));
        Assert.Equal("clv-cap", ProductScreen.Configuration.ProductId);

        Navigator.Push(_search, null, true);
        _search.Module.SelectCategory(HATS);
        // A category belongs on the list, so both the search and the product page above it leave
        // the route.
        Assert.Equal(new Screen[] { _categories, _list }, Navigator.Route.Skip(1));
        Assert.Same(HATS, _list.Category);
        Assert.Equal(new[] { "CAP1" }, _list.Items.Select(i => i.ReferenceText.Content));
    }

    /// <summary>
    /// A null last value means that nothing opens. The first and last rows share the same target,
    /// so the banner's type alone makes the difference; the second has a reference that no product
    /// carries.
    /// </summary>
    [Theory]
    [InlineData(HomeContentType.SingleProduct, REF, nameof(ProductScreen))]
    [InlineData(HomeContentType.SingleProduct, "NOT-A-REF", null)]
    [InlineData(HomeContentType.Category, "Hats", nameof(ProductsListScreen))]
    [InlineData(HomeContentType.Unknown, REF, null)]
    public void A_home_banner_opens_its_product_or_category(HomeContentType type, string target, string opened)
    {
        // Nothing has been pushed since the fixture's constructor, so this is its root screen.
        var root = Navigator.Current;
        HomeItem.OpenTarget(Navigator, new HomeContent { Id = "b1", Type = type, Target = target });

        if (opened == null)
        {
            Assert.Same(root, Navigator.Current);
            return;
        }
        Assert.Equal(opened, Navigator.Current.GetType().Name);
        if (Navigator.Current == ProductScreen)
        {
            Complete(ProductScreen.Displayed);
            // The banner names the product by its reference, AB12, and the page must end up with
            // the matching id, clv-tee.
            Assert.Equal(UID, ProductScreen.Configuration.ProductId);
        }
        else Assert.Same(HATS, _list.Category);
    }
}
