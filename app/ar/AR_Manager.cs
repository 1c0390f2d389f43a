using Orvane.Ar;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using System.Numerics;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Rendering;

namespace Tessaly.Ar;

/// <summary>
/// The AR scene's controller: which product card is selected, bringing its garment to the screen centre,
/// placing it, removing garments on request, and leaving the scene.
/// </summary>
public sealed partial class AR_Manager
{
    public const string LOAD_ERROR_KEY = "ar.error.model";
    public const float HOLD_TIME = 0.2f;
    public const float MAX_TAP_TIME = 0.15f;
    public static readonly Vector3 ROTATION_VECTOR = new(0, 0.3f, 0);
    public const float SKINNED_BOUNDS_MULTIPLIER = 0.5f;
    public const string STANDING_SHADOW_NAME = "Standing shadow";

    private readonly List<AR_ProductConfiguration> _configurations;
    private readonly Func<Product, Task<SceneObject>> _loadModel;
    private readonly ARRaycastPosition _positioner;
    private readonly IARSceneView _view;
    private readonly IUserMessages _messages;
    private AR_ProductConfiguration _currentARConfiguration;
    private bool _loadingModel;

    /// <param name="loadModel">Loads the product's garment (its animated model when on the device, else the static one).</param>
    public AR_Manager(IEnumerable<AR_ProductConfiguration> configurations, Func<Product, Task<SceneObject>> loadModel,
        ARRaycastPosition positioner, IARSceneView view, IUserMessages messages)
    {
        _configurations = configurations.ToList();
        _loadModel = loadModel;
        _positioner = positioner;
        _view = view;
        _messages = messages;
        _view.DisplayPlaceButton(false);
    }

    public SafeAction<AR_ProductConfiguration> OnModelPlaced { get; } = new();

    public SafeAction<AR_ProductConfiguration> OnModelRemoved { get; } = new();

    /// <summary>Raised with each garment brought into the scene (mannequins and logos follow it).</summary>
    public SafeAction<AR_ProductConfiguration> OnModelInstantiated { get; } = new();

    public IReadOnlyList<AR_ProductConfiguration> Configurations => _configurations;

    /// <summary>Shows the removal question; confirming runs the config's action. Without one the removal is done at once.</summary>
    public Action<ARRemoveConfig> AskRemoval { get; set; }

    /// <summary>Leaves the scene (the scene switcher's close); called after the session was reset.</summary>
    public Action CloseScene { get; set; }

    /// <summary>Projects the configuration's saved logos onto a garment brought into the scene.</summary>
    public Action<SceneObject, ProductConfiguration> ProjectLogos { get; set; }

    /// <summary>
    /// The products of <paramref name="project"/> that can be shown, in order: in the registry, and enabled
    /// unless the user is an administrator.
    /// </summary>
    public static List<AR_ProductConfiguration> BuildConfigurations(Project project, ProductProvider products, AccessLevel access, ProjectProvider projects)
    {
        var list = new List<AR_ProductConfiguration>();
        if (project == null || products == null) return list;
        foreach (var configuration in project.Products)
        {
            if (!products.TryGetProduct(configuration.ProductId, out var product)) continue;
            if (!product.Metadata.Enabled && access != AccessLevel.Admin) continue;
            list.Add(new AR_ProductConfiguration(configuration.ConfigurationGuid, product, projects));
        }
        return list;
    }

    public AR_ProductConfiguration CurrentConfiguration => _currentARConfiguration;

    public bool IsLoadingModel => _loadingModel;

    public async Task OnCardSelectHandler(AR_ProductConfiguration config, bool selected)
    {
        var current = _currentARConfiguration;
        if (current != null && (current.ConfigurationGuid != config?.ConfigurationGuid || !selected) &&
            !current.IsPositioned && current.Model.Alive() != null)
        {
            HidePositioningFeedback();
            DeleteModel(current);
        }
        if (!selected || config == null)
        {
            _currentARConfiguration = null;
            return;
        }
        _currentARConfiguration = config;
        if (config.IsPositioned) HidePositioningFeedback();
        else await InstantiateAndPosition(config);
    }

    /// <summary>The place button: drops the garment that follows the screen centre.</summary>
    public void Place()
    {
        var config = _currentARConfiguration;
        var model = config?.Model.Alive();
        if (model == null || config.IsPositioned) return;
        HidePositioningFeedback(keepObject: true);
        config.IsPositioned = true;
        AddBasicComponents(config, model);
        _positioner.StopPositioning();
        _positioner.Reset();
        OnModelPlaced.Invoke(config);
        Analytics.Shared.LogProductARView(config.Product, NavigationContext.Instance.Origin);
    }

    /// <summary>Asks whether to remove the garment; on confirmation it goes if it is still there.</summary>
    public void RemoveProduct(AR_ProductConfiguration config)
    {
        if (config == null) return;
        var removal = new ARRemoveConfig(() =>
        {
            if (config.Model.Alive() != null) DeleteModel(config);
        });
        if (AskRemoval != null) AskRemoval(removal);
        else removal.OnConfirm();
    }

    public void DisplayPlanes(bool visible) => _view.DisplayPlanes(visible);

    /// <summary>Back to where AR was opened from: no origin any more, a session that forgot its surfaces, the scene closed.</summary>
    public void QuitARScene()
    {
        NavigationContext.Instance.Origin = Analytics.Origin.Unknown;
        Orvane.Platform.Ar.ARSession.Current?.Reset();
        CloseScene?.Invoke();
    }

    public void DeleteModel(AR_ProductConfiguration config)
    {
        var model = config.Model.Alive();
        if (model != null) EngineObject.Destroy(model);
        config.Model = null;
        config.IsPositioned = false;
        OnModelRemoved.Invoke(config);
    }

    private async Task InstantiateAndPosition(AR_ProductConfiguration config)
    {
        if (config.Model.Alive() != null || _loadingModel) return;
        await LoadAndPosition(config);
        // A card picked while this load ran gets its garment now.
        if (_currentARConfiguration is { } next && next != config && !next.IsPositioned && next.Model.Alive() == null)
            await InstantiateAndPosition(next);
    }

    private async Task LoadAndPosition(AR_ProductConfiguration config)
    {
        _loadingModel = true;
        _view.DisplayLoadingOverlay(true);
        config.IsPositioned = false;
        try
        {
            var model = await _loadModel(config.Product);
            // The load belongs to the card that started it: another card, or none, may be selected by now.
            if (model == null || _currentARConfiguration != config || config.Model.Alive() != null)
            {
                if (model != null) EngineObject.Destroy(model);
                return;
            }
            var capsule = model.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.82f;
            capsule.Center = new Vector3(0, 0.91f, 0);
            MeshHelper.SetOversizeBounds(model, SKINNED_BOUNDS_MULTIPLIER);
            config.Model = model;
            config.SetVariant(config.Configuration.VariantId);
            _positioner.StartPositioning(model);
            RaiseModelInstantiated(config, model);
            _view.DisplayPlaceButton(true);
            _view.DisplayPlanes(true);
        }
        catch (Exception e)
        {
            Log.Error("Cannot show '" + config.Product.Name + "' [" + config.Product.Uid + "] in AR: " + e.Message);
            if (config.Model.Alive() != null) DeleteModel(config);
            _messages.Error(LOAD_ERROR_KEY);
        }
        finally
        {
            _loadingModel = false;
            _view.DisplayLoadingOverlay(false);
        }
    }

    /// <summary>Tells the mannequins and the logos a garment is in the scene; everything of it is on the AR layer.</summary>
    internal void RaiseModelInstantiated(AR_ProductConfiguration config, SceneObject model)
    {
        // The mannequin takes the garment's layer, so set it first.
        foreach (var part in model.SelfAndDescendants()) part.Layer = Layers.AR_LAYER;
        EventManager<ModelInstantiatedEvent>.Invoke(new ModelInstantiatedEvent(model, config.Product, Context.AR));
        AddStandingShadow(model);
        OnModelInstantiated.Invoke(config);
        try { ProjectLogos?.Invoke(model, config.Configuration); }
        catch (Exception e) { Log.Exception(e); }
    }

    // The soft shadow under the feet that grounds a garment wherever it stands (mannequin included).
    private static void AddStandingShadow(SceneObject model)
    {
        if (model.GetComponentInChildren<ContactShadow>(includeInactive: true) != null) return;
        var shadow = new SceneObject(STANDING_SHADOW_NAME, model) { Layer = Layers.AR_LAYER }.AddComponent<ContactShadow>();
        shadow.Target = model;
        shadow.Opacity = 0.5f;
        shadow.Spread = 1.25f;
    }

    internal void AddBasicComponents(AR_ProductConfiguration config, SceneObject model)
    {
        (model.GetComponent<ARMovableObject>() ?? model.AddComponent<ARMovableObject>()).HoldTime = HOLD_TIME;
        (model.GetComponent<ARRotableObject>() ?? model.AddComponent<ARRotableObject>()).RotationVector = ROTATION_VECTOR;
        (model.GetComponent<AR_Feedbacks>() ?? model.AddComponent<AR_Feedbacks>()).Init(this);
        (model.GetComponent<AREditableObject>() ?? model.AddComponent<AREditableObject>()).Init(config, MAX_TAP_TIME);
    }

    private void HidePositioningFeedback(bool keepObject = false)
    {
        _view.DisplayPlanes(false);
        if (!keepObject) _positioner.Reset();
        _view.DisplayPlaceButton(false);
    }
}
