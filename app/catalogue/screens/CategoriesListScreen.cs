/*
 * Builds the catalogue's front page once in Awake and brings it up to date in OnDisplay. OnDisplay
 * reads Features to tell whether a project is current, switches the back button and bottom bar to
 * match, resizes the body, refreshes the download notice and has Rebuild replace the rows. Each
 * row is a CategoryItem whose tap pushes ProductsListScreen with that row's category as the
 * argument. Awake must have run first, because OnDisplay and CanGoBack use the widgets it creates.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>The catalogue's front page: the categories the user may see, a search button, and the bottom bar outside project mode.</summary>
public sealed class CategoriesListScreen : Screen
{
    public const float LIST_WIDTH = 720f;

    private readonly List<CategoryItem> _items = new();
    private VerticalLayoutGroup _list;
    private Button _backButton;
    private Button _searchButton;
    private BottomNavigation _bottomNavigation;
    private Tessaly.Sync.Screens.CatalogueDownloadNotice _downloadNotice;
    private SceneObject _body;

    public IReadOnlyList<CategoryItem> Items => _items;

    public Button BackButton => _backButton;

    public Button SearchButton => _searchButton;

    public BottomNavigation BottomNavigation => _bottomNavigation;

    public Tessaly.Sync.Screens.CatalogueDownloadNotice DownloadNotice => _downloadNotice;

    /// <summary>The current project (project mode) and the projects tab, as the composition root plugs them in.</summary>
    public CatalogueFeatures Features { get; set; } = CatalogueFeatures.None;

    /// <summary>
    /// Reads the button that OnDisplay shows in project mode and hides otherwise, so going back is
    /// offered exactly when its button is.
    /// </summary>
    public override bool CanGoBack => _backButton.SceneObject.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        _body = Widgets.PageBody(SceneObject, ProductsListScreen.TITLE_KEY, out _backButton, LIST_WIDTH);
        _backButton.OnClick.AddListener(GoBack);
        // PageBody returns the body but not the bar, so the bar is found by name among the
        // screen's direct children; First throws if none is called "TopBar".
        var bar = SceneObject.Transform.Children.Select(c => c.SceneObject).First(o => o.Name == "TopBar");
        _searchButton = Widgets.IconButton(bar, "SearchButton", Icons.SEARCH, Theme.Palette.TextPrimary);
        _searchButton.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(40, 40), new Vector2(-Theme.Spacing.S, 0));
        _searchButton.GetComponent<Image>().CornerRadius = 20;
        _searchButton.OnClick.AddListener(OpenSearch);
        _list = FormWidgets.ScrollList(_body, "CategoryList", Theme.Spacing.S, new Padding(Theme.Spacing.L), out _);
        // Above the categories, which would all open empty.
        _downloadNotice = Tessaly.Sync.Screens.CatalogueDownloadNotice.Create(_list.SceneObject, Navigator);
        _bottomNavigation = BottomNavigation.Create(SceneObject, Navigator, BottomNavigation.Tab.Catalogue);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        var projectMode = Features.ProjectContext.HasCurrentProject;
        _bottomNavigation.Projects = Features.Projects;
        _bottomNavigation.SceneObject.SetActive(!projectMode);
        _backButton.SceneObject.SetActive(projectMode);
        // The list ends above the bar when the bar shows.
        var rect = RectTransform.Of(_body);
        // The negative height shrinks the body by the top bar and, outside project mode, by the
        // bottom bar as well.
        rect.SizeDelta = new Vector2(LIST_WIDTH, -Theme.TOP_BAR_HEIGHT - (projectMode ? 0 : BottomNavigation.HEIGHT));
        _downloadNotice.Refresh();
        Rebuild();
    }

    public void OpenSearch() => Navigator?.Push<SearchProductScreen>(null, true);

    private void Rebuild()
    {
        // The old rows go first, or each display would add another set below them.
        Clear();
        // Without a registered CategoryProvider the empty list leaves the page with no rows
        // instead of failing.
        foreach (var category in Provider.Of<CategoryProvider>()?.GetVisibleCategories() ?? new List<ProductCategory>())
        {
            var item = Widgets.Child(_list.SceneObject, "Category " + category.LongName).AddComponent<CategoryItem>();
            // Build comes before Init, which writes into the widgets Build creates.
            item.Build();
            var chosen = category;
            item.Init(category, () => Navigator?.Push<ProductsListScreen>(null, chosen));
            _items.Add(item);
        }
    }

    private void Clear()
    {
        _items.DestroyAll();
    }
}
