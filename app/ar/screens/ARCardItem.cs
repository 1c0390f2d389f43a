/*
 * Builds a product card and runs its selection, its reduced look and its long press. Create makes
 * the widgets; Init must follow to bind the configuration and the manager, and OnDestroy takes
 * back the listeners Init added. A click travels through a static event to the listening cards, so
 * the clicked one toggles and tells the manager while the others drop their border. The manager's
 * placed and removed events also reach each bound card, which reacts only to its own
 * configuration.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Ar.Screens;

/// <summary>
/// One product card of the AR screen: a tap selects its product for placing, a placed product's card
/// shrinks and fades, and holding a placed product's card for a second asks to remove the garment.
/// </summary>
public sealed class ARCardItem : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float LONG_PRESS_HOLD_TIME = 1.0f;
    public const float REDUCED_ALPHA = 0.7f;
    public static readonly Vector2 REDUCED_SCALE = new(0.7f, 0.7f);
    public const float WIDTH = 124f;
    public const float HEIGHT = 150f;
    private const float NAME_HEIGHT = 40f;
    private const float BORDER_WIDTH = 3f;

    private Image _selectionBorder;
    private ProductThumbnail _thumbnail;
    private CanvasGroup _canvasGroup;
    private Image _background;
    private Text _nameLabel;
    private AR_ProductConfiguration _configuration;
    private AR_Manager _manager;
    private bool _isSelected;
    private bool _isReduced;
    private bool _isPointerDown;
    /// <summary>
    /// Seconds held so far, not a moment in time: Update adds each frame's duration and ClearPress
    /// sets it back to zero.
    /// </summary>
    private float _pointerDownTime;

    /// <summary>Raised when any card is pressed (the quick-edit ring closes).</summary>
    public static SafeAction OnAnyCardPressed { get; } = new();

    public static SafeAction<ARCardItem> OnAnyCardClicked { get; } = new();

    public AR_ProductConfiguration Configuration => _configuration;

    public bool IsSelected => _isSelected;

    public bool IsReduced => _isReduced;

    public bool IsPointerDown => _isPointerDown;

    public float Alpha => _canvasGroup.Alpha;

    public Vector3 BackgroundScale => _background.Transform.LocalScale;

    public bool ShowsSelectionBorder => _selectionBorder.SceneObject.ActiveSelf;

    public bool ShowsDefaultThumbnail => _thumbnail.ShowsDefaultImage;

    public Text NameLabel => _nameLabel;

    /// <summary>A card under <paramref name="parent"/>, sized for the cards' row.</summary>
    public static ARCardItem Create(SceneObject parent, string name)
    {
        var root = Widgets.Child(parent, name);
        var element = root.AddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = WIDTH;
        element.MinHeight = element.PreferredHeight = HEIGHT;
        // A clear target over the whole slot, so a reduced card is still pressed where it stood.
        root.AddComponent<Image>().Color = Color.Clear;
        var card = root.AddComponent<ARCardItem>();
        card._canvasGroup = root.AddComponent<CanvasGroup>();

        card._background = Widgets.Panel(root, "Background", Theme.Palette.Surface, Theme.Radius.MEDIUM);
        card._background.RaycastTarget = false;
        card._background.RectTransform.Stretch();
        Widgets.AddShadow(card._background, blur: 12, offset: 3, alpha: 0.22f);

        var picture = Widgets.Panel(card._background.SceneObject, "Picture", ProductItem.THUMBNAIL_BACKGROUND, Theme.Radius.SMALL);
        picture.RaycastTarget = false;
        // The last inset leaves NAME_HEIGHT free at the bottom for the name's band.
        picture.RectTransform.Stretch(Theme.Spacing.S, Theme.Spacing.S, Theme.Spacing.S, NAME_HEIGHT);
        card._thumbnail = ProductThumbnail.Create(picture.SceneObject, 44f, Theme.Radius.SMALL);

        card._nameLabel = Widgets.Label(card._background.SceneObject, "Name", "", Theme.Type.CAPTION, Theme.Palette.TextPrimary, bold: true);
        card._nameLabel.WordWrap = true;
        card._nameLabel.Overflow = TextOverflow.Ellipsis;
        card._nameLabel.MaxLines = 2;
        card._nameLabel.HorizontalAlignment = HorizontalAlign.Center;
        card._nameLabel.VerticalAlignment = VerticalAlign.Middle;
        var nameRect = card._nameLabel.RectTransform;
        // Y grows downwards: the name sits in the card's bottom band.
        nameRect.AnchorMin = new Vector2(0, 1);
        nameRect.AnchorMax = new Vector2(1, 1);
        nameRect.Pivot = new Vector2(0.5f, 1);
        // Both anchors lie on the bottom edge, so negative offsets reach up into the card: on a
        // 150 high card the name runs from 110 to 148.
        nameRect.OffsetMin = new Vector2(Theme.Spacing.XS, -NAME_HEIGHT);
        nameRect.OffsetMax = new Vector2(-Theme.Spacing.XS, -2);

        card._selectionBorder = Widgets.Panel(card._background.SceneObject, "SelectionBorder", Color.Clear, Theme.Radius.MEDIUM);
        card._selectionBorder.OutlineColor = Theme.Palette.Accent;
        card._selectionBorder.OutlineWidth = BORDER_WIDTH;
        card._selectionBorder.RaycastTarget = false;
        card._selectionBorder.RectTransform.Stretch();
        card._selectionBorder.SceneObject.SetActive(false);
        return card;
    }

    public void Init(AR_ProductConfiguration configuration, AR_Manager manager)
    {
        _configuration = configuration;
        _manager = manager;
        var record = configuration.Product.ProductInfo;
        // The short name wins; a missing record or a null or empty short name falls back to the
        // product's name.
        _nameLabel.Content = string.IsNullOrEmpty(record?.ShortName) ? configuration.Product.Name : record.ShortName;
        // The garment may have been placed before this card was built, and that event will not
        // come again, so the starting look is read from the scene.
        if (configuration.ObjectInScene) Reduce(configuration);
        else Expand(configuration);
        OnAnyCardClicked.AddListener(OnCardClicked);
        _manager.OnModelPlaced.AddListener(Reduce);
        _manager.OnModelRemoved.AddListener(Expand);
        _thumbnail.Load(configuration.Product);
    }

    /// <summary>
    /// The click event is static and outlives the card, so a listener left on it would still be
    /// called for a destroyed card.
    /// </summary>
    protected override void OnDestroy()
    {
        OnAnyCardClicked.RemoveListener(OnCardClicked);
        // Null when Init has not run, and then there is nothing to take off the manager.
        if (_manager == null) return;
        _manager.OnModelPlaced.RemoveListener(Reduce);
        _manager.OnModelRemoved.RemoveListener(Expand);
    }

    public void Reduce(AR_ProductConfiguration configuration)
    {
        if (configuration != _configuration) return;
        _isReduced = true;
        _background.Transform.LocalScale = new Vector3(REDUCED_SCALE, 1f);
        _canvasGroup.Alpha = REDUCED_ALPHA;
        // Placing ends the selection on the card only; the manager is not told through Select.
        ShowSelected(false);
    }

    /// <summary>
    /// Restores size and opacity but leaves the selection alone, as Reduce has already cleared it.
    /// </summary>
    public void Expand(AR_ProductConfiguration configuration)
    {
        if (configuration != _configuration) return;
        _isReduced = false;
        _background.Transform.LocalScale = Vector3.One;
        _canvasGroup.Alpha = 1f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _isPointerDown = true;
        OnAnyCardPressed.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => ClearPress();

    public void OnPointerClick(PointerEventData eventData)
    {
        // A placed product cannot be selected again from its card; a long press still works,
        // because Update does not look at the reduced state.
        if (_isReduced) return;
        OnAnyCardClicked.Invoke(this);
    }

    protected override void Update()
    {
        if (!_isPointerDown) return;
        _pointerDownTime += Time.DeltaTime;
        // The hold must exceed the limit: with frames of 0.25 s the fourth reaches 1.0 and still
        // waits, the fifth at 1.25 goes on.
        if (_pointerDownTime <= LONG_PRESS_HOLD_TIME) return;
        // Cleared before the removal is asked for, so one hold asks once even if the finger stays
        // down. On a card whose garment is not in the scene the hold just ends here.
        ClearPress();
        if (_configuration is { ObjectInScene: true }) _manager.RemoveProduct(_configuration);
    }

    private void OnCardClicked(ARCardItem clicked)
    {
        // With card A selected, a tap on B makes A hide its border without calling the manager,
        // and only B reports, with true. A second tap on B reports false.
        if (clicked != this)
        {
            ShowSelected(false);
            return;
        }
        // Must come before Select, which passes on the value of _isSelected this call has just
        // flipped.
        ShowSelected(!_isSelected);
        Select(_isSelected);
    }

    /// <summary>
    /// Nobody awaits an async void method, so an exception has to be caught here; it could not
    /// reach the caller.
    /// </summary>
    private async void Select(bool selected)
    {
        try
        {
            await _manager.OnCardSelectHandler(_configuration, selected);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void ClearPress()
    {
        _isPointerDown = false;
        _pointerDownTime = 0f;
    }

    /// <summary>
    /// Keeps the flag and the border in step; _isSelected is written only here.
    /// </summary>
    private void ShowSelected(bool selected)
    {
        _isSelected = selected;
        _selectionBorder.SceneObject.SetActive(selected);
    }
}
