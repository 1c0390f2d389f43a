using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Catalogue.Screens;
using Tessaly.Catalogue;
using Tessaly.Sync.Content;

namespace Tessaly.Sync.Screens;

/// <summary>The home page: the editorial banners, in the resolver's order.</summary>
public sealed class HomeScreen : Screen
{
    private const float LIST_WIDTH = 720f;

    private VerticalLayoutGroup _listContainer;
    private HomeContentResolver _homeContentResolver;
    private BottomNavigation _bottomNavigation;

    public BottomNavigation BottomNavigation => _bottomNavigation;

    /// <summary>Where the bottom bar's projects tab goes, as the composition root plugs it in.</summary>
    public CatalogueFeatures Features { get; set; } = CatalogueFeatures.None;

    public IReadOnlyList<HomeItem> Items => _listContainer.SceneObject.GetComponentsInChildren<HomeItem>(includeInactive: true);

    protected override void Awake()
    {
        base.Awake();
        _homeContentResolver = HomeContentResolver.DefaultInstance;
        var body = Widgets.PageBody(SceneObject, "home.title", out var back, LIST_WIDTH);
        back.SceneObject.SetActive(false);
        // The list ends above the bar, so the last banner is never hidden behind it.
        RectTransform.Of(body).SizeDelta = new System.Numerics.Vector2(LIST_WIDTH, -Theme.TOP_BAR_HEIGHT - BottomNavigation.HEIGHT);
        _listContainer = FormWidgets.ScrollList(body, "HomeList", Theme.Spacing.L, new Padding(Theme.Spacing.L), out _);
        _bottomNavigation = BottomNavigation.Create(SceneObject, Navigator, BottomNavigation.Tab.Home);
        // Emptied here rather than at start: a screen made on first use starts after its first push.
        Clear();
    }

    public override void OnPush(object arguments)
    {
        Clear();
        _bottomNavigation.Projects = Features.Projects;
        var width = LIST_WIDTH - 2 * Theme.Spacing.L;
        foreach (var content in _homeContentResolver.HomeContents)
        {
            var item = Widgets.Child(_listContainer.SceneObject, "HomeItem " + content.Id).AddComponent<HomeItem>();
            item.Build(Navigator, width);
            item.Init(content);
        }
        base.OnPush(arguments);
    }

    private void Clear()
    {
        foreach (var child in _listContainer.SceneObject.Transform.Children.ToArray())
        {
            // Hidden at once, gone at the frame end: the new list never sits beside the old one.
            child.SceneObject.SetActive(false);
            EngineObject.Destroy(child.SceneObject);
        }
    }
}
