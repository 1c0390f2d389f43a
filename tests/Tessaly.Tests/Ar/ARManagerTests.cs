/*
 * Exercises AR_Manager from card selection to leaving the scene, with garment loads the test
 * completes by hand. Selecting a card calls Load, which parks a pending task; Finish later
 * resolves or fails it and runs frames, so a test can change the selection in between. Both
 * configurations share one product and differ in guid and variant, which shows that state belongs
 * to the configuration. A small fake view and message sink record what the user would see.
 * NavigationContext, EventManager and ARSession are shared beyond a test, so whatever is set there
 * is undone in a finally block.
 */
using Orvane.Ar;
using Orvane.Core;
using Orvane.Platform.Engine;
using Tessaly.Ar;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Tessaly.Tests.Projects;

namespace Tessaly.Tests.Ar;

public class ARManagerTests : ProjectFixture
{
    private sealed class SceneView : IARSceneView
    {
        public bool Overlay, PlaceButton, Planes;

        public void DisplayLoadingOverlay(bool visible) => Overlay = visible;

        public void DisplayPlaceButton(bool visible) => PlaceButton = visible;

        public void DisplayPlanes(bool visible) => Planes = visible;
    }

    /// <summary>
    /// Keeps error keys only; information messages are dropped because no test here reads them.
    /// </summary>
    private sealed class Messages : IUserMessages
    {
        public List<string> Errors { get; } = new();

        public void Error(string key) => Errors.Add(key);

        public void Info(string key) { }
    }

    private readonly SceneView _view = new();
    private readonly Messages _messages = new();
    /// <summary>
    /// Pending loads keyed by the order in which they were requested, starting at "1".
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<SceneObject>> _loads = new();
    private readonly AR_Manager _manager;
    private readonly AR_ProductConfiguration _a;
    private readonly AR_ProductConfiguration _b;

    public ARManagerTests()
    {
        Resources.Register(MaterialCatalog.RESOURCE_FOLDER, MaterialCatalog.CreateDefault());
        WriteMetadata("u1", VARIANTS);
        Projects.SetCurrentProject(Projects.CreateTempProject());
        // The variants differ, v2 and v0, so a test can tell whose variant a garment took.
        var first = new ProductConfiguration("u1", "v2");
        var second = new ProductConfiguration("u1", "v0");
        Projects.AddTempProduct(first);
        Projects.AddTempProduct(second);
        // Metadata is read when a product is made, so make it after writing the variants.
        var product = new Product(ORG, "u1", "LW3001", 1, null);
        _a = new AR_ProductConfiguration(first.ConfigurationGuid, product, Projects);
        _b = new AR_ProductConfiguration(second.ConfigurationGuid, product, Projects);
        var positioner = new SceneObject("Positioner").AddComponent<ARRaycastPosition>();
        _manager = new AR_Manager([_a, _b], Load, positioner, _view, _messages);
    }

    private const string VARIANTS = "enabled: true\ndefaultVariantId: v0\nvariants:\n" +
        "  - id: v0\n  - id: v1\n  - id: v2\n  - id: v3\n  - id: v4\n";

    // Each load waits until the test finishes it, so selections can happen in between.
    private Task<SceneObject> Load(Product product)
    {
        var pending = new TaskCompletionSource<SceneObject>();
        _loads[(_loads.Count + 1).ToString()] = pending;
        return pending.Task;
    }

    /// <summary>
    /// Ends the numbered load, with a garment named after that number or with the given error, then
    /// runs two frames so the manager can react before the assertions. A number that was never
    /// requested throws, so calling this also proves the load was started.
    /// </summary>
    private void Finish(int load, Exception error = null)
    {
        var pending = _loads[load.ToString()];
        if (error != null) pending.SetException(error);
        else pending.SetResult(new SceneObject("Garment " + load));
        EngineRuntime.RunFrames(2);
    }

    [Fact]
    public void Selecting_another_card_while_a_garment_loads_gives_it_its_own_garment_not_the_first_one()
    {
        // The task is kept, not awaited: it cannot finish until the test ends the load.
        var selectA = _manager.OnCardSelectHandler(_a, true);
        Assert.True(_view.Overlay);
        var selectB = _manager.OnCardSelectHandler(_b, true);

        Finish(1);
        // The first garment arrives after the selection has moved on, so neither card may take it;
        // the second card waits for load 2.
        Assert.Null(_a.Model);
        Assert.Null(_b.Model);
        Assert.Equal(2, _loads.Count);

        Finish(2);
        Assert.Equal("Garment 2", _b.Model.Name);
        Assert.Null(_a.Model);
        Assert.False(_view.Overlay);
        Assert.True(_view.PlaceButton);
        // The overtaken selection must also complete normally, not as cancelled or faulted.
        Assert.True(selectA.IsCompletedSuccessfully && selectB.IsCompletedSuccessfully);
    }

    [Fact]
    public void Deselecting_during_a_load_drops_the_garment_without_failing()
    {
        var select = _manager.OnCardSelectHandler(_a, true);
        // The deselection comes while load 1 is pending, so the garment that arrives afterwards
        // has no card to go to.
        var deselect = _manager.OnCardSelectHandler(_a, false);
        Finish(1);
        Assert.True(select.IsCompletedSuccessfully && deselect.IsCompletedSuccessfully);
        Assert.Null(_a.Model);
        Assert.Null(_manager.CurrentConfiguration);
        Assert.False(_view.Overlay);
        Assert.False(_manager.IsLoadingModel);
    }

    [Fact]
    public void A_garment_that_cannot_load_ends_the_loading_with_an_error_and_the_card_can_be_picked_again()
    {
        var select = _manager.OnCardSelectHandler(_a, true);
        Finish(1, new IOException("broken glb"));
        // The load error is turned into a message key and does not escape through the selection's
        // task.
        Assert.True(select.IsCompletedSuccessfully);
        Assert.False(_view.Overlay);
        Assert.False(_manager.IsLoadingModel);
        Assert.Equal([AR_Manager.LOAD_ERROR_KEY], _messages.Errors);

        // The failed card is still selected, so it is deselected first; picking it again must
        // start a second load rather than reuse the failed one.
        _ = _manager.OnCardSelectHandler(_a, false);
        _ = _manager.OnCardSelectHandler(_a, true);
        Finish(2);
        Assert.Equal("Garment 2", _a.Model.Name);
        // The variant comes from the configuration added to the project with v2, not from the
        // product's default v0.
        Assert.Equal("v2", _a.CurrentVariantId);
    }

    [Fact]
    public void An_unplaced_garment_goes_when_another_card_is_picked_a_placed_one_stays_with_its_gestures()
    {
        NavigationContext.Instance.Origin = Analytics.Origin.ProjectPage;
        try
        {
            _ = _manager.OnCardSelectHandler(_a, true);
            Finish(1);
            // Loading a garment is not yet an AR view; the event is sent on placing and carries
            // the origin set above.
            Assert.DoesNotContain(Analytics.PRODUCT_AR_VIEW, EventNames);
            var placed = new List<AR_ProductConfiguration>();
            _manager.OnModelPlaced.AddListener(placed.Add);
            _manager.Place();
            Assert.True(_a.ObjectInScene);
            Assert.Equal([_a], placed);
            var view = Assert.Single(Events.PendingEvents, e => e.Name == Analytics.PRODUCT_AR_VIEW);
            Assert.Contains(new KeyValuePair<string, string>("origin", "ProjectPage"), view.Parameters);
            // Placing gives the garment its gesture components, with the hold and tap times set by
            // the manager.
            Assert.Equal(AR_Manager.HOLD_TIME, _a.Model.GetComponent<ARMovableObject>().HoldTime);
            Assert.Equal(AR_Manager.MAX_TAP_TIME, _a.Model.GetComponent<AREditableObject>().MaxTime);

            _ = _manager.OnCardSelectHandler(_b, true);
            Finish(2);
            Assert.True(_a.ObjectInScene);
            // Going back to the first card removes the second garment, which was never placed,
            // while the first one stays in the scene.
            _ = _manager.OnCardSelectHandler(_a, true);
            EngineRuntime.RunFrames(2);
            Assert.Null(_b.Model);
            Assert.True(_a.ObjectInScene);
        }
        finally
        {
            NavigationContext.Instance.Origin = Analytics.Origin.Unknown;
        }
    }

    [Fact]
    public void Removing_asks_first_and_a_confirmation_after_the_garment_went_does_nothing()
    {
        var asked = new List<ARRemoveConfig>();
        // Requests are collected instead of shown, so the test decides when each one is confirmed.
        _manager.AskRemoval = asked.Add;
        var removed = new List<AR_ProductConfiguration>();
        _manager.OnModelRemoved.AddListener(removed.Add);
        _ = _manager.OnCardSelectHandler(_a, true);
        Finish(1);
        _manager.Place();
        var model = _a.Model;

        _manager.RemoveProduct(_a);
        // A second request before any answer leaves two open confirmations for the same garment.
        _manager.RemoveProduct(_a);
        Assert.Equal(2, asked.Count);
        Assert.True(_a.ObjectInScene);

        asked[0].OnConfirm();
        EngineRuntime.RunFrames(1);
        Assert.False(model.IsAlive);
        Assert.Null(_a.Model);
        Assert.False(_a.IsPositioned);
        // The garment is already gone, so this late confirmation must neither throw nor signal a
        // second removal; the list keeps one entry.
        asked[1].OnConfirm();
        Assert.Equal([_a], removed);
    }

    [Fact]
    public void Leaving_forgets_the_origin_and_the_surfaces_then_closes_the_scene()
    {
        var session = new FakeARSession();
        // The fake has to be the registered session, since the test hands the manager none and
        // expects the reset to reach it.
        Orvane.Platform.Ar.ARSession.Register(session);
        var closed = 0;
        _manager.CloseScene = () => closed++;
        NavigationContext.Instance.Origin = Analytics.Origin.ProductPage;
        try
        {
            _manager.QuitARScene();
            Assert.Equal(Analytics.Origin.Unknown, NavigationContext.Instance.Origin);
            Assert.Equal(1, session.Resets);
            Assert.Equal(1, closed);
        }
        finally
        {
            Orvane.Platform.Ar.ARSession.Unregister(session);
            NavigationContext.Instance.Origin = Analytics.Origin.Unknown;
        }
    }

    [Fact]
    public void A_garment_brought_in_is_announced_for_AR_on_the_AR_layer_and_gets_the_drag_shadow_when_placed()
    {
        // The template is registered before the garment is placed, as the drag shadow is made from
        // it.
        ShadowTemplate.Register();
        var announced = new List<ModelInstantiatedEvent>();
        EventManager<ModelInstantiatedEvent>.AddListener(announced.Add);
        var instantiated = new List<AR_ProductConfiguration>();
        _manager.OnModelInstantiated.AddListener(instantiated.Add);
        try
        {
            _ = _manager.OnCardSelectHandler(_a, true);
            // The load is completed by hand rather than through Finish, so that the garment can
            // have a child part.
            var garment = _loads["1"];
            var root = new SceneObject("Garment 1");
            var part = new SceneObject("Sleeve", root);
            garment.SetResult(root);
            EngineRuntime.RunFrames(2);

            var e = Assert.Single(announced);
            Assert.Same(root, e.Model);
            Assert.Equal(Context.AR, e.Context);
            Assert.Same(_a.Product, e.Product);
            Assert.Equal([_a], instantiated);
            // The part starts without the AR layer, so this shows that the layer is set on the
            // whole hierarchy and not just the root.
            Assert.All(new[] { root, part }, o => Assert.Equal(Orvane.Platform.Engine.Layers.AR_LAYER, o.Layer));

            _manager.Place();
            var shadow = root.GetComponent<AR_Feedbacks>().Shadow;
            Assert.NotNull(shadow);
            // The shadow exists from placing on but stays hidden until the garment is dragged.
            Assert.False(shadow.ActiveSelf);
        }
        finally
        {
            // Two delegates made from the same list's Add compare equal, so this removes the
            // listener added above.
            EventManager<ModelInstantiatedEvent>.RemoveListener(announced.Add);
        }
    }

    /// <summary>
    /// With five variants and a window of 3, v2 sits in the middle; v0 and v4 shift the window so
    /// it stays full. A window of 4 around v2 takes one before and two after. A count of 0, or one
    /// equal to the list, returns everything, and an unknown id starts from the first variant.
    /// </summary>
    [Theory]
    [InlineData("v0", 3, "v0 v1 v2")]
    [InlineData("v4", 3, "v2 v3 v4")]
    [InlineData("v2", 3, "v1 v2 v3")]
    [InlineData("v2", 4, "v1 v2 v3 v4")]
    [InlineData("v0", 0, "v0 v1 v2 v3 v4")]
    [InlineData("v0", 5, "v0 v1 v2 v3 v4")]
    [InlineData("gone", 2, "v0 v1")]
    public void The_variant_window_stays_inside_the_list(string current, int count, string expected)
    {
        _a.SetVariant(current);
        Assert.Equal(expected, string.Join(" ", _a.GetVariantSelection(count).Select(v => v.Id)));
    }
}
