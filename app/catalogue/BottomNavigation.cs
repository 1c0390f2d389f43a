/*
 * Builds a full-width bar with one tappable cell per row of TABS and turns each tap into
 * navigation. Create lays out the bar, colours the current tab, wires every button to Open and
 * records it in Buttons. Open then pushes the matching screen, except for projects, which goes
 * through the static OpenProjects callback. That callback has to be set before a bar is created
 * for its projects button to accept taps.
 */
using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Accounts;
using Tessaly.Sync;

namespace Tessaly.Catalogue;

/// <summary>The bar at the foot of the main pages: home, catalogue, projects and profile, each opened as a new route.</summary>
public sealed class BottomNavigation : Component
{
    public const float HEIGHT = 64f;

    public enum Tab
    {
        Home = 0,
        Catalogue = 1,
        Projects = 2,
        Profile = 3,
    }

    /// <summary>
    /// Cells are created in this order. A new tab needs an enum value, a row here and a case in
    /// Open, which ignores values it does not know.
    /// </summary>
    private static readonly (Tab Tab, int Icon, string Key)[] TABS =
    {
        (Tab.Home, Icons.HOME, "nav.home"),
        (Tab.Catalogue, Icons.CHECKROOM, "nav.catalogue"),
        (Tab.Projects, Icons.FOLDER, "nav.projects"),
        (Tab.Profile, Icons.PERSON, "nav.profile"),
    };

    /// <summary>Opens the projects list; the projects tab stays disabled while it is not set.</summary>
    public static Action<Navigator> OpenProjects { get; set; }

    private readonly Dictionary<Tab, Button> _buttons = new();
    /// <summary>
    /// May be null; Open then falls back to the default navigator.
    /// </summary>
    private Navigator _navigator;

    public IReadOnlyDictionary<Tab, Button> Buttons => _buttons;

    /// <summary>A bar along the bottom of <paramref name="screen"/>, with <paramref name="current"/> highlighted.</summary>
    public static BottomNavigation Create(SceneObject screen, Navigator navigator, Tab current)
    {
        var bar = Widgets.Panel(screen, "BottomNavigation", Theme.Palette.Surface);
        var rect = bar.RectTransform;
        // The anchors span the full width at the bottom edge, so a SizeDelta of (0, 64) adds
        // nothing to the width and fixes the height at 64.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, HEIGHT);
        rect.AnchoredPosition = Vector2.Zero;
        // Lets the bar itself take taps that land between or beside the buttons.
        bar.RaycastTarget = true;
        Widgets.AddShadow(bar, blur: 8, offset: -1, alpha: 0.10f);
        var row = Widgets.Row(bar.SceneObject, "Tabs", 0);
        RectTransform.Of(row.SceneObject).Stretch();
        var navigation = bar.SceneObject.AddComponent<BottomNavigation>();
        navigation._navigator = navigator;
        foreach (var (tab, icon, key) in TABS)
        {
            // The current tab affects only colour and weight. It is not stored, so moving the
            // highlight means creating another bar.
            var color = tab == current ? Theme.Palette.Primary : Theme.Palette.TextMuted;
            var cell = Widgets.Panel(row.SceneObject, tab + "Tab", Color.Clear);
            // The cell is transparent but still receives taps, which makes its whole area the
            // button and not just the icon and label.
            cell.RaycastTarget = true;
            Widgets.Glyph(cell.SceneObject, "Icon", icon, 24f, color).RectTransform.Place(Alignment.TopCenter, new Vector2(26, 26), new Vector2(0, 10));
            var label = Widgets.LocalizedLabel(cell.SceneObject, "Label", key, Theme.Type.CAPTION, color, bold: tab == current, align: HorizontalAlign.Center);
            label.RectTransform.StretchHorizontally(18, 38);
            var button = cell.SceneObject.AddComponent<Button>();
            button.TargetGraphic = cell;
            button.Colors = ButtonStyle.TINTS;
            var chosen = tab;
            button.OnClick.AddListener(() => navigation.Open(chosen));
            // Evaluated once per bar: assigning or clearing OpenProjects later does not change a
            // button that already exists.
            button.Interactable = tab != Tab.Projects || OpenProjects != null;
            navigation._buttons[tab] = button;
        }
        return navigation;
    }

    /// <summary>
    /// Also callable directly, without a button. The tab already highlighted is treated like the
    /// others, so opening it pushes another route.
    /// </summary>
    public void Open(Tab tab)
    {
        // The default is looked up on each call, so it may be configured after the bar is built;
        // with no navigator at all, the call does nothing.
        var navigator = _navigator ?? NavigationConfig.Instance?.DefaultNavigator;
        if (navigator == null) return;
        switch (tab)
        {
            case Tab.Home:
                navigator.PushNewRoute<HomeScreen>();
                break;
            case Tab.Catalogue:
                navigator.PushNewRoute<CategoriesListScreen>();
                break;
            case Tab.Projects:
                // The null check matters for direct calls, which bypass the disabled button.
                OpenProjects?.Invoke(navigator);
                break;
            case Tab.Profile:
                navigator.PushNewRoute<ProfileScreen>();
                break;
        }
    }
}
