using Orvane.Ar;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using System.Numerics;
using Tessaly.Catalogue;

namespace Tessaly.Ar;

/// <summary>
/// The AR scene's controller: which product card is selected, bringing its garment to the screen centre,
/// placing it, and deleting garments that were never placed.
/// </summary>
public sealed class AR_Manager
{
    public const string LOAD_ERROR_KEY = "ar.error.model";
    public const float HOLD_TIME = 0.2f;
    public const float MAX_TAP_TIME = 0.15f;
    public static readonly Vector3 ROTATION_VECTOR = new(0, 0.3f, 0);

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
            config.Model = model;
            config.SetVariant(config.Configuration.VariantId);
            _positioner.StartPositioning(model);
            OnModelInstantiated.Invoke(config);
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

    private void AddBasicComponents(AR_ProductConfiguration config, SceneObject model)
    {
        (model.GetComponent<ARMovableObject>() ?? model.AddComponent<ARMovableObject>()).HoldTime = HOLD_TIME;
        (model.GetComponent<ARRotableObject>() ?? model.AddComponent<ARRotableObject>()).RotationVector = ROTATION_VECTOR;
        (model.GetComponent<AREditableObject>() ?? model.AddComponent<AREditableObject>()).Init(config, MAX_TAP_TIME);
    }

    private void HidePositioningFeedback(bool keepObject = false)
    {
        _view.DisplayPlanes(false);
        if (!keepObject) _positioner.Reset();
        _view.DisplayPlaceButton(false);
    }
}
