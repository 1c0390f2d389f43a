/*
 * Builds the AR view's controls in code and switches their parts on and off on request. Awake lays
 * out the top bar, waiting panel, reticle and bottom area, wires the buttons and leaves the screen
 * waiting for surfaces; ARSceneController then flips the parts through the Display methods as
 * surfaces come and go. Those methods need the objects Awake made, and the card list is attached
 * to CardsSlot after that. Manager also arrives after Awake, so the place button looks it up when
 * clicked.
 */
using System.Numerics;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Ui;

namespace Tessaly.Ar.Screens;

/// <summary>
/// The AR view's controls over the camera picture: leave and picture buttons, the room menu when the
/// session offers rooms, the waiting-for-surfaces panel, the place button, the product cards and a
/// strip listing the desktop gestures. Shown with <c>true</c> it builds the cards.
/// </summary>
public sealed class ARScreen : Screen
{
    public const float LOADING_ALPHA = 0.7f;
    public const float CARDS_HEIGHT = 172f;
    /// <summary>
    /// Joined with the session's room name to form the button's text key, so a room name needs a
    /// matching text entry: a room called studio would look up ar.room.studio.
    /// </summary>
    public const string ROOM_KEY_PREFIX = "ar.room.";
    private const float ROUND_BUTTON = 48f;

    private Button _quitButton;
    private Button _screenshotButton;
    private Button _placeButton;
    private SceneObject _roomMenu;
    private SceneObject _waitingPanel;
    private SceneObject _bottomSection;
    private CanvasGroup _cards;
    private SceneObject _cardsSlot;
    private SceneObject _loadingOverlay;
    private Text _help;
    private SceneObject _reticle;

    /// <summary>The scene's controller, set when the scene is built.</summary>
    public AR_Manager Manager { get; set; }

    public Button QuitButton => _quitButton;

    public Button ScreenshotButton => _screenshotButton;

    public Button PlaceButton => _placeButton;

    public SceneObject RoomMenu => _roomMenu;

    public SceneObject WaitingPanel => _waitingPanel;

    public SceneObject BottomSection => _bottomSection;

    /// <summary>Where the product cards go (an <see cref="IARCardList"/> on it or below builds them).</summary>
    public SceneObject CardsSlot => _cardsSlot;

    public CanvasGroup Cards => _cards;

    public SceneObject LoadingOverlay => _loadingOverlay;

    public Text HelpStrip => _help;

    /// <summary>The aim at the screen centre, shown while a garment follows it.</summary>
    public SceneObject Reticle => _reticle;

    public bool IsWaitingForSurfaces => _waitingPanel.ActiveSelf;

    public override bool CanGoBack => true;

    /// <summary>Esc and the leave button ask first.</summary>
    public override void GoBack() => AskQuit();

    protected override void Awake()
    {
        base.Awake();
        BuildTopBar();
        BuildWaitingPanel();
        BuildReticle();
        BuildBottom();
        _quitButton.OnClick.AddListener(AskQuit);
        // Looks Manager up at click time, because the host creates the screen first and the
        // controller's Init sets Manager later; a click without one does nothing.
        _placeButton.OnClick.AddListener(() => Manager?.Place());
        _screenshotButton.OnClick.AddListener(TakeScreenshot);
        // Starting state with no surface known: nothing to place, no load running, cards hidden,
        // waiting panel up. ARSceneController.Init corrects it at once if the finder already has
        // surfaces.
        DisplayPlaceButton(false);
        DisplayLoadingOverlay(false);
        DisplayBottomSection(false);
        DisplayWaiting(true);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // CameraPermissionScreen passes true when it gives way to this screen; a display with any
        // other argument, null included, keeps the cards already built.
        if (arguments is true) BuildCards();
        RefreshRoomMenu();
        base.OnDisplay(animation, arguments);
    }

    public void BuildCards()
    {
        if (Manager == null) return;
        // The slot lies in the bottom section, which is inactive while the screen waits for
        // surfaces, so the search has to include inactive objects or no cards would be built then.
        _cardsSlot.GetComponentInChildren<IARCardList>(includeInactive: true)?.BuildList(Manager.Configurations);
    }

    /// <summary>While a garment loads: a spinner over the cards, which fade and stop reacting.</summary>
    public void DisplayLoadingOverlay(bool visible)
    {
        _loadingOverlay.SetActive(visible);
        _cards.Alpha = visible ? LOADING_ALPHA : 1f;
        // Alpha only changes the look; these two settings stop presses on the cards during the
        // load, and the call with false undoes them.
        _cards.Interactable = !visible;
        _cards.BlocksRaycasts = !visible;
    }

    /// <summary>
    /// ARSceneController sets this opposite to DisplayWaiting: cards when there are surfaces, the
    /// waiting panel when there are none.
    /// </summary>
    public void DisplayBottomSection(bool visible) => _bottomSection.SetActive(visible);

    public void DisplayWaiting(bool visible) => _waitingPanel.SetActive(visible);

    public void DisplayPlaceButton(bool visible)
    {
        _placeButton.SceneObject.SetActive(visible);
        _reticle.SetActive(visible);
    }

    public void AskQuit()
    {
        // Asking again while the question is already on top would push it a second time, so that
        // case is skipped; with no navigator or no quit screen the call does nothing.
        if (Navigator?.GetScreen<ARQuitScreen>() is { } quit && Navigator.Current != quit) Navigator.PushOverlay(quit);
    }

    /// <summary>
    /// Goes through the open scene's controller to search the scene's objects for the taker; with
    /// no scene open or no taker in it, the press has no effect.
    /// </summary>
    public void TakeScreenshot() => ARSceneController.Current?.FindInScene<IARScreenshotTaker>()?.TakeScreenshot();

    private void BuildTopBar()
    {
        var bar = Widgets.Child(SceneObject, "TopBar");
        RectTransform.Of(bar).StretchHorizontally(ROUND_BUTTON + 2 * Theme.Spacing.M);
        _quitButton = RoundButton(bar, "QuitButton", Icons.CLOSE, Alignment.MiddleLeft, new Vector2(Theme.Spacing.M, 0));
        _screenshotButton = RoundButton(bar, "ScreenshotButton", Icons.PHOTO_CAMERA, Alignment.MiddleRight, new Vector2(-Theme.Spacing.M, 0));
        var menu = Widgets.Row(bar, "RoomMenu", Theme.Spacing.XS);
        menu.Padding = new Padding(Theme.Spacing.XS);
        _roomMenu = menu.SceneObject;
        var background = _roomMenu.AddComponent<Image>();
        background.Color = Theme.Palette.Ink.WithAlpha(0.55f);
        background.CornerRadius = (ROUND_BUTTON - 8) / 2 + Theme.Spacing.XS;
        RectTransform.Of(_roomMenu).Place(Alignment.MiddleCenter, new Vector2(260, ROUND_BUTTON - 8));
    }

    /// <summary>
    /// A 48 by 48 square with corner radius 24 comes out as a disc. The offset is counted from the
    /// side named by the alignment, hence the negative x for the right-hand button.
    /// </summary>
    private static Button RoundButton(SceneObject parent, string name, int icon, Alignment at, Vector2 offset)
    {
        var button = Widgets.IconButton(parent, name, icon, Theme.Palette.TextOnDark, 26f);
        // A dark disc at rest, like the room menu beside them: the icon buttons' clear tint would hide it over a light room.
        button.Colors = ButtonStyle.TINTS;
        var image = button.GetComponent<Image>();
        image.Color = Theme.Palette.Ink.WithAlpha(0.62f);
        image.CornerRadius = ROUND_BUTTON / 2;
        button.GetComponent<RectTransform>().Place(at, new Vector2(ROUND_BUTTON, ROUND_BUTTON), offset);
        return button;
    }

    private void RefreshRoomMenu()
    {
        // Clears the buttons of the last refresh; ToList takes a copy first, since destroying
        // children can change the list being walked.
        foreach (var child in _roomMenu.Transform.Children.ToList()) Destroy(child.SceneObject);
        var chooser = ARSession.Current as IAREnvironmentChooser;
        // One room leaves nothing to choose, so the menu shows from two rooms up; a session that
        // is no chooser leaves it empty and hidden.
        _roomMenu.SetActive(chooser != null && chooser.Environments.Count > 1);
        if (chooser == null) return;
        foreach (var name in chooser.Environments)
        {
            var current = name == chooser.CurrentEnvironment;
            var button = Widgets.LocalizedButton(_roomMenu, "Room " + name, ROOM_KEY_PREFIX + name,
                current ? ButtonStyle.Accent : ButtonStyle.OnDark, ROUND_BUTTON - 16);
            button.GetComponent<Image>().CornerRadius = (ROUND_BUTTON - 16) / 2;
            if (!current) Widgets.SetButtonLabelColor(button, Theme.Palette.TextOnDark);
            var chosen = name;
            button.OnClick.AddListener(() =>
            {
                chooser.ChooseEnvironment(chosen);
                // Rebuilds the row so that the accent moves to the current room, which is read
                // back from the chooser and not assumed from the click.
                RefreshRoomMenu();
            });
        }
    }

    private void BuildWaitingPanel()
    {
        var panel = Widgets.Panel(SceneObject, "WaitingPanel", Theme.Palette.Ink.WithAlpha(0.72f), Theme.Radius.LARGE);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(Alignment.MiddleCenter, new Vector2(340, 200));
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Theme.Spacing.S;
        column.Padding = new Padding(Theme.Spacing.L);
        column.ControlChildWidth = column.ControlChildHeight = column.ChildForceExpandWidth = true;
        // The height follows the content, so the 200 set above is only a starting value, while the
        // width stays 340.
        panel.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var icon = Widgets.Glyph(column.SceneObject, "Icon", Icons.VIEW_IN_AR, 44f, Theme.Palette.TextOnDark);
        Widgets.FixedHeight(icon.SceneObject, 48f);
        Widgets.LocalizedLabel(column.SceneObject, "Title", "ar.waiting.title", Theme.Type.HEADLINE, Theme.Palette.TextOnDark, bold: true, align: HorizontalAlign.Center);
        Widgets.LocalizedLabel(column.SceneObject, "Body", "ar.waiting.body", Theme.Type.BODY, Theme.Palette.TextOnDarkMuted, align: HorizontalAlign.Center);
        _waitingPanel = panel.SceneObject;
    }

    private void BuildReticle()
    {
        const float size = 34f;
        _reticle = Widgets.Child(SceneObject, "Reticle");
        RectTransform.Of(_reticle).Place(Alignment.MiddleCenter, new Vector2(size, size));
        var ring = Widgets.Panel(_reticle, "Ring", Theme.Palette.TextOnDark.WithAlpha(0.9f));
        ring.FillMethod = ImageFillMethod.Radial;
        ring.FillAmount = 1f;
        ring.RingWidth = 3f;
        // Ring and dot let pointer input through, so the aim does not block a garment behind it.
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch();
        Widgets.AddShadow(ring, blur: 4, offset: 0, alpha: 0.35f);
        var dot = Widgets.Panel(_reticle, "Dot", Theme.Palette.TextOnDark, 3f);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(Alignment.MiddleCenter, new Vector2(6, 6));
    }

    private void BuildBottom()
    {
        var area = Widgets.Column(SceneObject, "BottomArea", Theme.Spacing.S);
        var rect = area.GetComponent<RectTransform>();
        // UI y grows downwards, so y = 1 is the bottom edge: the area spans the full width there,
        // and with its pivot on that edge a taller column grows upwards. The height of 172 holds
        // only until the size fitter adds up the rows.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, CARDS_HEIGHT);
        rect.AnchoredPosition = Vector2.Zero;
        area.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var placeRow = Widgets.Child(area.SceneObject, "PlaceRow");
        // DisplayPlaceButton hides just the button inside; the row stays active at its fixed
        // height, so toggling the button does not resize the area.
        Widgets.FixedHeight(placeRow, Theme.BUTTON_HEIGHT);
        _placeButton = Widgets.LocalizedButton(placeRow, "PlaceButton", "ar.place", ButtonStyle.Accent);
        _placeButton.GetComponent<RectTransform>().Place(Alignment.MiddleCenter, new Vector2(240, Theme.BUTTON_HEIGHT));
        _placeButton.GetComponent<Image>().CornerRadius = Theme.BUTTON_HEIGHT / 2;
        Widgets.AddShadow(_placeButton.GetComponent<Image>());

        _bottomSection = Widgets.Child(area.SceneObject, "BottomSection");
        Widgets.FixedHeight(_bottomSection, CARDS_HEIGHT);
        var cards = Widgets.Child(_bottomSection, "Cards");
        RectTransform.Of(cards).Stretch();
        _cards = cards.AddComponent<CanvasGroup>();
        _cardsSlot = Widgets.Child(cards, "CardsSlot");
        RectTransform.Of(_cardsSlot).Stretch();
        // Placed beside the cards and not inside them, so it escapes their fading and input lock,
        // yet disappears together with the bottom section.
        _loadingOverlay = Widgets.Child(_bottomSection, "LoadingOverlay");
        RectTransform.Of(_loadingOverlay).Stretch();
        Spinner(_loadingOverlay);

        var strip = Widgets.Panel(area.SceneObject, "HelpStrip", Theme.Palette.Ink.WithAlpha(0.6f));
        strip.RaycastTarget = false;
        var padding = strip.SceneObject.AddComponent<VerticalLayoutGroup>();
        padding.Padding = new Padding(Theme.Spacing.M, Theme.Spacing.S, Theme.Spacing.M, Theme.Spacing.S);
        padding.ControlChildWidth = padding.ControlChildHeight = padding.ChildForceExpandWidth = true;
        _help = Widgets.LocalizedLabel(strip.SceneObject, "Help", "ar.help", Theme.Type.CAPTION, Theme.Palette.TextOnDark, align: HorizontalAlign.Center);
    }

    /// <summary>
    /// Draws a faint full ring with a brighter arc over 0.3 of the circle, about 108 degrees.
    /// CircleLoader turns the holder of both; as the track is a full circle, only the arc is seen
    /// to move.
    /// </summary>
    private static void Spinner(SceneObject parent)
    {
        const float size = 44f;
        var holder = Widgets.Child(parent, "Spinner");
        RectTransform.Of(holder).Place(Alignment.MiddleCenter, new Vector2(size, size));
        var track = Widgets.Panel(holder, "Track", Theme.Palette.TextOnDark.WithAlpha(0.35f));
        track.FillMethod = ImageFillMethod.Radial;
        track.FillAmount = 1f;
        track.RingWidth = 5f;
        track.RectTransform.Stretch();
        var ring = Widgets.Panel(holder, "Ring", Theme.Palette.TextOnDark);
        ring.FillMethod = ImageFillMethod.Radial;
        ring.FillAmount = 0.3f;
        ring.RingWidth = 5f;
        ring.RectTransform.Stretch();
        holder.AddComponent<CircleLoader>(spinner =>
        {
            spinner.TransformToRotate = holder.Transform;
            spinner.RotationSpeed = -240f;
        });
    }
}
