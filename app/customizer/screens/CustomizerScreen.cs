using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Toasts;
using Orvane.Ui;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer.Screens;

/// <summary>
/// The customizer's controls over the 3D view: back (saves and leaves), the side shown with the
/// buttons that turn the garment, add a logo from the library, and the screenshots of every side.
/// Displayed again with an image file, it adds that image as a logo on the side shown.
/// </summary>
public sealed class CustomizerScreen : Screen
{
    public const string SAVE_TOAST_KEY = "customizer.toast.save";
    public const string MISSING_TOAST_KEY = "customizer.logo.missing";
    public const string CONTRAST_KEY = "customizer.logo.contrast";
    public const string ADD_KEY = "customizer.button.add";
    public const string SCREENSHOTS_KEY = "customizer.button.screenshots";
    public const float BUTTON_SIZE = 48f;
    public const float ACTIONS_WIDTH = 340f;
    public static readonly Vector2 VIEW_LABEL_SIZE = new(180, 40);

    // Above the main scene's pages, below its overlays and toasts; the logos' frames sit just under it.
    public const int SORT_ORDER = LogoFrame.SORT_ORDER + 1;

    private Button _backButton;
    private Button _addButton;
    private Button _screenshotsButton;
    private Button _nextViewButton;
    private Button _previousViewButton;
    private Text _viewLabel;
    private RectTransform _viewLabelPanel;
    private float _laidOutFor = -1;
    private Text _contrastNotice;
    private Customization _contrastShownFor;
    private CustomizerManager _manager;

    public CustomizerManager Manager
    {
        get => _manager;
        set
        {
            if (_manager == value) return;
            Unsubscribe();
            _manager = value;
            if (_manager == null) return;
            _manager.ModelController?.OnViewChanged.AddListener(ShowView);
            _manager.ModelController?.OnViewChangedImmediate.AddListener(ShowView);
            _manager.OnCustomizationAdded.AddListener(RefreshAddButtonFor);
            _manager.OnCustomizationDeleted.AddListener(RefreshAddButtonFor);
        }
    }

    /// <summary>Where the screen's toasts go; set at the composition root.</summary>
    public Toaster Toaster { get; set; }

    /// <summary>Takes the pictures of every side; set with the screenshot controller. Absent: the button is disabled.</summary>
    public Func<CustomizerScreen, Task> TakeScreenshots { get; set; }

    /// <summary>Pushes the logo library; set where the library is registered. Absent: the add button is disabled.</summary>
    public Action<Navigator> OpenLibrary { get; set; }

    /// <summary>Leaves the customizer scene (after the save).</summary>
    public Action CloseScene { get; set; }

    public string ProjectName { get; private set; } = "";

    public string ProductName { get; private set; } = "";

    public string VariantName { get; private set; } = "";

    public Button BackButton => _backButton;

    public Button AddButton => _addButton;

    public Button ScreenshotsButton => _screenshotsButton;

    public Button NextViewButton => _nextViewButton;

    public Button PreviousViewButton => _previousViewButton;

    public Text ViewLabel => _viewLabel;

    /// <summary>Names the colours of the product on which the selected logo would be hard to see; hidden when there are none.</summary>
    public Text ContrastNotice => _contrastNotice;

    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        _backButton = Corner("BackButton", Icons.ARROW_BACK, Alignment.TopLeft, new Vector2(Theme.Spacing.M, Theme.Spacing.M));
        _backButton.OnClick.AddListener(GoBack);

        var labelPanel = Widgets.Panel(SceneObject, "ViewLabelPanel", Theme.Palette.Surface.WithAlpha(0.9f), Theme.Radius.LARGE);
        labelPanel.RaycastTarget = false;
        _viewLabelPanel = labelPanel.RectTransform;
        PlaceViewLabel(UiScreen.Width);
        _viewLabel = Widgets.Label(labelPanel.SceneObject, "ViewLabel", "", Theme.Type.LABEL, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        _viewLabel.VerticalAlignment = VerticalAlign.Middle;
        _viewLabel.RectTransform.Stretch();

        _previousViewButton = Corner("PreviousViewButton", Icons.CHEVRON_LEFT, Alignment.MiddleLeft, new Vector2(Theme.Spacing.M, 0));
        _previousViewButton.OnClick.AddListener(() => _manager?.ModelController?.PreviousView());
        _nextViewButton = Corner("NextViewButton", Icons.CHEVRON_RIGHT, Alignment.MiddleRight, new Vector2(-Theme.Spacing.M, 0));
        _nextViewButton.OnClick.AddListener(() => _manager?.ModelController?.NextView());

        var notice = Widgets.Panel(SceneObject, "ContrastNotice", Theme.Palette.Surface.WithAlpha(0.92f), Theme.Radius.MEDIUM);
        notice.RaycastTarget = false;
        notice.RectTransform.Place(Alignment.TopRight, new Vector2(ACTIONS_WIDTH, 44), new Vector2(-Theme.Spacing.M, Theme.Spacing.M + BUTTON_SIZE + Theme.Spacing.S));
        _contrastNotice = Widgets.Label(notice.SceneObject, "Text", "", Theme.Type.CAPTION, Theme.Palette.Danger);
        _contrastNotice.RectTransform.Stretch(Theme.Spacing.M, 0, Theme.Spacing.M, 0);
        _contrastNotice.VerticalAlignment = VerticalAlign.Middle;
        notice.SceneObject.SetActive(false);

        var actions = Widgets.Row(SceneObject, "Actions", Theme.Spacing.S);
        // Top right, clear of the toasts at the bottom.
        RectTransform.Of(actions.SceneObject).Place(Alignment.TopRight, new Vector2(ACTIONS_WIDTH, BUTTON_SIZE), new Vector2(-Theme.Spacing.M, Theme.Spacing.M));
        actions.ControlChildWidth = actions.ChildForceExpandWidth = true;
        actions.ControlChildHeight = actions.ChildForceExpandHeight = true;
        _addButton = Widgets.LocalizedButton(actions.SceneObject, "AddButton", ADD_KEY, ButtonStyle.Primary);
        _addButton.OnClick.AddListener(AddLogo);
        _screenshotsButton = Widgets.LocalizedButton(actions.SceneObject, "ScreenshotsButton", SCREENSHOTS_KEY, ButtonStyle.Secondary);
        _screenshotsButton.OnClick.AddListener(() => _ = TakeScreenshotsAsync());
        // The side's name and the contrast notice are composed here, so they follow a language change themselves.
        LocaleRefresher.Attach(SceneObject, ShowTexts);
    }

    private void ShowTexts()
    {
        ShowView(_manager?.CurrentView ?? View.Front);
        ShowContrast(_manager?.ActiveCustomization, force: true);
    }

    // Round light buttons with a dark glyph: they read over the light 3D background and over a garment.
    private Button Corner(string name, int codepoint, Alignment at, Vector2 offset)
    {
        var background = Widgets.Panel(SceneObject, name, Theme.Palette.Surface, BUTTON_SIZE / 2f);
        background.RaycastTarget = true;
        Widgets.AddShadow(background, 10, 2, 0.18f);
        var button = background.SceneObject.AddComponent<Button>(b => b.TargetGraphic = background);
        Widgets.Glyph(background.SceneObject, "Icon", codepoint, 26f, Theme.Palette.TextPrimary).RectTransform.Stretch(11, 11, 11, 11);
        background.RectTransform.Place(at, new Vector2(BUTTON_SIZE, BUTTON_SIZE), offset);
        return button;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (_manager == null) return;
        _manager.ModelController?.OnViewChanged.RemoveListener(ShowView);
        _manager.ModelController?.OnViewChangedImmediate.RemoveListener(ShowView);
        _manager.OnCustomizationAdded.RemoveListener(RefreshAddButtonFor);
        _manager.OnCustomizationDeleted.RemoveListener(RefreshAddButtonFor);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FileDrop.OnFilesDropped += FilesDropped;
    }

    protected override void OnDisable()
    {
        FileDrop.OnFilesDropped -= FilesDropped;
        base.OnDisable();
    }

    /// <summary>
    /// A picture dropped on the window while the customizer or its library is in front opens in the
    /// library's preview, where it is prepared and saved like an imported one.
    /// </summary>
    private void FilesDropped(IReadOnlyList<string> paths)
    {
        var path = paths?.FirstOrDefault(IsPicture);
        if (path == null || _manager == null) return;
        if (Navigator?.Current is not ImageLibraryScreen library)
        {
            if (Navigator?.Current != this || !_addButton.Interactable) return;
            AddLogo();
            library = Navigator.Current as ImageLibraryScreen;
        }
        library?.OpenPreview(path);
    }

    private static bool IsPicture(string path) =>
        Path.GetExtension(path ?? "").ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    public override void OnPush(object arguments)
    {
        base.OnPush(arguments);
        ShowView(View.Front);
        Toaster?.ShowCustomToast(SAVE_TOAST_KEY);
        if (_manager?.MissingCustomizations.Count > 0) Toaster?.ShowWarningToast(MISSING_TOAST_KEY);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        switch (arguments)
        {
            case ProductConfiguration configuration:
                StoreNames(configuration);
                break;
            case FileInfo file:
                _manager?.AddCustomization(file);
                break;
        }
        RefreshButtons();
    }

    public override void OnHide(AnimationProfile animation)
    {
        base.OnHide(animation);
        _manager?.DeactivateAllCustomizations();
    }

    public override void GoBack()
    {
        _manager?.SaveCustomizations();
        if (CloseScene != null) CloseScene();
        else Navigator?.Pop();
    }

    protected override void Update()
    {
        PlaceViewLabel(UiScreen.Width);
        ShowContrast(_manager?.ActiveCustomization);
    }

    /// <summary>
    /// The side's name in the middle of the top, unless the window is too narrow for it beside the actions
    /// at the right (800 px): then it follows the back button instead of hiding under the add button.
    /// </summary>
    private void PlaceViewLabel(float width)
    {
        if (_viewLabelPanel == null || width == _laidOutFor) return;
        _laidOutFor = width;
        var top = Theme.Spacing.M + 4;
        var centredFits = width / 2 + VIEW_LABEL_SIZE.X / 2 + Theme.Spacing.S <= width - Theme.Spacing.M - ACTIONS_WIDTH;
        if (centredFits) _viewLabelPanel.Place(Alignment.TopCenter, VIEW_LABEL_SIZE, new Vector2(0, top));
        else _viewLabelPanel.Place(Alignment.TopLeft, VIEW_LABEL_SIZE, new Vector2(Theme.Spacing.M + BUTTON_SIZE + Theme.Spacing.S, top));
    }

    private void ShowContrast(Customization logo, bool force = false)
    {
        if (logo == _contrastShownFor && !force) return;
        _contrastShownFor = logo;
        var hard = _manager?.HardToSee(logo) ?? [];
        _contrastNotice.Content = hard.Count == 0 ? "" : string.Format(Localizator.Tr(CONTRAST_KEY), string.Join(", ", hard.Select(h => h.Name)));
        _contrastNotice.SceneObject.Parent.SetActive(hard.Count > 0);
    }

    private void StoreNames(ProductConfiguration configuration)
    {
        ProjectName = Provider.Of<ProjectProvider>()?.CurrentProject is { IsTemporary: false } project ? project.ProjectName ?? "" : "";
        ProductName = "";
        VariantName = "";
        if (Provider.Of<ProductProvider>() is not { } products || !products.TryGetProduct(configuration.ProductId, out var product)) return;
        ProductName = product.Name ?? "";
        VariantName = product.GetVariantOrDefault(configuration.VariantId)?.Name ?? "";
    }

    private void ShowView(View view)
    {
        if (_viewLabel != null) _viewLabel.Content = Localizator.Tr(view.GetNameKey()).ToUpperInvariant();
        RefreshButtons();
    }

    private void RefreshAddButtonFor(Customization _) => RefreshButtons();

    public void RefreshButtons()
    {
        if (_addButton == null) return;
        _addButton.Interactable = OpenLibrary != null && _manager != null && _manager.CanAddOnCurrentView();
        _screenshotsButton.Interactable = TakeScreenshots != null && _manager != null;
    }

    private void AddLogo()
    {
        if (_manager == null || !_manager.CanAddOnCurrentView() || OpenLibrary == null) return;
        OpenLibrary(Navigator);
    }

    /// <summary>The pictures of every side; the screen takes no touch meanwhile and always takes them again after.</summary>
    public async Task TakeScreenshotsAsync()
    {
        if (TakeScreenshots == null || _manager == null) return;
        _manager.DeactivateAllCustomizations();
        SetInteractable(false);
        try
        {
            await TakeScreenshots(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            if (this.Exists()) SetInteractable(true);
        }
    }
}
