/*
 * Keeps one garment's logos in two lists, the live ones in the scene and the saved ones that could
 * not be rebuilt, and a save writes both. Init prepares layers and colliders, resets the view,
 * reads the product's print areas and colours, then rebuilds the saved logos and pushes the
 * screen. Afterwards clicks, view changes and library deletions arrive as events and change the
 * live list or the selection. Physics steps stick the selected logo to the garment, and late
 * updates check the live logos against their print areas. Logos leave the live list through
 * DeleteImmediate, which keeps selection and undo history in step.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Events;
using Orvane.Ui;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Projects.Model;
using Tessaly.Rendering;
using Tessaly.Sync;

namespace Tessaly.Customizer;

/// <summary>
/// Runs the customizer scene: the garment under a fixed orthographic camera, the logos placed on
/// its sides, which one is selected, how the selected one sticks to the garment's attachment
/// colliders, deleting, and saving the attached logos into the product configuration.
/// </summary>
public sealed partial class CustomizerManager : Component, IScreenshotSubject
{
    public const int MIN_PER_VIEW = 1;
    public const int MAX_PER_VIEW = 10;
    /// <summary>
    /// Distance in front of the world origin, measured against the camera's forward direction, of
    /// the plane where Attach parks a logo with no collider behind it.
    /// </summary>
    public const float LOOSE_DEPTH = 0.5f;
    public const string PAUSE_LOG = "Application lost focus, saving customizations";
    public const string DELETE_TITLE_KEY = "customizer.logo.delete.title";
    public const string DELETE_BODY_KEY = "customizer.logo.delete.body";
    public const string DELETE_CONFIRM_KEY = "account.deleteconfirmation.button.delete";
    public const string DELETE_CANCEL_KEY = "account.deleteconfirmation.button.cancel";

    private Navigator _navigator;
    private SceneObject _projectorTemplate;
    private Camera _camera;
    /// <summary>
    /// Layers that Update's ray tests to tell a click on a logo from a click beside it; Attach uses
    /// the hook mask below instead.
    /// </summary>
    private int _mask = CustomizerLayers.CustomizationMask;
    private int _boneHookMask = CustomizerLayers.BoneHookMask;
    /// <summary>
    /// Gap that Attach leaves between the surface it hit and the logo, toward the camera.
    /// </summary>
    private float _offset = 0.05f;
    private CameraFocus _cameraFocus;
    private int _maxCustomizationsPerView = 5;

    private readonly List<Customization> _customizations = new();
    // Saved logos whose image or attachment is gone: kept as they were so that a save does not lose them.
    private readonly List<CustomizationData> _missing = new();
    private CustomizerModelController _modelController;
    private Customization _activeCustomization;
    private SceneObject _modelRoot;
    private SceneObject _productModel;
    private ProductConfiguration _productConfiguration;
    /// <summary>
    /// Set at the first push attempt that has a navigator, so that a later Init does not stack a
    /// second screen.
    /// </summary>
    private bool _screenPushed;

    public SafeAction<Customization> OnCustomizationAdded { get; private set; } = new();

    public SafeAction<Customization> OnCustomizationDeleted { get; private set; } = new();

    /// <summary>Raised after every save with its outcome (false: the project could not be written).</summary>
    public SafeAction<bool> OnSaved { get; private set; } = new();

    public Navigator Navigator { get => _navigator; set => _navigator = value; }

    public SceneObject ProjectorTemplate { get => _projectorTemplate; set => _projectorTemplate = value; }

    public Camera Camera { get => _camera; set => _camera = value; }

    public CameraFocus CameraFocus { get => _cameraFocus; set => _cameraFocus = value; }

    public int Mask { get => _mask; set => _mask = value; }

    public int BoneHookMask { get => _boneHookMask; set => _boneHookMask = value; }

    public float Offset { get => _offset; set => _offset = value; }

    public int MaxCustomizationsPerView
    {
        get => _maxCustomizationsPerView;
        // Out-of-range values are pulled to the nearest limit: 0 becomes 1 and 25 becomes 10.
        set => _maxCustomizationsPerView = Math.Clamp(value, MIN_PER_VIEW, MAX_PER_VIEW);
    }

    public IReadOnlyList<Customization> Customizations => _customizations;

    /// <summary>Saved logos that could not be shown (image or attachment missing); saved again unchanged.</summary>
    public IReadOnlyList<CustomizationData> MissingCustomizations => _missing;

    /// <summary>
    /// Looked up on first use and null when this object has no such component, hence the
    /// null-conditional calls on it.
    /// </summary>
    public CustomizerModelController ModelController => _modelController ??= GetComponent<CustomizerModelController>();

    /// <summary>
    /// Hides a logo that was destroyed while still selected, so callers get null rather than a dead
    /// component.
    /// </summary>
    public Customization ActiveCustomization => _activeCustomization.Alive();

    public SceneObject ModelRoot => _modelRoot;

    public SceneObject ProductModel => _productModel;

    public ProductConfiguration Configuration => _productConfiguration;

    public View CurrentView => ModelController?.CurrentView ?? View.Front;

    public IEnumerable<View> LogoViews => _customizations.Where(c => c.Alive() != null).Select(c => c.View);

    /// <summary>
    /// The controller answers this with OnViewChangedImmediate, which is not listened to here:
    /// unlike a turn, it neither clears the selection nor deletes loose logos.
    /// </summary>
    public void SetViewImmediate(View view) => ModelController?.SetViewImmediate(view);

    /// <summary>Saves the project; the composition root can replace it (tests, another store).</summary>
    public Func<ProductConfiguration, IReadOnlyList<CustomizationData>, bool> SaveProject { get; set; } = SaveIntoCurrentProject;

    protected override void Awake()
    {
        // These subscriptions must match the removals in OnDestroy one for one; the static events
        // among them would otherwise go on calling a destroyed manager.
        ModelController?.OnViewChanged.AddListener(ViewChanged);
        EventManager<CustomizationClicked>.AddListener(Clicked);
        EventManager<LibraryImageDeletedEvent>.AddListener(LibraryImageDeleted);
        AppLifetime.OnQuitRequested += SaveOnPause;
        AppLifetime.OnPause += Paused;
    }

    protected override void OnDestroy()
    {
        ModelController?.OnViewChanged.RemoveListener(ViewChanged);
        EventManager<CustomizationClicked>.RemoveListener(Clicked);
        EventManager<LibraryImageDeletedEvent>.RemoveListener(LibraryImageDeleted);
        AppLifetime.OnQuitRequested -= SaveOnPause;
        AppLifetime.OnPause -= Paused;
    }

    public void Init(SceneObject modelRoot, ProductConfiguration configuration)
    {
        _modelRoot = modelRoot;
        // The steps below depend on this order: the collider is fitted to the model found here,
        // the camera focus and the screenshots need that collider, and LoadSaved looks up
        // attachments under the root stored above.
        _productModel = FindProductModel(modelRoot);
        PrepareLayers(modelRoot);
        // The ray lands on the fabric of the side each hook faces.
        if (modelRoot != null) LogoHooks.Attach(modelRoot);
        var collider = FitCollider(_productModel);
        _cameraFocus?.Init(collider);
        // The reset raises OnViewChanged with Front, which runs ViewChanged here, before the saved
        // logos are loaded onto the unturned garment.
        ModelController?.Init(modelRoot);
        _productConfiguration = configuration;
        // Replaces whatever function was set before, so a custom PrintAreaOf has to be assigned
        // after Init.
        PrintAreaOf = PrintAreasOf(configuration);
        _variantColours = VariantColoursOf(configuration);
        ScreenshotsInit?.Invoke(collider);
        LoadSaved(configuration?.Customizations ?? new List<CustomizationData>());
        // The scene has started by the time it is handed its garment: the screen comes with it.
        PushScreen();
    }

    /// <summary>Lets the screenshot controller learn the garment's box when the customizer starts.</summary>
    public Action<BoxCollider> ScreenshotsInit { get; set; }

    /// <summary>The customizer screen, pushed with the configuration when the scene starts.</summary>
    public Screen Screen { get; set; }

    private void PushScreen()
    {
        if (_screenPushed || _navigator == null) return;
        // Set before the screen is checked: a missing screen is logged once and not tried again,
        // whereas a missing navigator leaves the flag clear for a later Init.
        _screenPushed = true;
        if (Screen.Exists()) _navigator.Push(Screen, MoveIn.Bottom, _productConfiguration);
        else Log.Error("CustomizerManager: no customizer screen registered");
    }

    private static SceneObject FindProductModel(SceneObject root)
    {
        if (root == null) return null;
        // Takes the first active object carrying the product tag; with none tagged, the root
        // itself serves as the product.
        return root.SelfAndDescendants().FirstOrDefault(o => o.ActiveInHierarchy && o.CompareTag(Globals.PRODUCT_TAG)) ?? root;
    }

    // The copy carries the viewer's layer; the customizer camera sees its own, and the ray finds the hooks on theirs.
    private static void PrepareLayers(SceneObject root)
    {
        if (root == null) return;
        foreach (var obj in root.SelfAndDescendants())
            obj.Layer = LogoHooks.NAMES.Contains(obj.Name) ? CustomizerLayers.BoneHook : CustomizerLayers.GARMENT;
    }

    /// <summary>A box collider on the product model fitted to its renderers' combined bounds.</summary>
    public static BoxCollider FitCollider(SceneObject model)
    {
        if (model == null) return null;
        // Disabled renderers and the collision mesh are left out, since they would stretch the box
        // beyond the garment that is seen.
        var renderers = model.GetComponentsInChildren<Renderer>().Where(r => r.Enabled && r.SceneObject.Name != Globals.COLLISION_MESH_NAME).ToList();
        // An existing box is refitted, so calling this again does not pile up colliders; with no
        // renderers to measure, it is returned with its size untouched.
        var collider = model.GetComponent<BoxCollider>() ?? model.AddComponent<BoxCollider>();
        if (renderers.Count == 0) return collider;
        // The union starts from a real renderer's box, so it covers no point that comes from an
        // empty starting value.
        var bounds = renderers[0].Bounds;
        foreach (var renderer in renderers.Skip(1)) bounds.Encapsulate(renderer.Bounds);
        collider.Size = bounds.Size;
        // The centre is stored relative to the model's position. Bounds from (-1, 0, -1) to (1, 4,
        // 1) on a model at (0, 1, 0) give size (2, 4, 2) and centre (0, 2, 0) - (0, 1, 0) = (0, 1,
        // 0).
        collider.Center = bounds.Center - model.Transform.Position;
        return collider;
    }

    private void LoadSaved(IEnumerable<CustomizationData> saved)
    {
        // Each non-null entry ends up either as a live logo or as a copy in this list, and
        // CollectData joins the two again, so loading and saving drops none of them.
        _missing.Clear();
        foreach (var data in saved.ToList())
        {
            if (data == null) continue;
            // Kept as it is, without making a logo only to take it apart again.
            if (!LogoLibrary.Exists(data.ImageName))
            {
                Log.Warning(Customization.NOT_FOUND_LOG + (LogoLibrary.PathOf(data.ImageName) ?? data.ImageName));
                _missing.Add(data.Clone());
                continue;
            }
            if (Customization.FindDescendant(_modelRoot, data.Parent) == null)
            {
                Log.Warning("CustomizerManager: attachment not found - " + data.Parent);
                _missing.Add(data.Clone());
                continue;
            }
            var logo = CreateLogo();
            // Covers a missing template, a failed Init and a logo left without a parent. The last
            // would be skipped by CollectData, so its data is kept as missing and the half-made
            // object is destroyed.
            if (logo == null || !logo.Init(this, data, _modelRoot, false) || logo.Transform.Parent == null)
            {
                if (logo != null) DestroyImmediate(logo.SceneObject);
                _missing.Add(data.Clone());
                continue;
            }
            _customizations.Add(logo);
        }
    }

    private Customization CreateLogo()
    {
        if (_projectorTemplate == null) return null;
        var obj = Instantiate(_projectorTemplate);
        // Activated explicitly, so that an inactive template still yields a working logo.
        obj.SetActive(true);
        return obj.GetComponent<Customization>();
    }

    public bool CanAddOnCurrentView()
    {
        var view = CurrentView;
        // Counts live logos of the side in view and ignores the other sides and the missing ones.
        // With a limit of 5, four on the front allow another and five do not.
        return _customizations.Count(c => c.Alive() != null && c.View == view) < _maxCustomizationsPerView;
    }

    /// <summary>The side of the first square of a new logo: half the smaller of the garment's width and height as the view shows them.</summary>
    public static float InitialSide(BoxCollider collider, View view)
    {
        // Abs keeps a mirrored (negative) scale from giving a negative side. A garment seen as 40
        // wide and 60 high gives min(40, 60) / 2 = 20.
        var size = Vector3.Abs(collider.Size * collider.Transform.LossyScale);
        var across = CameraFocus.Extent(size, view);
        return MathF.Min(across.X, across.Y) / 2f;
    }

    public Customization AddCustomization(FileInfo file)
    {
        if (file == null || !CanAddOnCurrentView()) return null;
        // Stays null when the product has no box to measure, and is passed to the logo's Init that
        // way.
        Vector2? size = null;
        if (_productModel?.GetComponent<BoxCollider>() is { } collider)
        {
            var side = InitialSide(collider, CurrentView);
            size = new Vector2(side, side);
        }
        var imageName = Path.GetFileNameWithoutExtension(file.Name);
        var logo = CreateLogo();
        if (logo == null) return null;
        var camera = _camera != null ? _camera.Transform.Position : Vector3.Zero;
        // Centred on what the camera looks at and turned to face like it; the depth of 0 is
        // provisional, because Attach recomputes it on the next physics step.
        logo.Transform.Position = new Vector3(camera.X, camera.Y, 0f);
        logo.Transform.Rotation = _camera != null ? _camera.Transform.Rotation : Quaternion.Identity;
        if (!logo.Init(this, CurrentView, imageName, size))
        {
            DestroyImmediate(logo.SceneObject);
            return null;
        }
        _customizations.Add(logo);
        // Selecting is what gets the new logo attached, since FixedUpdate handles just the active
        // one. Until it has a parent, CollectData leaves it out of a save.
        Select(logo);
        OnCustomizationAdded.Invoke(logo);
        return logo;
    }

    public void DeleteCustomization(Customization logo)
    {
        if (logo.Alive() == null) return;
        // With no navigator there is nowhere to show the confirmation, so the logo goes at once.
        if (_navigator == null)
        {
            DeleteImmediate(logo);
            return;
        }
        // Nothing is deleted until the user confirms. If the logo has gone by then, for example
        // with its library image, DeleteImmediate finds it missing from the list and does nothing.
        _navigator.PushOverlay<PopupScreen>(arguments: new PopupConfig
        {
            Title = Localizator.Tr(DELETE_TITLE_KEY),
            Body = Localizator.Tr(DELETE_BODY_KEY),
            ValidateButtonText = Localizator.Tr(DELETE_CONFIRM_KEY),
            CancelButtonText = Localizator.Tr(DELETE_CANCEL_KEY),
            OnValidate = () => DeleteImmediate(logo),
        });
    }

    public void DeleteImmediate(Customization logo)
    {
        // Removal from the list is the gate: a second call for the same logo stops here, so
        // listeners hear of a deletion once.
        if (logo == null || !_customizations.Remove(logo)) return;
        if (_activeCustomization == logo) _activeCustomization = null;
        // Without this, undo could try to move a logo that no longer exists.
        History.Forget(logo);
        if (logo.Alive() != null) DestroyImmediate(logo.SceneObject);
        // Raised after the scene object is destroyed: listeners can compare the reference but
        // should not use the logo's transform.
        OnCustomizationDeleted.Invoke(logo);
    }

    private void LibraryImageDeleted(LibraryImageDeletedEvent deleted) => OnLibraryImageDeleted(deleted.FileInfo);

    /// <summary>Every logo made from the deleted library image goes, on every side.</summary>
    public void OnLibraryImageDeleted(FileInfo file)
    {
        if (file == null) return;
        var name = Path.GetFileNameWithoutExtension(file.Name);
        // Names are compared without extension and with exact case, so crest.png matches the image
        // name crest. The matches are copied first because DeleteImmediate changes the list being
        // read.
        foreach (var logo in _customizations.Where(c => c.ImageName == name).ToList()) DeleteImmediate(logo);
        // Missing logos of that image go too, or the next save would write them back.
        _missing.RemoveAll(d => d.ImageName == name);
    }

    public void DeactivateAllCustomizations()
    {
        foreach (var logo in _customizations)
            if (logo.Alive() != null) logo.SetActive(false);
        _activeCustomization = null;
    }

    public void Select(Customization logo)
    {
        // Clearing the others first keeps at most one logo active. The logo passed in must not be
        // null.
        DeactivateAllCustomizations();
        _activeCustomization = logo;
        logo.SetActive(true);
    }

    private void Clicked(CustomizationClicked clicked)
    {
        var logo = clicked.Customization;
        // Clicks on a logo of another side are ignored, as are clicks on one this manager does not
        // hold.
        if (logo.Alive() == null || !_customizations.Contains(logo) || logo.View != CurrentView) return;
        // A click on the selected logo toggles it off.
        if (_activeCustomization == logo)
        {
            logo.SetActive(false);
            _activeCustomization = null;
            return;
        }
        Select(logo);
    }

    private void ViewChanged(View view)
    {
        DeactivateAllCustomizations();
        // A logo without a parent would not turn with the garment and would not be saved, so it is
        // removed here without asking. The copy is needed because DeleteImmediate edits the list.
        foreach (var loose in _customizations.Where(c => c.Alive() != null && c.Transform.Parent == null).ToList()) DeleteImmediate(loose);
    }

    protected override void Update()
    {
        if (_camera == null || ActiveCustomization == null) return;
        if (!Input.GetMouseButtonDown(MouseButton.Left)) return;
        var window = Input.MousePosition;
        // The UI test takes scaled units while the camera ray takes window pixels, hence the
        // division here alone. A press on the UI keeps the selection, so its controls can act on
        // the selected logo.
        if (EventSystem.IsOverUi(window / UiScreen.ScaleFactor)) return;
        var ray = _camera.ScreenPointToRay(window);
        // Something on the pick layers was hit, so the selection is left for Clicked to decide; a
        // press that hits nothing there deselects.
        if (Physics.Raycast(new Orvane.Platform.Render.Ray(ray.Origin, Vector3.Normalize(ray.Direction)), out _, float.PositiveInfinity, _mask)) return;
        DeactivateAllCustomizations();
    }

    /// <summary>
    /// Unselected logos keep the parent and position they last had; with none selected, Attach
    /// receives null and returns.
    /// </summary>
    protected override void FixedUpdate() => Attach(ActiveCustomization);

    /// <summary>The print area (width, height in cm) of a garment part by its name; none when the product declares none.</summary>
    public Func<string, Vector2?> PrintAreaOf { get; set; } = _ => null;

    private IReadOnlyList<(string Name, Orvane.Platform.Ui.Color Colour)> _variantColours = [];

    /// <summary>The product's colours on which the logo would be hard to see (contrast under 3:1), lowest first.</summary>
    public IReadOnlyList<(string Name, double Ratio)> HardToSee(Customization logo) =>
        logo == null ? [] : ContrastCheck.HardToSee(logo.VisibleLuminances, _variantColours);

    private static IReadOnlyList<(string, Orvane.Platform.Ui.Color)> VariantColoursOf(ProductConfiguration configuration) =>
        configuration != null && Provider.Of<ProductProvider>() is { } products && products.TryGetProduct(configuration.ProductId, out var product)
            ? ContrastCheck.VariantColours(product.Metadata?.Variants)
            : [];

    private static Func<string, Vector2?> PrintAreasOf(ProductConfiguration configuration)
    {
        // The product is looked up once, at Init, and the returned function keeps its metadata.
        // Without a configuration, provider or product, each part reports no area.
        if (configuration == null || Provider.Of<ProductProvider>() is not { } products || !products.TryGetProduct(configuration.ProductId, out var product))
            return _ => null;
        var metadata = product.Metadata;
        // An area with a zero or negative dimension counts as none: 30 by 0 gives null, and
        // LateUpdate then raises no warning for that part.
        return hook => metadata?.PrintAreaFor(hook) is { Width: > 0, Height: > 0 } area ? new Vector2(area.Width, area.Height) : null;
    }

    /// <summary>The print area of the part the logo is attached to, or none.</summary>
    public Vector2? AreaOf(Customization logo) => logo?.Transform.Parent is { } parent ? PrintAreaOf?.Invoke(parent.Name) : null;

    protected override void LateUpdate()
    {
        foreach (var logo in _customizations)
        {
            if (logo.Alive() == null) continue;
            // Recomputed each frame after the updates, so it follows moves and resizes. A loose
            // logo, or a part without a print area, gives false.
            logo.IsOutOfArea = AreaOf(logo) is { } area && !PrintAreaCheck.IsInside(logo.Data(), area.X, area.Y);
        }
    }

    /// <summary>Sticks the logo to the attachment collider behind it, just in front of the surface; without one it comes loose.</summary>
    public void Attach(Customization logo)
    {
        if (logo == null || _camera == null) return;
        var forward = _camera.Transform.Forward;
        var position = logo.Transform.Position;
        var cameraDepth = Vector3.Dot(_camera.Transform.Position, forward);
        var depth = Vector3.Dot(position, forward);
        // Slides the ray's start back to the camera's depth while keeping the logo's sideways
        // position, so the front surface is found even if the logo sits inside the garment. With
        // forward (0, 0, 1), the camera at z -10 and the logo at z -0.5, the start is at z -10.
        var origin = position + forward * (cameraDepth - depth);
        if (Physics.Raycast(new Orvane.Platform.Render.Ray(origin, forward), out var hit, float.PositiveInfinity, _boneHookMask))
        {
            // Reparented just when the part changes; keeping the world position stops the logo
            // from jumping to the new parent's space.
            if (logo.Transform.Parent != hit.Transform) logo.Transform.SetParent(hit.Transform, keepWorldPosition: true);
            var hitDepth = Vector3.Dot(hit.Point, forward);
            // Moves along the view direction alone. Continuing the example, a hit at z -0.2 with
            // an offset of 0.05 gives -0.5 + (-0.2 - 0.05 + 0.5) = -0.25, just in front of the
            // surface.
            logo.Transform.Position = position + forward * (hitDepth - _offset - depth);
        }
        else
        {
            if (logo.Transform.Parent != null) logo.Transform.SetParent(null, keepWorldPosition: true);
            // Subtracting the current depth makes the result independent of it: the logo lands at
            // depth -0.5 wherever it was, so repeated steps do not make it drift.
            logo.Transform.Position = position + forward * (-LOOSE_DEPTH - depth);
        }
    }
}
