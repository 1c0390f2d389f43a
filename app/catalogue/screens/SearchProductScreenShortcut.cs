/*
 * Polls the keyboard each frame and pushes the product search when F goes down with either Ctrl
 * key held, provided the current screen is interactable and is one of the four listed in
 * OpensSearch.
 */
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Tessaly.Sync.Screens;
using KeyInput = Orvane.Platform.Input.Input;

namespace Tessaly.Catalogue.Screens;

/// <summary>Ctrl+F opens the search from the catalogue's pages (not from sign-in or the synchronisation).</summary>
public sealed class SearchProductScreenShortcut : Component
{
    public Navigator Navigator;

    protected override void Update()
    {
        if (!KeyInput.GetKeyDown(Key.F)) return;
        if (!KeyInput.GetKey(Key.LeftControl) && !KeyInput.GetKey(Key.RightControl)) return;
        var screen = Navigator?.Current;
        if (!screen.Exists() || !screen.IsInteractable || !OpensSearch(screen)) return;
        // The true argument makes SearchProductScreen.OnDisplay reset its module and focus the
        // search field.
        Navigator.Push<SearchProductScreen>(null, true);
    }

    private static bool OpensSearch(Screen screen) =>
        screen is CategoriesListScreen or ProductsListScreen or ProductScreen or HomeScreen;
}
