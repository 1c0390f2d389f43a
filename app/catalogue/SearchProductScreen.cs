using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Ui;

namespace Tessaly.Catalogue;

/// <summary>Hosts the search module: a chosen category opens its product list, a chosen product its page.</summary>
public sealed class SearchProductScreen : Screen
{
    public const string TITLE_KEY = "catalogue.search.title";

    private SearchModule _module;

    public SearchModule Module => _module;

    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        var body = Widgets.PageBody(SceneObject, TITLE_KEY, out var back, CategoriesListScreen.LIST_WIDTH);
        back.OnClick.AddListener(GoBack);
        var host = Widgets.Child(body, "SearchModule");
        Orvane.Platform.Ui.RectTransform.Of(host).Stretch();
        _module = host.AddComponent<SearchModule>();
        _module.OnCategorySelected.AddListener(category => Navigator?.Push<ProductsListScreen>(null, category));
        _module.OnProductSelected.AddListener(OpenProduct);
    }

    // A route holds a screen once: a search opened above a product page shows the chosen product on that page.
    private void OpenProduct(string uid)
    {
        var navigator = Navigator;
        if (navigator == null) return;
        var configuration = new ProductConfiguration(uid);
        var page = navigator.Route.OfType<ProductScreen>().LastOrDefault();
        if (page == null)
        {
            navigator.Push<ProductScreen>(null, configuration);
            return;
        }
        navigator.PopUntil(() => navigator.Route is { Count: >= 2 } route && route[^2] == page);
        navigator.Pop(configuration, null);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        if (arguments is not true) return;
        _module.ResetModule();
        _module.FocusSearchField();
    }
}
