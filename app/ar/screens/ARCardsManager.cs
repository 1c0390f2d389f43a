using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Catalogue;

namespace Tessaly.Ar.Screens;

/// <summary>The row of product cards along the bottom of the AR screen; it scrolls sideways when they do not fit.</summary>
public sealed class ARCardsManager : Component, IARCardList
{
    public const string CARD_NAME = "ARCard";

    private readonly List<ARCardItem> _cards = new();
    private RectTransform _cardsContainer;
    private AR_Manager _manager;

    public IReadOnlyList<ARCardItem> Cards => _cards;

    /// <summary>A scrolling row that fills <paramref name="parent"/>; the cards call <paramref name="manager"/>.</summary>
    public static ARCardsManager Create(SceneObject parent, AR_Manager manager)
    {
        var scroll = UiControls.CreateScrollView(parent, "ARCards", vertical: false, horizontal: true);
        scroll.ShowsIndicator = false;
        RectTransform.Of(scroll.SceneObject).Stretch();
        var row = scroll.Content.GetComponent<HorizontalLayoutGroup>();
        row.Spacing = Theme.Spacing.M;
        row.Padding = new Padding(Theme.Spacing.M, Theme.Spacing.S, Theme.Spacing.M, Theme.Spacing.S);
        row.ChildForceExpandHeight = false;
        row.ControlChildHeight = false;
        row.ChildAlignment = Alignment.MiddleLeft;
        var cards = scroll.SceneObject.AddComponent<ARCardsManager>();
        cards._cardsContainer = scroll.Content;
        cards._manager = manager;
        return cards;
    }

    /// <summary>One card per configuration whose product is in the registry with a model on the device, in order.</summary>
    public void BuildList(IReadOnlyList<AR_ProductConfiguration> configurations)
    {
        foreach (var card in _cards)
            if (card.Alive() != null) EngineObject.DestroyImmediate(card.SceneObject);
        _cards.Clear();
        var registry = Provider.Of<ProductProvider>();
        foreach (var configuration in configurations ?? [])
        {
            var product = configuration?.Product;
            if (product == null || registry == null || !registry.TryGetProduct(product.Uid, out _) || !product.HasModel()) continue;
            var card = ARCardItem.Create(_cardsContainer.SceneObject, CARD_NAME);
            card.Init(configuration, _manager);
            _cards.Add(card);
        }
    }
}
