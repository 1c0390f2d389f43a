/*
 * Presents one product at a time: its texts, its 3D model and the buttons that lead on to
 * projects, AR, the customizer, stock and the website. OnDisplay starts DisplayAsync, which for a
 * ProductConfiguration looks the product up, fills the page and then awaits the model file.
 * DressModel prepares both static and animated models, and the variant block is then given the
 * model's controller so that it can colour it. Because loads overlap with navigation,
 * _loadGeneration is raised whenever a configuration is shown or the screen is popped, and a load
 * that finds the number changed destroys its model. The button handlers work on _configuration and
 * do nothing, or report an error, while it is null.
 */
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Rendering;
using Tessaly.Sync;
using Tessaly.Sync.Screens;

namespace Tessaly.Catalogue.Screens;

/// <summary>
/// One product: its model in the 3D viewer, its colour, characteristics, description and actions.
/// The screen is reused; a display with a configuration replaces what it shows, any other display keeps it.
/// </summary>
public sealed partial class ProductScreen : Screen
{
    public const string ERROR_KEY = "product.error.error";
    public const string UNAVAILABLE_KEY = "product.error.unavailable";
    public const string MODEL_VERSION_KEY = "product.modelversion";
    public const string NAME_SEPARATOR = " | ";

    /// <summary>
    /// The caller's own object, not a copy: CopySelectedVariant writes the chosen colour into it,
    /// so whoever passed it in sees that change.
    /// </summary>
    private ProductConfiguration _configuration;
    private Product _product;
    private SceneObject _model;
    /// <summary>
    /// Identifies the current load. If a load starts at 3 and another product is opened, the field
    /// becomes 4; when the first file arrives, 3 no longer matches and its model is discarded.
    /// </summary>
    private int _loadGeneration;

    public ProductConfiguration Configuration => _configuration;

    public Product Product => _product;

    /// <summary>
    /// Null from the start of a new configuration until DressModel has run, and for as long as a
    /// product has no model, so callers test it first.
    /// </summary>
    public SceneObject Model => _model.Alive();

    /// <summary>Done when the last display has finished loading (the screen takes touches again).</summary>
    public Task Displayed { get; private set; } = Task.CompletedTask;

    public override bool CanGoBack => true;

    /// <summary>Projects, AR and the customizer, as the composition root plugs them in; a button whose feature is absent is disabled.</summary>
    public CatalogueFeatures Features { get; set; } = CatalogueFeatures.None;

    /// <summary>Where the page's error toasts go.</summary>
    public IUserMessages Messages { get; set; } = LoggedMessages.Instance;

    protected override void Awake()
    {
        base.Awake();
        // Has to precede the wiring below, which already uses the buttons and the variant block.
        Build();
        _backButton.OnClick.AddListener(GoBack);
        _addButton.OnClick.AddListener(Add);
        _arButton.OnClick.AddListener(OpenAr);
        _customizerButton.OnClick.AddListener(Customize);
        _stockButton.OnClick.AddListener(OpenStock);
        _webButton.OnClick.AddListener(OpenWebsite);
        // The event belongs to the type, not to this page's block, so it would keep the screen
        // referenced if OnDestroy did not unsubscribe. It can also report other products, which
        // ShowCharacteristics filters out.
        UI_VariantController.OnVariantApplied += ShowCharacteristics;
        _variantBlock.ResetController();
        // The version line is formatted in code from a translated pattern, so it has to be written
        // again when the language changes.
        LocaleRefresher.Attach(SceneObject, ShowModelVersion);
        ModelViewerEnabler.SetModelViewerActive(false);
    }

    protected override void OnDestroy()
    {
        UI_VariantController.OnVariantApplied -= ShowCharacteristics;
        if (_rig?.CameraObject.Alive() is { } camera) Destroy(camera);
        base.OnDestroy();
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // Read before the base call, which may change the flag.
        var wasDisplayed = IsDisplayed;
        base.OnDisplay(animation, arguments);
        // Coming back from an overlay leaves the page as it was.
        if (wasDisplayed && arguments is not ProductConfiguration) return;
        // Not awaited: this method returns while the model is still loading, and the stored task
        // lets others wait for the end.
        Displayed = DisplayAsync(arguments);
    }

    public override void OnHide(AnimationProfile animation)
    {
        base.OnHide(animation);
        // Only the viewer is switched off. The product, configuration and model stay, so a later
        // display without a configuration can show the same page again.
        ModelViewerEnabler.SetModelViewerActive(false);
    }

    public override void OnPop()
    {
        // Unlike OnHide, popping empties the page. Raising the number disowns a load still under
        // way, which then destroys its model instead of showing it.
        _loadGeneration++;
        _rig.Viewer.Reset();
        MaterialCatalog.Instance?.Clear();
        _configuration = null;
        _product = null;
        _model = null;
        _variantBlock.ResetController();
        base.OnPop();
    }

    /// <summary>
    /// Without a user provider the comparison is null against Admin, which is false, so the visitor
    /// counts as an ordinary user.
    /// </summary>
    private static bool IsAdmin => Provider.Of<UserProvider>()?.AccessLevel == AccessLevel.Admin;

    private async Task DisplayAsync(object arguments)
    {
        Features.Projects.CloseAddToProjectPanel();
        _modelVersionText.SceneObject.SetActive(IsAdmin);
        ModelViewerEnabler.SetModelViewerActive(true);
        SetInteractable(false);
        try
        {
            // Other arguments, null included, skip the load and keep the current product. On
            // false, Leave has already cleared the fields and popped the screen, so there is
            // nothing to refresh.
            if (arguments is ProductConfiguration configuration && !await ShowConfigurationAsync(configuration)) return;
            // Comes after the load so that a new model is already in place; on a display without a
            // configuration it refreshes the model kept from before.
            if (Model is { } model && _configuration != null) Features.Customizer.RefreshCustomizations(model, _configuration);
            _downloadButton.Refresh();
        }
        catch (Exception e)
        {
            // Logged here because OnDisplay does not await the task. Control then goes on to the
            // line that gives touches back, so a failed load does not lock the page.
            Log.Exception(e);
        }
        // The screen may have been destroyed during the await.
        if (this.Exists()) SetInteractable(true);
    }

    /// <summary>Shows the configuration's product; false when the product cannot be shown and the screen was left.</summary>
    private async Task<bool> ShowConfigurationAsync(ProductConfiguration configuration)
    {
        // Raised before anything is cleared, so that an older load can no longer put its model on
        // the page being prepared.
        _loadGeneration++;
        _variantBlock.ResetController();
        _rig.Viewer.Reset();
        _model = null;
        _unavailableElement.SetActive(false);
        _characteristics.Build(null, null);
        _configuration = configuration;

        if (Provider.Of<ProductProvider>() is not { } products || !products.TryGetProduct(configuration.ProductId, out var product))
        {
            Leave(ERROR_KEY);
            return false;
        }
        _product = product;
        ShowModelVersion();
        // Comparing with true makes missing metadata count as not enabled. Administrators see such
        // products all the same.
        if (product.Metadata?.Enabled != true && !IsAdmin)
        {
            Leave(UNAVAILABLE_KEY);
            return false;
        }
        ShowProjectMode(Features.ProjectContext.ConfigurationIsInProject(configuration.ConfigurationGuid));
        ShowTexts(product);
        _playButton.Reset(product.HasAnimatedModel());
        _downloadButton.Init(product);
        _webButton.Interactable = !string.IsNullOrWhiteSpace(product.ProductInfo?.Url);
        Analytics.Shared.LogProductOpen(product);
        // The number is passed by value, so LoadModelAsync can compare the one it started with
        // against the field after its await.
        await LoadModelAsync(product, configuration, _loadGeneration);
        return true;
    }

    private void Leave(string messageKey)
    {
        // Cleared before the pop, so that handlers testing these fields have nothing to act on.
        // Without a navigator only the message appears.
        _configuration = null;
        _product = null;
        Messages.Error(messageKey);
        Navigator?.Pop();
    }

    private void ShowProjectMode(bool inProject)
    {
        // The two buttons exclude each other: a configuration outside a project can be added, one
        // inside it can be customized.
        _addButton.SceneObject.SetActive(!inProject);
        _customizerButton.SceneObject.SetActive(inProject);
        // The bar names the project; once the product's title scrolls away, the product.
        _scrolledTitle.RestingText = inProject ? Features.ProjectContext.CurrentProjectName ?? "" : "";
        _addButton.Interactable = Features.Projects.IsAvailable;
        _customizerButton.Interactable = Features.Customizer.IsAvailable;
    }

    private void ShowTexts(Product product)
    {
        var record = product.ProductInfo;
        // A short name "Oslo" with reference "A12" gives "Oslo | A12". With no record, or an empty
        // short name, the product's own name stands alone.
        _nameText.Content = string.IsNullOrEmpty(record?.ShortName) ? product.Name : record.ShortName + NAME_SEPARATOR + record.Ref;
        _brandText.Content = record?.Brand ?? "";
        _brandText.SceneObject.SetActive(!string.IsNullOrWhiteSpace(record?.Brand));
        _descriptionText.Content = record?.LongDesc ?? "";
        _descriptionBlock.SetActive(!string.IsNullOrWhiteSpace(record?.LongDesc));
        _detailsScroll.VerticalNormalizedPosition = 0;
    }

    private async Task LoadModelAsync(Product product, ProductConfiguration configuration, int generation)
    {
        _loadingElement.SetActive(true);
        ModelViewerEnabler.SetModelViewerActive(true);
        var model = await product.GetStaticModelAsync();
        // The page moved on (another product, or left) while the file loaded: this model is nobody's.
        if (generation != _loadGeneration || !this.Exists())
        {
            // The file may also have yielded no model, hence the null test. The loading element is
            // left alone, as it may now belong to a newer load.
            if (model != null) Destroy(model);
            return;
        }
        _loadingElement.SetActive(false);
        if (model == null)
        {
            _unavailableElement.SetActive(true);
            _arButton.Interactable = false;
            // The colour, its swatch and the characteristics still show without a model.
            _variantBlock.Init(configuration, null);
            return;
        }

        _arButton.Interactable = Features.Ar.IsAvailable;
        // The order matters: the block needs the controller DressModel returns, and the event goes
        // out last so that listeners receive a model already tagged and coloured.
        var controller = DressModel(model);
        _variantBlock.Init(configuration, controller);
        EventManager<ModelInstantiatedEvent>.Invoke(new ModelInstantiatedEvent(model, product, Context.Viewer));
    }

    /// <summary>Tags, trims and colours a model for the viewer and puts it there.</summary>
    private VariantController DressModel(SceneObject model)
    {
        // Only the first child is tagged; the count is tested because a model without children has
        // no child 0.
        if (model.Transform.ChildCount > 0) model.Transform.GetChild(0).SceneObject.Tag = Globals.PRODUCT_TAG;
        MeshHelper.DisableMeshWithName(model, Globals.COLLISION_MESH_NAME);
        // A controller already on the model is reused, and IsInit keeps it from being initialised
        // twice.
        var controller = model.GetComponent<VariantController>();
        if (controller == null)
        {
            controller = model.AddComponent<VariantController>();
            controller.Init();
        }
        else if (!controller.IsInit) controller.Init();
        _model = model;
        _rig.Controller.Setup(model);
        return controller;
    }

    /// <summary>
    /// Puts the downloaded animated model in the view instead of the static one, in the colour shown;
    /// null when there is none to load or the page moved on meanwhile.
    /// </summary>
    private async Task<AnimationController> LoadAnimatedModelAsync()
    {
        // Both are captured before the await for comparison afterwards. The product is checked as
        // well as the number because Leave clears _product without raising the number.
        var product = _product;
        var generation = _loadGeneration;
        if (product == null || _configuration == null) return null;
        var model = await product.GetAnimatedModelAsync();
        if (model == null) return null;
        if (generation != _loadGeneration || product != _product || !this.Exists())
        {
            Destroy(model);
            return null;
        }
        // Read before Init, which is given the configuration. Its VariantId follows the page only
        // through CopySelectedVariant, so it may still say red when the user has picked blue; blue
        // is then selected again below.
        var selected = _variantBlock.SelectedVariantId;
        // The viewer lets the static model go when it frames this one.
        var controller = DressModel(model);
        _variantBlock.Init(_configuration, controller);
        if (!string.IsNullOrEmpty(selected) && selected != _variantBlock.SelectedVariantId) _variantBlock.SelectVariant(selected);
        EventManager<ModelInstantiatedEvent>.Invoke(new ModelInstantiatedEvent(model, product, Context.Viewer));
        return model.GetComponent<AnimationController>();
    }

    private void ShowModelVersion()
    {
        // A language change can arrive while no product is shown.
        if (_product != null) _modelVersionText.Content = string.Format(Localizator.Tr(MODEL_VERSION_KEY), _product.Version);
    }

    private void ShowCharacteristics(Product product, Variant variant)
    {
        if (product != null && product == _product) _characteristics.Build(product.ProductInfo, variant);
    }

    private void CopySelectedVariant()
    {
        // Called before the configuration is handed to another feature, so that it carries the
        // colour on screen. An empty selection leaves the earlier VariantId in place.
        if (_configuration != null && !string.IsNullOrEmpty(_variantBlock.SelectedVariantId)) _configuration.VariantId = _variantBlock.SelectedVariantId;
    }

    private void Add()
    {
        if (_configuration == null || !Features.Projects.IsAvailable) return;
        CopySelectedVariant();
        Features.Projects.AddToProject(Navigator, _configuration);
    }

    private void OpenAr()
    {
        if (_configuration == null || !Features.Ar.IsAvailable) return;
        CopySelectedVariant();
        NavigationContext.Instance.Origin = Analytics.Origin.ProductPage;
        Features.Ar.OpenProductARScene(_configuration);
    }

    private void Customize()
    {
        if (_configuration == null || !Features.Customizer.IsAvailable || Model is not { } model) return;
        CopySelectedVariant();
        // Taken off before the copy is made, so that the copy starts without them. The viewer
        // keeps its own model, and the copy's position and rotation are reset for the new scene.
        Features.Customizer.RemoveCustomizations(model);
        var copy = EngineObject.Instantiate(model);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        ModelViewerEnabler.SetModelViewerActive(false);
        Features.Customizer.OpenCustomizerScene(_configuration, copy);
    }

    /// <summary>The stock of the viewed reference, the chosen colour first.</summary>
    public void OpenStock()
    {
        // A failed lookup only shows a message here; the page stays open, unlike in Leave.
        if (_configuration == null || Provider.Of<ProductProvider>() is not { } products || !products.TryGetProduct(_configuration.ProductId, out var product))
        {
            Messages.Error(ERROR_KEY);
            return;
        }
        var variant = UI_VariantController.VariantOrDefault(product, _variantBlock.SelectedVariantId);
        // The name replaces a reference that is null, not one that is empty.
        Navigator?.Push<StockScreen>(MoveIn.Left, new StockScreen.ScreenParams(product.ProductInfo?.Ref ?? product.Name, variant?.Name, product.ProductInfo?.ShortName));
    }

    private void OpenWebsite()
    {
        if (_product == null) return;
        try
        {
            // Built before the message, so an unusable address ends in the catch without
            // announcing a page that will not open.
            var address = _product.GetWebsiteUri().ToString();
            // The browser can take seconds to come up: say that something is happening.
            Messages.Info(OPENING_WEBSITE_KEY);
            Globals.OpenURL(address);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            Log.Error("ProductScreen:: no web page for " + _product.Name + " -- " + e.Message);
        }
    }
}
