/*
 * Builds the product page's widgets and keeps its two areas arranged for the current width. Build
 * makes the viewer, then the details, ties the header title to the details' scrolling and lays the
 * page out for the first time. From then on Update compares the body's width with the last one
 * laid out and calls ApplyLayout when it differs. The two areas meet in the download button, whose
 * state decides whether the viewer's play button is available.
 */
using System.Numerics;
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Rendering;
using Tessaly.Sync.Screens;

namespace Tessaly.Catalogue.Screens;

/// <summary>The product page's widgets: the 3D view beside the details on a wide window, above them on a narrow one.</summary>
public sealed partial class ProductScreen
{
    public const string TITLE_KEY = "product.title";
    public const string ADD_KEY = "product.button.add";
    public const string AR_KEY = "product.button.ar";
    public const string CUSTOMIZER_KEY = "product.button.customizer";
    public const string STOCK_KEY = "product.button.stock";
    public const string WEBSITE_KEY = "product.button.website";
    public const string OPENING_WEBSITE_KEY = "product.toast.openingwebsite";
    public const string CHARACTERISTICS_KEY = "product.section.characteristics";
    public const string DESCRIPTION_KEY = "product.section.description";
    public const string LOADING_KEY = "product.model.loading";
    public const string MODEL_UNAVAILABLE_KEY = "product.model.unavailable";

    /// <summary>From this body width on, the 3D view and the details sit side by side.</summary>
    public const float WIDE_LAYOUT_MIN_WIDTH = 900f;
    /// <summary>
    /// Share of the body's width given to the viewer side by side; the details get the other 0.42.
    /// </summary>
    public const float VIEWER_SHARE_WIDE = 0.58f;
    /// <summary>
    /// Share of the body's height given to the viewer when stacked; the details get the 0.54 below
    /// it.
    /// </summary>
    public const float VIEWER_SHARE_NARROW = 0.46f;
    /// <summary>
    /// Widest the details' content gets; ApplyLayout turns any width beyond it into side padding.
    /// </summary>
    private const float DETAILS_MAX_WIDTH = 560f;
    private const float LOADER_SIZE = 48f;
    private const float VIEWER_BASE_ZOOM = 1.75f;

    private SceneObject _body;
    private Image _viewerPanel;
    private SceneObject _detailsArea;
    private ScrollRect _detailsScroll;
    private VerticalLayoutGroup _details;
    private ModelViewerRig _rig;
    private SceneObject _loadingElement;
    private SceneObject _unavailableElement;
    private Button _backButton;
    private Text _headerTitle;
    private ScrolledTitle _scrolledTitle;
    private AnimationPlayButton _playButton;
    private Text _nameText;
    private Text _brandText;
    private UI_VariantController _variantBlock;
    private Button _addButton;
    private Button _arButton;
    private Button _customizerButton;
    private Button _stockButton;
    private Button _webButton;
    private DownloadAnimatedModelButton _downloadButton;
    private CharacteristicsBuilder _characteristics;
    private SceneObject _descriptionBlock;
    private Text _descriptionText;
    private Text _modelVersionText;
    /// <summary>
    /// Null until the first ApplyLayout, which IsWideLayout reports as not wide.
    /// </summary>
    private bool? _wide;
    /// <summary>
    /// The width last passed to ApplyLayout; -1 equals no real width, so the first comparison would
    /// always lead to a layout.
    /// </summary>
    private float _laidOutWidth = -1;

    public ModelViewerRig Rig => _rig;

    public bool IsWideLayout => _wide == true;

    public Image ViewerPanel => _viewerPanel;

    public SceneObject LoadingElement => _loadingElement;

    public SceneObject UnavailableElement => _unavailableElement;

    public Button BackButton => _backButton;

    public Text HeaderTitle => _headerTitle;

    public ScrollRect DetailsScroll => _detailsScroll;

    public AnimationPlayButton PlayButton => _playButton;

    public Text NameText => _nameText;

    public Text BrandText => _brandText;

    public UI_VariantController VariantBlock => _variantBlock;

    public Button AddButton => _addButton;

    public Button ArButton => _arButton;

    public Button CustomizerButton => _customizerButton;

    public Button StockButton => _stockButton;

    public Button WebButton => _webButton;

    public DownloadAnimatedModelButton DownloadButton => _downloadButton;

    public CharacteristicsBuilder Characteristics => _characteristics;

    public SceneObject DescriptionBlock => _descriptionBlock;

    public Text DescriptionText => _descriptionText;

    public Text ModelVersionText => _modelVersionText;

    /// <summary>
    /// Creates the whole page and must run before Update, which reads _body.
    /// </summary>
    private void Build()
    {
        _body = Widgets.PageBody(SceneObject, TITLE_KEY, out _backButton);
        // The page uses the whole width, not the narrow form column.
        var bodyRect = RectTransform.Of(_body);
        // The corner anchors stretch the body over the screen, and the top offset then leaves the
        // top bar uncovered.
        bodyRect.AnchorMin = Vector2.Zero;
        bodyRect.AnchorMax = Vector2.One;
        bodyRect.OffsetMin = new Vector2(0, Theme.TOP_BAR_HEIGHT);
        bodyRect.OffsetMax = Vector2.Zero;
        // Inactive objects are searched too, and First throws if no text is named "Title".
        _headerTitle = SceneObject.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.SceneObject.Name == "Title");
        // The title's localization binding is removed before the text is emptied, since
        // ScrolledTitle is to drive this text and a binding left in place could write the fixed
        // page title back.
        if (_headerTitle.SceneObject.GetComponent<LocalizedText>() is { } binding) EngineObject.DestroyImmediate(binding);
        _headerTitle.Content = "";

        // The viewer comes first because the listener that BuildDetails adds uses _playButton,
        // which is created here.
        BuildViewer();
        BuildDetails();
        _scrolledTitle = SceneObject.AddComponent<ScrolledTitle>();
        // The scroll area and the name label both come from BuildDetails, so this wiring has to
        // follow it.
        _scrolledTitle.Scroll = _detailsScroll;
        _scrolledTitle.PageTitle = _nameText;
        _scrolledTitle.BarTitle = _headerTitle;
        _scrolledTitle.RestingText = "";
        // The window's width serves for the first layout; Update corrects it if the body's own
        // width turns out different.
        ApplyLayout(UiScreen.Width);
    }

    private void BuildViewer()
    {
        _viewerPanel = Widgets.Panel(_body, "ViewerPanel", ModelViewerRig.BACKGROUND, Theme.Radius.LARGE);
        _viewerPanel.RaycastTarget = true;
        // The rig gets a child of its own that fills the panel, so the loading and unavailable
        // elements can be added beside it and switched without touching it.
        var frame = Widgets.Child(_viewerPanel.SceneObject, "ViewerFrame");
        RectTransform.Of(frame).Stretch();
        _rig = ModelViewerRig.Create(frame);
        // A little farther than the viewer's default: the whole garment with air around it on a squarish panel.
        _rig.Controller.BaseZoom = VIEWER_BASE_ZOOM;

        _loadingElement = Widgets.Child(_viewerPanel.SceneObject, "Loading");
        RectTransform.Of(_loadingElement).Place(Alignment.MiddleCenter, new Vector2(260, LOADER_SIZE + 40));
        var ringHolder = Widgets.Child(_loadingElement, "RingHolder");
        RectTransform.Of(ringHolder).Place(Alignment.TopCenter, new Vector2(LOADER_SIZE, LOADER_SIZE));
        var track = Widgets.Panel(ringHolder, "Track", Theme.Palette.Border);
        track.FillMethod = ImageFillMethod.Radial;
        // The track is a full circle, on top of which the ring draws an arc of 0.3 of a turn, or
        // 108 degrees.
        track.FillAmount = 1f;
        track.RingWidth = 5f;
        track.RectTransform.Stretch();
        var ring = Widgets.Panel(ringHolder, "Ring", Theme.Palette.Primary);
        ring.FillMethod = ImageFillMethod.Radial;
        ring.FillAmount = 0.3f;
        ring.RingWidth = 5f;
        ring.RectTransform.Stretch();
        ringHolder.AddComponent<CircleLoader>(spinner =>
        {
            // The holder turns with both circles in it; only the arc is seen to move, because the
            // full track looks the same at every angle.
            spinner.TransformToRotate = ringHolder.Transform;
            spinner.RotationSpeed = -240f;
        });
        var loadingText = Widgets.LocalizedLabel(_loadingElement, "LoadingText", LOADING_KEY, Theme.Type.CAPTION, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        // The text is placed below the 48-high ring with a small gap.
        loadingText.RectTransform.StretchHorizontally(24, LOADER_SIZE + Theme.Spacing.S);
        _loadingElement.SetActive(false);

        _unavailableElement = Widgets.Child(_viewerPanel.SceneObject, "ModelUnavailable");
        RectTransform.Of(_unavailableElement).Place(Alignment.MiddleCenter, new Vector2(320, 120));
        var glyph = Widgets.Glyph(_unavailableElement, "Icon", Icons.CHECKROOM, 56f, Theme.Palette.TextMuted.WithAlpha(0.6f));
        glyph.RectTransform.Place(Alignment.TopCenter, new Vector2(64, 64));
        var unavailable = Widgets.LocalizedLabel(_unavailableElement, "Text", MODEL_UNAVAILABLE_KEY, Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        // The offset of 72 clears the 64-high icon by 8.
        unavailable.RectTransform.StretchHorizontally(48, 72);
        _unavailableElement.SetActive(false);

        _playButton = AnimationPlayButton.Create(_viewerPanel.SceneObject);
        // The button only holds a reference to the loading method, so the loading itself stays
        // with the page.
        _playButton.LoadAnimated = LoadAnimatedModelAsync;
    }

    /// <summary>
    /// Fills one scrolling column; the order in which the children are created is their order on
    /// the page from top to bottom.
    /// </summary>
    private void BuildDetails()
    {
        _detailsArea = Widgets.Child(_body, "DetailsArea");
        var column = FormWidgets.ScrollList(_detailsArea, "Details", Theme.Spacing.M, new Padding(Theme.Spacing.L), out _detailsScroll);
        _details = column;

        _brandText = Widgets.Label(column.SceneObject, "Brand", "", Theme.Type.CAPTION, Theme.Palette.Accent, bold: true);
        _nameText = Widgets.Label(column.SceneObject, "Name", "", Theme.Type.TITLE, Theme.Palette.TextPrimary, bold: true);
        _variantBlock = UI_VariantController.Create(column.SceneObject, Navigator);

        var actions = Widgets.Row(column.SceneObject, "Actions", Theme.Spacing.S);
        // The fixed height keeps the row at button height in the scrolling column.
        Widgets.FixedHeight(actions.SceneObject, Theme.BUTTON_HEIGHT);
        _addButton = Widgets.LocalizedButton(actions.SceneObject, "AddButton", ADD_KEY, ButtonStyle.Primary);
        _customizerButton = Widgets.LocalizedButton(actions.SceneObject, "CustomizerButton", CUSTOMIZER_KEY, ButtonStyle.Primary);
        // The customizer button starts hidden as well as disabled, so it needs both SetActive and
        // Interactable before it can be used.
        _customizerButton.SceneObject.SetActive(false);
        _arButton = Widgets.LocalizedButton(actions.SceneObject, "ArButton", AR_KEY, ButtonStyle.Secondary);
        // Inert until their features are plugged in (read again on each display): the disabled tint says so without a word.
        _addButton.Interactable = false;
        _customizerButton.Interactable = false;
        _arButton.Interactable = false;

        var more = Widgets.Row(column.SceneObject, "MoreActions", Theme.Spacing.S);
        Widgets.FixedHeight(more.SceneObject, Theme.BUTTON_HEIGHT);
        _stockButton = Widgets.LocalizedButton(more.SceneObject, "StockButton", STOCK_KEY, ButtonStyle.Secondary);
        _webButton = Widgets.LocalizedButton(more.SceneObject, "WebButton", WEBSITE_KEY, ButtonStyle.Secondary);
        _downloadButton = DownloadAnimatedModelButton.Create(column.SceneObject, Navigator);
        // Only the Downloaded state makes the animation playable; a change to any other state
        // makes the play button unavailable again.
        _downloadButton.OnStateChanged.AddListener(state => _playButton.SetAvailable(state == DownloadAnimatedModelButton.State.Downloaded));

        SectionTitle(column.SceneObject, "CharacteristicsTitle", CHARACTERISTICS_KEY);
        var table = Widgets.Panel(column.SceneObject, "CharacteristicsTable", Theme.Palette.Surface, Theme.Radius.MEDIUM);
        table.OutlineColor = Theme.Palette.Border;
        table.OutlineWidth = 1f;
        _characteristics = table.SceneObject.AddComponent<CharacteristicsBuilder>();
        // Rows take their colour when they are made, so this has to be set before the table's
        // first Build; rows already made would keep the old colour.
        _characteristics.SecondColor = ModelViewerRig.BACKGROUND.WithAlpha(0.45f);

        // The heading and the text share one block, so hiding that block removes both and leaves
        // no lone heading.
        _descriptionBlock = Widgets.Column(column.SceneObject, "Description", Theme.Spacing.S).SceneObject;
        SectionTitle(_descriptionBlock, "DescriptionTitle", DESCRIPTION_KEY);
        _descriptionText = Widgets.Label(_descriptionBlock, "DescriptionText", "", Theme.Type.BODY, Theme.Palette.TextPrimary);

        _modelVersionText = Widgets.Label(column.SceneObject, "ModelVersion", "", Theme.Type.CAPTION, Theme.Palette.TextMuted);
        // Hidden while it has no text, so that the column does not reserve a line for it.
        _modelVersionText.SceneObject.SetActive(false);
    }

    private static void SectionTitle(SceneObject parent, string name, string key)
    {
        var title = Widgets.LocalizedLabel(parent, name, key, Theme.Type.HEADLINE - 4, Theme.Palette.TextPrimary, bold: true);
        Widgets.FixedHeight(title.SceneObject, 32);
    }

    protected override void Update()
    {
        // Measured on the body and not the window, because the body's width is what the layout
        // divides.
        var width = RectTransform.RectOf(_body).Width;
        // An exact comparison is enough: the stored value is a copy of an earlier measurement, so
        // an unchanged width costs no new layout.
        if (width != _laidOutWidth) ApplyLayout(width);
    }

    /// <summary>
    /// Places both areas and sets the details' padding from the width alone, so it can be repeated
    /// for any width and in either direction.
    /// </summary>
    private void ApplyLayout(float bodyWidth)
    {
        _laidOutWidth = bodyWidth;
        // A width of exactly 900 is already wide.
        var wide = bodyWidth >= WIDE_LAYOUT_MIN_WIDTH;
        _wide = wide;
        var viewer = _viewerPanel.RectTransform;
        var details = RectTransform.Of(_detailsArea);
        if (wide)
        {
            // In a body 1000 wide the viewer spans 0 to 580 and the details 580 to 1000, before
            // insets; each gives up a small inset at the shared edge, which makes the gap between
            // them.
            Area(viewer, Vector2.Zero, new Vector2(VIEWER_SHARE_WIDE, 1), Theme.Spacing.L, Theme.Spacing.L, Theme.Spacing.S, Theme.Spacing.L);
            Area(details, new Vector2(VIEWER_SHARE_WIDE, 0), Vector2.One, Theme.Spacing.S, 0, 0, 0);
        }
        else
        {
            // Stacked, the viewer has no bottom inset; the details' own top padding separates the
            // two.
            Area(viewer, Vector2.Zero, new Vector2(1, VIEWER_SHARE_NARROW), Theme.Spacing.M, Theme.Spacing.M, Theme.Spacing.M, 0);
            Area(details, new Vector2(0, VIEWER_SHARE_NARROW), Vector2.One, 0, 0, 0, 0);
        }
        // Lines of text stay readable however wide the details column is.
        var padding = wide ? new Padding(Theme.Spacing.L) : new Padding(Theme.Spacing.M, Theme.Spacing.L, Theme.Spacing.M, Theme.Spacing.L);
        var width = wide ? bodyWidth * (1 - VIEWER_SHARE_WIDE) : bodyWidth;
        // Half the surplus goes to each side, which centres the content. A wide body of 1600 gives
        // the details 672, so 112 less the padding is shared out; at 900 they get only 378, the
        // result is negative and Max turns it into no extra padding.
        var extra = Math.Max(0, width - DETAILS_MAX_WIDTH - padding.Horizontal) / 2;
        _details.Padding = new Padding(padding.Left + extra, padding.Top, padding.Right + extra, padding.Bottom);
    }

    /// <summary>
    /// Pins a rectangle to a fraction of its parent and insets it; the four distances are positive
    /// towards the inside.
    /// </summary>
    private static void Area(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, float left, float top, float right, float bottom)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // Y grows downwards, so the minimum corner is the top left one and takes left and top as
        // they are.
        rect.OffsetMin = new Vector2(left, top);
        // The maximum corner is the bottom right one, where moving inwards means a negative
        // offset.
        rect.OffsetMax = new Vector2(-right, -bottom);
    }
}
