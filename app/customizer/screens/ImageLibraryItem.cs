/*
 * Shows one stored logo with its pixel size and sorts a press into a tap, a long press or a drag.
 * Create builds the widgets and starts the loading, which fills in picture and caption when it is
 * done. Pointer down starts a clock that Update advances; reaching the limit opens the pop-up,
 * while a release or a drag stops the clock first. The flags for long press and drag then tell the
 * click handler whether the click still counts as a choice. Drag and scroll events are passed on
 * to the surrounding list.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Tween;
using Orvane.Ui;

namespace Tessaly.Customizer.Screens;

/// <summary>
/// One logo of the library: a tap chooses it; holding it grows it a little and, once held for
/// <see cref="LongClickDuration"/>, opens the pop-up that offers to delete it; a drag scrolls the list.
/// An item without a file is the empty cell that keeps the grid even.
/// </summary>
public sealed class ImageLibraryItem : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const float CAPTION_HEIGHT = 24f;
    public const float DEFAULT_LONG_CLICK_DURATION = 1f;
    public const float DEFAULT_SCALE_MULTIPLIER = 1.08f;
    public const string PIXELS_KEY = "customizer.image.pixels";

    private float _longClickDuration = DEFAULT_LONG_CLICK_DURATION;
    private float _scaleMultiplier = DEFAULT_SCALE_MULTIPLIER;
    private ImageLibraryScreen _library;
    private Image _image;
    private AspectRatioFitter _fitter;
    private Text _caption;
    private SceneObject _tile;
    private UiTexture _texture;
    /// <summary>
    /// Seconds the present press has lasted, or null when no press is being timed.
    /// </summary>
    private float? _pressedFor;
    /// <summary>
    /// Set when a press has become a long one, and cleared by the click that follows it, which must
    /// not choose the logo as well.
    /// </summary>
    private bool _isLongClick;
    private bool _isDragging;

    /// <summary>Seconds a press must last to be a long click (0.1 to 1).</summary>
    public float LongClickDuration
    {
        get => _longClickDuration;
        // The lower limit also keeps Update from dividing by zero. A value of 3 is stored as 1,
        // and 0 as 0.1.
        set => _longClickDuration = Math.Clamp(value, 0.1f, 1f);
    }

    /// <summary>How much a held item grows (1 to 1.5).</summary>
    public float ScaleMultiplier
    {
        get => _scaleMultiplier;
        set => _scaleMultiplier = Math.Clamp(value, 1f, 1.5f);
    }

    public FileInfo FileInfo { get; private set; }

    public UiTexture Texture => _texture;

    /// <summary>The loading of the picture, done once it shows or failed.</summary>
    public Task Loaded { get; private set; } = Task.CompletedTask;

    public Text Caption => _caption;

    public bool IsEmpty => FileInfo == null;

    public static ImageLibraryItem Create(SceneObject parent, ImageLibraryScreen library, FileInfo file)
    {
        var root = Widgets.Child(parent, file == null ? "Empty item" : "Logo " + file.Name);
        var item = root.AddComponent<ImageLibraryItem>();
        item.Build(library, file);
        return item;
    }

    private void Build(ImageLibraryScreen library, FileInfo file)
    {
        _library = library;
        FileInfo = file;
        // The empty cell gets no tile, image or caption, and its Loaded stays the finished task it
        // began with. Code that uses those widgets has to allow for null.
        if (file == null) return;
        var tile = Widgets.Panel(SceneObject, "Tile", Theme.Palette.Background, Theme.Radius.MEDIUM);
        tile.RaycastTarget = true;
        // The tile stops above the caption, and only the tile is scaled, so the caption keeps its
        // size during a press.
        tile.RectTransform.Stretch(0, 0, 0, CAPTION_HEIGHT);
        _tile = tile.SceneObject;
        var inner = Widgets.Child(_tile, "Inner");
        RectTransform.Of(inner).Stretch(Theme.Spacing.S, Theme.Spacing.S, Theme.Spacing.S, Theme.Spacing.S);
        _image = LibraryWidgets.Picture(inner, "Image", out _fitter);
        _image.RaycastTarget = false;
        _image.SceneObject.SetActive(false);
        _caption = Widgets.Label(SceneObject, "Caption", "", Theme.Type.CAPTION, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        _caption.RectTransform.StretchHorizontally(CAPTION_HEIGHT);
        var rect = _caption.RectTransform;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = Vector2.Zero;
        // Started last, since loading fills the image and caption made above.
        Loaded = LoadAsync(file.FullName);
    }

    private async Task LoadAsync(string path)
    {
        var decoded = await Task.Run(() => LogoImages.Decode(path));
        // The list may have been rebuilt while the file decoded. Returning here means no texture
        // is made that a destroyed item would have to unload.
        if (!this.Exists()) return;
        // A failed load is only logged: the image and its texture stay unset and the caption
        // empty, but the item can still be chosen or held.
        if (decoded is not { } image)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to load image at path: {0}", path));
            return;
        }
        _texture = UiTexture.FromRgba(image.Width, image.Height, image.Rgba);
        LibraryWidgets.Show(_image, _fitter, _texture);
        _caption.Content = string.Format(Localizator.Culture, Localizator.Tr(PIXELS_KEY), image.Width, image.Height);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsEmpty) return;
        _pressedFor = 0f;
    }

    public void OnPointerUp(PointerEventData eventData) => StopPress();

    public void OnPointerClick(PointerEventData eventData)
    {
        // The flag is read and cleared before any return, so it swallows one click and the next
        // tap works again.
        var wasLongClick = _isLongClick;
        _isLongClick = false;
        if (IsEmpty || _isDragging || wasLongClick) return;
        _library?.Choose(FileInfo);
    }

    /// <summary>
    /// This item handles drag and scroll events itself, so the list moves only because each of them
    /// is handed on to it.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Scroll()?.OnInitializePotentialDrag(eventData);

    public void OnBeginDrag(PointerEventData eventData)
    {
        _isDragging = true;
        // Ends the timing, so a slow scroll that starts on a logo does not turn into a long press.
        StopPress();
        Scroll()?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData) => Scroll()?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData)
    {
        _isDragging = false;
        Scroll()?.OnEndDrag(eventData);
    }

    public void OnScroll(PointerEventData eventData) => Scroll()?.OnScroll(eventData);

    protected override void Update()
    {
        if (_pressedFor is not { } held) return;
        // Unscaled time, so the press takes as long when the game's time is slowed or stopped.
        held += Time.UnscaledDeltaTime;
        _pressedFor = held;
        if (held >= _longClickDuration)
        {
            _isLongClick = true;
            // Clears the clock before the pop-up opens, so one press opens it once, and puts the
            // tile back to its normal size.
            StopPress();
            // The texture is the item's own, and is null if the picture has not loaded.
            Navigator?.PushOverlay<LibraryItemPopupScreen>(Dissolve.It, new LibraryItemPopupData(FileInfo, _texture));
            return;
        }
        // InBack dips below zero before it rises to 1, so the tile shrinks very slightly before it
        // grows. With the default multiplier it is heading for 1.08 when the press becomes long.
        var grow = EasingFunctions.Ease(Orvane.Tween.Easing.InBack, held / _longClickDuration);
        SetScale(1f + (_scaleMultiplier - 1f) * grow);
    }

    protected override void OnDestroy()
    {
        _pressedFor = null;
        _texture?.Unload();
        _texture = null;
    }

    private Navigator Navigator => _library?.Navigator;

    private void StopPress()
    {
        _pressedFor = null;
        SetScale(1f);
    }

    private void SetScale(float scale)
    {
        // The empty cell has no tile to scale.
        if (_tile != null) _tile.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>
    /// The search starts at the parent and gives null outside a scrolling list; the callers then
    /// pass nothing on.
    /// </summary>
    private ScrollRect Scroll() => SceneObject.Parent?.GetComponentInParent<ScrollRect>();
}
