/*
 * Walks one long user session through the real screens of the app, against a seeded backend, and
 * runs it once in a small and once in a large window. The single test signs in, lets the catalogue
 * download, then goes through home, categories, products, a product page, profile, downloads and
 * account, and ends with a sign-out and a second user's sign-in. The steps form a chain: a step
 * starts on the screen the previous one left open, so moving or dropping one breaks those after
 * it. The private helpers wait for a screen by running frames, measure parts against the window
 * and take the screenshots.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Tessaly.Accounts.Screens;
using Tessaly.Accounts;
using Tessaly.Catalogue.Screens;
using Tessaly.Catalogue;
using Tessaly.Sync.Screens;
using Tessaly.Sync;

namespace Tessaly.Tests.Window;

/// <summary>
/// A working session on a small and on a large window: every main screen keeps its parts inside
/// the window, the profile tab goes back where it came from, a product opens at its top and names
/// itself in the bar once scrolled, and a sign-out leaves nothing of the session to the next user.
/// </summary>
public class DesktopSizesWindowTests : WindowTest
{
    [WindowTheory]
    [InlineData(800, 600)]
    [InlineData(2560, 1440)]
    public void Every_main_screen_fits_the_window_and_a_sign_out_leaves_nothing_behind(int width, int height)
    {
        // Goes into the screenshot names, such as "sizes-home-800x600", so the two runs don't
        // overwrite each other's pictures.
        var size = width + "x" + height;
        StartBackend(seedCatalogue: true);
        StartApp(width, height);
        SignIn("externe@calvora.demo");
        Assert.True(WaitFor<DownloadWarningScreen>(), "no download warning");
        AssertInside("DownloadButton", "CancelButton");
        Shoot("sizes-download-warning-" + size);
        Driver.Click("DownloadButton");
        Assert.True(WaitFor<HomeScreen>(20000), "the sync never reached home");
        var home = (HomeScreen)App.Navigator.Current;
        // All() is true for an empty list, so the count is checked first; otherwise the wait could
        // end before a single banner exists.
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return home.Items.Count > 0 && home.Items.All(i => i.Banner.Texture != null); }, 3000), "banners missing");
        AssertInside(home.BottomNavigation.SceneObject);
        Shoot("sizes-home-" + size);

        // The catalogue, and a category's grid with its count and filters.
        home.BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
        Assert.True(WaitFor<CategoriesListScreen>());
        var categories = (CategoriesListScreen)App.Navigator.Current;
        Assert.False(categories.DownloadNotice.SceneObject.ActiveSelf);
        Shoot("sizes-categories-" + size);
        var registry = Orvane.Core.Provider.Of<ProductProvider>();
        // A category of several products that shows above the bar without scrolling.
        var category = categories.Items.First(i => registry.GetEnabledProductsInCategory(i.Category.LongName).Count() > 1 &&
                                                   RectTransform.RectOf(i.SceneObject).Bottom < UiScreen.Height - BottomNavigation.HEIGHT);
        Driver.Click(category.SceneObject);
        var list = Assert.IsType<ProductsListScreen>(App.Navigator.Current);
        Assert.True(Driver.WaitUntil(() => list.Items.Count > 0 && list.Items.All(i => !i.ShowsDefaultImage), 600), "thumbnails never showed");
        Driver.RunFrames(3);
        AssertInside(list.CountText.SceneObject, list.BrandButton.SceneObject, list.ColorButton.SceneObject);
        AssertInsideHorizontally(list.Items.Select(i => i.SceneObject).ToArray());
        Shoot("sizes-products-" + size);

        // A product, read to its end: the bar names it; the next product opens at its top.
        var first = list.Items[0];
        Driver.Click(first.SceneObject);
        var page = WaitForProductPage();
        AssertInside(page.NameText.SceneObject);
        Assert.False(page.HeaderTitle.SceneObject.ActiveSelf);
        Shoot("sizes-product-" + size);
        for (var i = 0; i < 6 && page.DetailsScroll.VerticalNormalizedPosition < 0.99f; i++) Driver.Scroll("Details", -10);
        Driver.RunFrames(10);
        // Position 0 is the top and 1 the end. A page that fits the window whole stays at 0 after
        // the scroll attempts, and the check of the bar's title is then skipped.
        var scrolled = page.DetailsScroll.VerticalNormalizedPosition > 0;
        // Tops are smaller than bottoms here, so this holds once the name has gone completely
        // above the visible area; while part of it still shows, nothing is asked of the bar.
        if (scrolled && RectTransform.RectOf(page.NameText.SceneObject).Bottom <= page.DetailsScroll.ViewRect.Top)
        {
            Assert.True(page.HeaderTitle.SceneObject.ActiveSelf, "the bar does not name the scrolled product");
            Assert.Equal(page.NameText.Content, page.HeaderTitle.Content);
            Shoot("sizes-product-scrolled-" + size);
        }
        Driver.Click("BackButton");
        Driver.RunFrames(30);
        // The same instance must come back: the reference is used again below to pick the second
        // product and to scroll the list.
        Assert.Same(list, App.Navigator.Current);
        // Skip(1) picks a product other than the one just read, and the height test picks a card
        // whose lower edge is in the window, so the click can land on it.
        Driver.Click(list.Items.Skip(1).First(i => RectTransform.RectOf(i.SceneObject).Bottom < UiScreen.Height).SceneObject);
        page = WaitForProductPage();
        Assert.Equal(0f, page.DetailsScroll.VerticalNormalizedPosition, 3);
        AssertInside(page.NameText.SceneObject);
        Driver.Click("BackButton");
        Driver.RunFrames(30);

        // The list scrolled away from its top, then the profile tab and Esc back to the catalogue.
        list.Scroll.VerticalNormalizedPosition = 1;
        Driver.Click("BackButton");
        Driver.RunFrames(30);
        Assert.Same(categories, App.Navigator.Current);
        categories.BottomNavigation.Buttons[BottomNavigation.Tab.Profile].OnClick.Invoke();
        Assert.True(WaitFor<ProfileScreen>());
        var profile = (ProfileScreen)App.Navigator.Current;
        AssertInside(profile.BottomNavigation.SceneObject);
        AssertInside("AccountButton", "DownloadsButton", "AboutButton");
        Shoot("sizes-profile-" + size);
        Driver.PressKey(Key.Escape);
        Driver.RunFrames(5);
        // Profile was opened from the catalogue, so Escape has to return to that very screen and
        // not to home.
        Assert.Same(categories, App.Navigator.Current);
        categories.BottomNavigation.Buttons[BottomNavigation.Tab.Profile].OnClick.Invoke();
        Assert.True(WaitFor<ProfileScreen>());

        Driver.Click("DownloadsButton");
        Assert.True(WaitFor<DownloadsScreen>());
        Driver.RunFrames(20);
        AssertInside("ClearCacheButton");
        Shoot("sizes-downloads-" + size);
        Driver.PressKey(Key.Escape);
        Driver.RunFrames(30);
        Driver.Click("AccountButton");
        Assert.True(WaitFor<AccountScreen>());
        Driver.RunFrames(20);
        AssertInside("SignOutButton", "DeleteButton");
        Shoot("sizes-account-" + size);

        // Signed out: the next user meets the catalogue as new.
        var oldList = list;
        Driver.Click("SignOutButton");
        Assert.True(WaitFor<SignInScreen>());
        Driver.RunFrames(2);
        // The local variable still holds its reference after the sign-out, so the check asks the
        // screen whether it exists instead of comparing with null.
        Assert.False(oldList.Exists(), "the products list of the previous session survived the sign-out");
        Assert.DoesNotContain(App.Navigator.Registered.Values, s => s is ProductScreen || s is ProfileScreen);
        Driver.Type("email", "interne@calvora.demo");
        Driver.Type("password", DEMO_PASSWORD);
        Driver.Click("SignInButton");
        Assert.True(WaitFor<HomeScreen>(20000), "the second user never reached home");
        ((HomeScreen)App.Navigator.Current).BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
        Assert.True(WaitFor<CategoriesListScreen>());
        // Matched by name because the item held in category belongs to the first session's screen.
        var again = ((CategoriesListScreen)App.Navigator.Current).Items.First(i => i.Category.LongName == category.Category.LongName);
        Driver.Click(again.SceneObject);
        var newList = Assert.IsType<ProductsListScreen>(App.Navigator.Current);
        Driver.RunFrames(5);
        Assert.NotSame(oldList, newList);
        // The first user's list was left at position 1, so a scroll position carried over between
        // sessions would show here.
        Assert.Equal(0f, newList.Scroll.VerticalNormalizedPosition, 3);
        Shoot("sizes-products-next-user-" + size);
    }

    /// <summary>
    /// The intro screen and the sign-in form both have a "SignInButton": the first click opens the
    /// form, the second submits it. Returns without waiting for the outcome, which the caller
    /// checks. The second user can't go through here, since a sign-out lands directly on the form.
    /// </summary>
    private void SignIn(string email)
    {
        Assert.True(WaitFor<Orvane.Ui.IntroScreen>(), "no intro screen");
        Driver.Click("SignInButton");
        Driver.Type("email", email);
        Driver.Type("password", DEMO_PASSWORD);
        Driver.Click("SignInButton");
    }

    /// <summary>
    /// Returns false when the frames run out instead of failing, so callers assert the result. The
    /// one-millisecond sleep gives background work such as the sync time to advance between checks.
    /// </summary>
    private bool WaitFor<T>(int frames = 3000) => Driver.WaitUntil(() => { Thread.Sleep(1); return App.Navigator.Current is T; }, frames);

    private ProductScreen WaitForProductPage()
    {
        Assert.True(WaitFor<ProductScreen>(60), "no product page");
        var page = (ProductScreen)App.Navigator.Current;
        Assert.True(Driver.WaitUntil(() => { Thread.Sleep(1); return page.Displayed.IsCompleted; }, 900), "the page never finished opening");
        Driver.RunFrames(8);
        return page;
    }

    /// <summary>
    /// Looks up all the names before measuring, so a missing part fails under its own name. The
    /// resulting array selects the SceneObject overload below, not this one again.
    /// </summary>
    private void AssertInside(params string[] names) => AssertInside(names.Select(n => Driver.Find(n) ?? throw new Xunit.Sdk.XunitException(n + " is not shown")).ToArray());

    private static void AssertInside(params SceneObject[] parts)
    {
        // Brings pending layout up to date first; the rectangles read below could otherwise be
        // those from before the last change.
        Canvas.ForceUpdateCanvases();
        foreach (var part in parts)
        {
            var rect = RectTransform.RectOf(part);
            // Half a unit of tolerance absorbs rounding in the layout: with a width of 800, a
            // right edge at 800.5 passes and one at 801 fails.
            Assert.True(rect.Left >= -0.5f && rect.Right <= UiScreen.Width + 0.5f && rect.Top >= -0.5f && rect.Bottom <= UiScreen.Height + 0.5f,
                part.Name + " lies at " + rect + " in a window of " + UiScreen.Width + "x" + UiScreen.Height);
        }
    }

    // Cards further down a grid may be below the fold; none may stick out at the sides.
    private static void AssertInsideHorizontally(params SceneObject[] parts)
    {
        Canvas.ForceUpdateCanvases();
        foreach (var part in parts)
        {
            var rect = RectTransform.RectOf(part);
            Assert.True(rect.Left >= -0.5f && rect.Right <= UiScreen.Width + 0.5f, part.Name + " spans " + rect.Left + ".." + rect.Right + " in a window " + UiScreen.Width + " wide");
        }
    }

    private void Shoot(string name)
    {
        // Runs a few frames so that what the last step changed is drawn before the picture is
        // taken.
        Driver.RunFrames(4);
        Assert.True(Driver.Screenshot(ScreenshotPath(name)));
    }
}
