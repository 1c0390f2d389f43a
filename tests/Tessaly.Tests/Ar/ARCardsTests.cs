/*
 * Drives the AR product cards with simulated pointer input and checks them against the AR manager.
 * The constructor makes two configurations, a manager over them, then the card list; taps and
 * holds go through UiDriver, and the manager's selection, placing and removal come back as changes
 * in the cards. Frames have to run between input and assertions so that the interface can process
 * both. Card events reached through the ARCardItem type are shared by all cards, so tests that
 * listen to them also unsubscribe.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Layout;
using Tessaly.Ar;
using Tessaly.Ar.Screens;

namespace Tessaly.Tests.Ar;

public sealed class ARCardsTests : ARSceneFixture
{
    private readonly UiDriver _ui;
    private readonly AR_ProductConfiguration _a;
    private readonly AR_ProductConfiguration _b;
    private ARCardsManager _cards;

    /// <summary>
    /// Order matters: the configurations must exist before the manager, and the manager before the
    /// cards that follow it.
    /// </summary>
    public ARCardsTests()
    {
        _ui = new UiDriver();
        _a = Configuration("u1");
        _b = Configuration("u2");
        MakeManager(_a, _b);
        _cards = ARCardsManager.Create(CanvasRoot, Manager);
        _cards.BuildList(Manager.Configurations);
        _ui.RunFrames(2);
    }

    /// <summary>
    /// The canvas goes first, while the driver and the engine under it are still there; the base
    /// fixture is torn down last.
    /// </summary>
    public override void Dispose()
    {
        EngineObject.DestroyImmediate(CanvasRoot);
        _ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Single throws when the product has no card or more than one, so each lookup also checks that
    /// there is exactly one.
    /// </summary>
    private ARCardItem Card(AR_ProductConfiguration config) => _cards.Cards.Single(c => c.Configuration == config);

    /// <summary>
    /// Presses the middle of the card for at least the given time: the frame count is rounded up,
    /// so a hold never falls short. The layout is refreshed first because the press point is
    /// computed from the card's rectangle, then multiplied by the screen scale to get input
    /// coordinates.
    /// </summary>
    private void Hold(ARCardItem card, float seconds)
    {
        Canvas.ForceUpdateCanvases();
        _ui.Input.MoveTo(RectTransform.RectOf(card.SceneObject).Center * UiScreen.ScaleFactor);
        _ui.RunFrames(1);
        _ui.Input.Press();
        _ui.RunFrames((int)MathF.Ceiling(seconds / UiDriver.FRAME_SECONDS));
        _ui.Input.Release();
        _ui.RunFrames(2);
    }

    [Fact]
    public void Only_products_in_the_registry_with_a_model_on_the_device_get_a_card_in_project_order()
    {
        // The registry has no u9, yet the fixture still writes it a model file, so only the
        // missing registration can keep it out.
        var unregistered = Configuration("u9");
        _cards.BuildList([_b, unregistered, _a]);
        _ui.RunFrames(1);
        Assert.Equal([_b, _a], _cards.Cards.Select(c => c.Configuration));
        Assert.Equal("Polo piqué+", Card(_a).NameLabel.Content);
        Assert.Equal("LW3002", Card(_b).NameLabel.Content);

        // Removing the model file leaves the registry untouched; the rebuilt list drops the card
        // because the file is looked for again.
        File.Delete(_a.Product.StaticPath);
        _cards.BuildList([_b, unregistered, _a]);
        _ui.RunFrames(1);
        Assert.Equal([_b], _cards.Cards.Select(c => c.Configuration));
        Assert.Single(_cards.SceneObject.GetComponentsInChildren<ARCardItem>());
        Assert.True(Card(_b).ShowsDefaultThumbnail, "no thumbnail file: the default picture");
    }

    [Fact]
    public void A_tap_selects_the_card_a_second_tap_deselects_it_and_another_card_takes_the_selection()
    {
        _ui.Click(Card(_a).SceneObject);
        _ui.RunFrames(2);
        Assert.True(Card(_a).IsSelected && Card(_a).ShowsSelectionBorder);
        Assert.Same(_a, Manager.CurrentConfiguration);
        Assert.NotNull(_a.Model);

        _ui.Click(Card(_a).SceneObject);
        _ui.RunFrames(2);
        Assert.False(Card(_a).IsSelected || Card(_a).ShowsSelectionBorder);
        Assert.Null(Manager.CurrentConfiguration);
        Assert.Null(_a.Model.Alive());

        // After the deselection this tap selects the first card again, so the next one tests a
        // direct switch between cards.
        _ui.Click(Card(_a).SceneObject);
        _ui.Click(Card(_b).SceneObject);
        _ui.RunFrames(2);
        Assert.False(Card(_a).IsSelected);
        Assert.True(Card(_b).IsSelected);
        Assert.Same(_b, Manager.CurrentConfiguration);
    }

    [Fact]
    public void A_placed_product_s_card_is_reduced_ignores_taps_and_grows_back_when_the_garment_goes()
    {
        _ui.Click(Card(_a).SceneObject);
        _ui.RunFrames(2);
        Manager.Place();
        _ui.RunFrames(1);
        var card = Card(_a);
        Assert.True(card.IsReduced);
        Assert.False(card.IsSelected || card.ShowsSelectionBorder);
        Assert.Equal(ARCardItem.REDUCED_ALPHA, card.Alpha);
        Assert.Equal(new Vector3(ARCardItem.REDUCED_SCALE, 1), card.BackgroundScale);
        Assert.False(Card(_b).IsReduced);

        var clicked = 0;
        // A named local function gives RemoveListener the same target as AddListener, which a
        // second lambda would not.
        void Count(ARCardItem _) => clicked++;
        ARCardItem.OnAnyCardClicked.AddListener(Count);
        _ui.Click(card.SceneObject);
        ARCardItem.OnAnyCardClicked.RemoveListener(Count);
        Assert.Equal(0, clicked);
        Assert.False(card.IsSelected);

        Manager.DeleteModel(_a);
        // No frame runs after DeleteModel, so the card has to restore itself within that call.
        Assert.False(card.IsReduced);
        Assert.Equal(1f, card.Alpha);
        Assert.Equal(Vector3.One, card.BackgroundScale);
    }

    /// <summary>
    /// The limit is one second: 1.2 s on a placed product removes it, 0.8 s does not, and 1.2 s on
    /// an unplaced one has nothing to remove.
    /// </summary>
    [Theory]
    [InlineData(true, 1.2f, true)]
    [InlineData(true, 0.8f, false)]
    [InlineData(false, 1.2f, false)]
    public void Holding_a_placed_product_s_card_past_a_second_asks_to_remove_it(bool placed, float seconds, bool removalAsked)
    {
        if (placed) Place(_a, new Vector3(0, 0, 2));
        var removed = new List<AR_ProductConfiguration>();
        // No AskRemoval handler is set here, so the request shows up directly as a removal.
        Manager.OnModelRemoved.AddListener(removed.Add);
        var pressed = 0;
        void Count() => pressed++;
        ARCardItem.OnAnyCardPressed.AddListener(Count);

        Hold(Card(_a), seconds);

        ARCardItem.OnAnyCardPressed.RemoveListener(Count);
        // The press is signalled once in all three cases, whether or not a removal follows.
        Assert.Equal(1, pressed);
        Assert.Equal(removalAsked ? [_a] : [], removed);
        Assert.False(Card(_a).IsPointerDown);
        Assert.Equal(placed && !removalAsked, _a.ObjectInScene);
    }

    [Fact]
    public void Cards_stop_listening_once_destroyed()
    {
        // The card is kept from before the rebuild, as the lookup would throw once the list is
        // empty.
        var card = Card(_a);
        _cards.BuildList([]);
        _ui.RunFrames(1);
        Assert.Empty(_cards.Cards);
        Place(_a, new Vector3(0, 0, 2));
        Assert.False(card.IsReduced);
    }
}
