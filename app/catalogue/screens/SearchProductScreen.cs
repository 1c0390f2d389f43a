using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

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
        Orvane.Platform.Ui.Layout.RectTransform.Of(host).Stretch();
        _module = host.AddComponent<SearchModule>();
        _module.OnCategorySelected.AddListener(category => Show<ProductsListScreen>(category));
        _module.OnProductSelected.AddListener(OpenProduct);
    }

    private void OpenProduct(string uid) => Show<ProductScreen>(new ProductConfiguration(uid));

    // A route holds a screen once: a search opened above a product page or a product list shows the choice on that screen.
    private void Show<T>(object arguments) where T : Screen
    {
        var navigator = Navigator;
        if (navigator == null) return;
        var screen = navigator.Route.OfType<T>().LastOrDefault();
        if (screen == null)
        {
            navigator.Push<T>(null, arguments);
            return;
        }
        navigator.PopUntil(() => navigator.Route is { Count: >= 2 } route && route[^2] == screen);
        navigator.Pop(arguments, null);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        if (arguments is not true) return;
        _module.ResetModule();
        _module.FocusSearchField();
    }
}
