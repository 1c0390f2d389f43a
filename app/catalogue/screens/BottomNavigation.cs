/*
 * Builds the bar once and turns presses on it into navigation. Create lays out one cell per entry
 * of TABS, colours the current one and stores each button under its tab. A press calls Open, which
 * starts a new route on the navigator or hands over to the projects service. That service is
 * assigned through Projects after Create, and the setter also updates the button that Create
 * stored.
 */
using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Accounts.Screens;
using Tessaly.Sync.Screens;
using Tessaly.Sync;

namespace Tessaly.Catalogue.Screens;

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
    /// Cells are created in this order. A further tab needs an enum member, an entry here and a
    /// case in Open; without the case its press does nothing.
    /// </summary>
    private static readonly (Tab Tab, int Icon, string Key)[] TABS =
    {
        (Tab.Home, Icons.HOME, "nav.home"),
        (Tab.Catalogue, Icons.CHECKROOM, "nav.catalogue"),
        (Tab.Projects, Icons.FOLDER, "nav.projects"),
        (Tab.Profile, Icons.PERSON, "nav.profile"),
    };

    private readonly Dictionary<Tab, Button> _buttons = new();
    private Navigator _navigator;
    /// <summary>
    /// Not null as long as it is set through Projects, which turns null into NoFeatures.Instance;
    /// Open relies on that.
    /// </summary>
    private IProjectActions _projects = NoFeatures.Instance;
    private Tab _current;

    public IReadOnlyDictionary<Tab, Button> Buttons => _buttons;

    /// <summary>Where the projects tab goes; the tab is disabled while projects are not available.</summary>
    public IProjectActions Projects
    {
        get => _projects;
        set
        {
            _projects = value ?? NoFeatures.Instance;
            // Availability is read only at assignment, so a service that becomes available later
            // must be assigned again to enable the button.
            if (_buttons.TryGetValue(Tab.Projects, out var button)) button.Interactable = _projects.IsAvailable;
        }
    }

    /// <summary>A bar along the bottom of <paramref name="screen"/>, with <paramref name="current"/> highlighted.</summary>
    public static BottomNavigation Create(SceneObject screen, Navigator navigator, Tab current)
    {
        var bar = Widgets.Panel(screen, "BottomNavigation", Theme.Palette.Surface);
        var rect = bar.RectTransform;
        // Both anchors lie on the parent's bottom edge and span its width, so a zero SizeDelta.X
        // means full width; the pivot at Y 1 makes the bar grow upwards by HEIGHT.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, HEIGHT);
        rect.AnchoredPosition = Vector2.Zero;
        bar.RaycastTarget = true;
        Widgets.AddShadow(bar, blur: 8, offset: -1, alpha: 0.10f);
        var row = Widgets.Row(bar.SceneObject, "Tabs", 0);
        RectTransform.Of(row.SceneObject).Stretch();
        var navigation = bar.SceneObject.AddComponent<BottomNavigation>();
        navigation._navigator = navigator;
        navigation._current = current;
        foreach (var (tab, icon, key) in TABS)
        {
            // The highlight is fixed here; nothing recolours the cells later.
            var color = tab == current ? Theme.Palette.Primary : Theme.Palette.TextMuted;
            var cell = Widgets.Panel(row.SceneObject, tab + "Tab", Color.Clear);
            cell.RaycastTarget = true;
            Widgets.Glyph(cell.SceneObject, "Icon", icon, 24f, color).RectTransform.Place(Alignment.TopCenter, new Vector2(26, 26), new Vector2(0, 10));
            var label = Widgets.LocalizedLabel(cell.SceneObject, "Label", key, Theme.Type.CAPTION, color, bold: tab == current, align: HorizontalAlign.Center);
            label.RectTransform.StretchHorizontally(18, 38);
            var button = cell.SceneObject.AddComponent<Button>();
            button.TargetGraphic = cell;
            button.Colors = ButtonStyle.TINTS;
            var chosen = tab;
            button.OnClick.AddListener(() => navigation.Open(chosen));
            navigation._buttons[tab] = button;
        }
        // Must follow the loop: the setter finds the projects button only once it is in _buttons.
        navigation.Projects = NoFeatures.Instance;
        return navigation;
    }

    public void Open(Tab tab)
    {
        // Resolved at each press; with neither navigator the press is ignored.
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
                // Checked again because Open is public and can be called without the button.
                if (_projects.IsAvailable) _projects.OpenProjects(navigator);
                break;
            case Tab.Profile:
                // The profile's back goes to the tab it was opened from.
                navigator.PushNewRoute<ProfileScreen>(null, _current);
                break;
        }
    }
}
