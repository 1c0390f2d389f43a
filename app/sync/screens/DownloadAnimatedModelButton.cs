/*
 * Drives one button through three states: not downloaded, downloading and downloaded. Create
 * builds the children and adds the component, Awake finds those children again by name, and Init
 * supplies the product whose file on the device decides the first real state. A click starts a
 * download or asks to confirm a deletion, depending on the current state. State changes go through
 * SetState, which keeps icon, label and progress bar in step and then notifies listeners.
 */
using Orvane.Http;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Sync.Content;

namespace Tessaly.Sync.Screens;

/// <summary>
/// The product screen's button for the optional animated model: downloads it with a progress bar,
/// and once it is on the device offers to delete it again.
/// </summary>
public sealed class DownloadAnimatedModelButton : Component
{
    /// <summary>
    /// The numeric values index STATE_KEYS and the icons, and the names form the icon objects'
    /// names, so a new or reordered state needs matching changes in STATE_KEYS and in Create.
    /// </summary>
    public enum State
    {
        NotDownloaded = 0,
        Downloading = 1,
        Downloaded = 2,
    }

    private static readonly string[] STATE_KEYS =
    {
        "product.button.notdownloaded",
        "product.button.downloading",
        "product.button.downloaded",
    };

    private Product _product;
    private State _state;
    private Image _progressIndicator;
    private Graphic[] _icons;
    private LocalizedText _localizedText;
    private Button _button;
    private Navigator _navigator;

    /// <summary>Fetches and stores the product's animated model; the storage of the product's organization by default.</summary>
    public Func<Product, Action<float>, Task<HttpError>> Download { get; set; } = DownloadWithStorageAsync;

    public State CurrentState => _state;

    /// <summary>Raised with each new state (a finished download, a deleted file).</summary>
    public Orvane.Core.SafeAction<State> OnStateChanged { get; } = new();

    /// <summary>
    /// Keeps its last value after a download ends, because the bar is then hidden and not reset;
    /// the next download sets it back to 0.
    /// </summary>
    public float Progress => _progressIndicator.FillAmount;

    public Button Button => _button;

    /// <summary>A secondary button with an icon per state, the label and a thin progress bar along its bottom edge.</summary>
    public static DownloadAnimatedModelButton Create(SceneObject parent, Navigator navigator = null)
    {
        var button = Widgets.LocalizedButton(parent, "DownloadAnimatedModelButton", STATE_KEYS[0], ButtonStyle.Secondary);
        var root = button.SceneObject;
        // Listed in State order: index 0 becomes "IconNotDownloaded", index 1 "IconDownloading"
        // and index 2 "IconDownloaded", the names Awake searches for.
        var icons = new[] { Icons.DOWNLOAD, Icons.CLOUD_DOWNLOAD, Icons.DELETE };
        for (var i = 0; i < icons.Length; i++)
        {
            var glyph = Widgets.Glyph(root, "Icon" + (State)i, icons[i], 22f, Theme.Palette.Primary);
            glyph.RectTransform.Place(Alignment.MiddleLeft, new System.Numerics.Vector2(24, 24), new System.Numerics.Vector2(Theme.Spacing.M, 0));
        }
        var bar = Widgets.Panel(root, "Progress", Theme.Palette.Accent, 2f);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.RectTransform.StretchHorizontally(3f);
        // Both anchors and the pivot sit at y = 1 with no offset, which pins the 3-unit bar to
        // that edge, while x from 0 to 1 spans the button's width.
        bar.RectTransform.AnchorMin = new System.Numerics.Vector2(0, 1);
        bar.RectTransform.AnchorMax = new System.Numerics.Vector2(1, 1);
        bar.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 1);
        bar.RectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
        // Added after the icons and the bar, because Awake looks them up among the children and
        // First throws when one is missing.
        var component = root.AddComponent<DownloadAnimatedModelButton>();
        component._navigator = navigator;
        return component;
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button.OnClick.AddListener(OnClick);
        _progressIndicator = SceneObject.Transform.Children.Select(c => c.SceneObject.GetComponent<Image>()).First(i => i != null && i.SceneObject.Name == "Progress");
        // Enum.GetValues returns the states in ascending numeric order, so each icon lands at the
        // index of its state.
        _icons = Enum.GetValues<State>().Select(s => (Graphic)SceneObject.Transform.Children
            .Select(c => c.SceneObject.GetComponent<Icon>()).First(g => g != null && g.SceneObject.Name == "Icon" + s)).ToArray();
        _localizedText = SceneObject.GetComponentInChildren<LocalizedText>(includeInactive: true);
        // Gives a consistent look before a product is known; Init then corrects it from the file
        // on the device.
        SetState(State.NotDownloaded);
    }

    public void Init(Product product)
    {
        _product = product;
        Refresh();
    }

    /// <summary>Follows the file on the device; leaves a running download alone.</summary>
    public void Refresh()
    {
        // During a download the file's presence says nothing final, and leaving Downloading early
        // would let a second click start another download.
        if (_product == null || _state == State.Downloading) return;
        SetState(_product.HasAnimatedModel() ? State.Downloaded : State.NotDownloaded);
    }

    private void SetState(State state)
    {
        _state = state;
        for (var i = 0; i < _icons.Length; i++) _icons[i].SceneObject.SetActive(i == (int)state);
        if (_localizedText != null) _localizedText.Key = STATE_KEYS[(int)state];
        if (state == State.Downloading) _progressIndicator.FillAmount = 0;
        _progressIndicator.SceneObject.SetActive(state == State.Downloading);
        // Raised last, so listeners already see the new CurrentState and the matching visuals. It
        // is raised even when the state is unchanged, for example by a repeated Refresh.
        OnStateChanged.Invoke(state);
    }

    private void OnClick()
    {
        if (_product == null) return;
        // Downloading has no case, so clicks during a download are ignored.
        switch (_state)
        {
            case State.NotDownloaded:
                _ = DownloadAsync(_product);
                break;
            case State.Downloaded:
                ConfirmDelete(_product);
                break;
        }
    }

    private async Task DownloadAsync(Product product)
    {
        // Set before the first await, so the button already ignores clicks by the time control
        // returns to the caller.
        SetState(State.Downloading);
        HttpError error;
        try
        {
            error = await Download(product, fraction =>
            {
                // Progress can be reported after the screen is gone, so the bar is checked before
                // it is touched.
                if (_progressIndicator.Exists()) _progressIndicator.FillAmount = fraction;
            });
        }
        catch (Exception e)
        {
            // No download address (object missing, network down) is a failure like any other.
            error = new HttpError(e.Message);
        }
        // The button may have been destroyed during the download; its children must not be updated
        // then.
        if (!this.Exists()) return;
        if (error)
        {
            Log.Error("Failed to download animated model for product [" + product.Name + "]");
            // Returning to NotDownloaded makes the next click a retry.
            SetState(State.NotDownloaded);
            return;
        }
        SetState(State.Downloaded);
    }

    private void ConfirmDelete(Product product)
    {
        // Falls back to the default navigator when Create was given none; if there is none either,
        // no popup opens and nothing is deleted.
        var navigator = _navigator ?? NavigationConfig.Instance?.DefaultNavigator;
        navigator?.PushOverlay<PopupScreen>(arguments: new PopupConfig
        {
            Title = Localizator.Tr("popup.title.deleteanimation"),
            Body = Localizator.Tr("popup.body.deleteanimation"),
            ValidateButtonText = Localizator.Tr("popup.button.deleteanimation"),
            CancelButtonText = Localizator.Tr("popup.button.canceldeleteanimation"),
            OnValidate = () =>
            {
                // The file is deleted only from this callback, so dismissing the popup by its
                // cancel button keeps the model and the state.
                product.DeleteAnimatedModel();
                SetState(State.NotDownloaded);
                Log.Info("Deleted animated model for " + product.Name + " [" + product.Uid + "]");
            },
        });
    }

    private static async Task<HttpError> DownloadWithStorageAsync(Product product, Action<float> progress)
    {
        // The storage call takes a manifest-style entry, so one is built from the product's uid,
        // name and version; the second value it returns is not needed here.
        var entry = new ProductInfo(product.Uid, product.Name, product.Version);
        var (error, _) = await new Storage(product.Organization).GetAnimatedModelAsync(entry, progress);
        return error;
    }
}
