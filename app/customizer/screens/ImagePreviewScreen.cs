/*
 * Lets the user clear the background of an imported picture and then store it as a logo. OnPush
 * receives the picture as a texture and wraps it in a BackgroundRemover, which holds the current
 * state of the pixels. A pick or an undo changes that state, and ShowCurrent then makes a new
 * texture from it for display; Save writes the same state through LogoLibrary. The screen owns
 * both the imported texture and the one shown, and Release frees them when it is popped or given
 * another picture.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Ui;

namespace Tessaly.Customizer.Screens;

/// <summary>
/// An imported picture before it joins the library: one click on its background colour makes that
/// colour transparent (undo gives the picture back), save writes it as a new logo.
/// </summary>
public sealed class ImagePreviewScreen : Screen
{
    public const string TITLE_KEY = "customizer.preview.title";
    public const string HINT_KEY = "customizer.preview.hint";
    public const string SAVE_KEY = "customizer.preview.save";
    public const string UNDO_KEY = "customizer.preview.undo";
    public const string SAVE_FAILED_KEY = "customizer.preview.savefailed";
    public const string LEAVE_TITLE_KEY = "customizer.library.modification.popup.title";
    public const string LEAVE_BODY_KEY = "customizer.library.modification.popup.body";
    public const string LEAVE_KEY = "ar.quit.button.quit";
    public const string STAY_KEY = "ar.quit.button.cancel";
    /// <summary>
    /// Used twice: as the height of the footer and as the space the picture area leaves free above
    /// it.
    /// </summary>
    private const float FOOTER_HEIGHT = 140f;
    private static readonly Vector2 CARD_SIZE = new(560, 720);
    // Not white: a white background left in the picture must look different from one made transparent.
    private static readonly Color BEHIND_PICTURE = Color.FromHex("#D9D4CC");

    private Image _background;
    private Image _image;
    private AspectRatioFitter _fitter;
    private PixelColorPicker _picker;
    private Text _size;
    private Button _backButton;
    private Button _saveButton;
    private Button _undoButton;
    /// <summary>
    /// Null until a picture is pushed and again after Release; picking, undo and save do nothing
    /// while it is null.
    /// </summary>
    private BackgroundRemover _remover;
    /// <summary>
    /// Made from the remover's current pixels and replaced at each change. It is separate from the
    /// imported texture, which the picker reads.
    /// </summary>
    private UiTexture _shown;
    /// <summary>
    /// Stays true after a successful save until the next push, so that a second press while the
    /// screen is leaving writes no second file.
    /// </summary>
    private bool _saving;

    public IUserMessages Messages { get; set; } = LoggedMessages.Instance;

    public BackgroundRemover Remover => _remover;

    public PixelColorPicker Picker => _picker;

    public Image Image => _image;

    public Text SizeText => _size;

    public Button SaveButton => _saveButton;

    public Button UndoButton => _undoButton;

    public Button BackButton => _backButton;

    /// <summary>The library file the last save wrote.</summary>
    public FileInfo Saved { get; private set; }

    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        _background = LibraryWidgets.Backdrop(SceneObject);
        var card = LibraryWidgets.Card(SceneObject, CARD_SIZE);
        var body = LibraryWidgets.Header(card, TITLE_KEY, out _backButton, out _);
        _backButton.OnClick.AddListener(GoBack);

        var area = Widgets.Panel(body, "PictureArea", BEHIND_PICTURE, Theme.Radius.SMALL);
        area.RectTransform.Stretch(Theme.Spacing.L, 0, Theme.Spacing.L, FOOTER_HEIGHT);
        _image = LibraryWidgets.Picture(area.SceneObject, "Image", out _fitter);
        _picker = _image.SceneObject.AddComponent<PixelColorPicker>();
        _picker.OnColorPicked.AddListener(OnColorPicked);

        var footer = Widgets.Column(body, "Footer", Theme.Spacing.S, new Padding(Theme.Spacing.L, Theme.Spacing.S, Theme.Spacing.L, Theme.Spacing.L));
        var rect = footer.GetComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, FOOTER_HEIGHT);
        rect.AnchoredPosition = Vector2.Zero;
        _size = Widgets.Label(footer.SceneObject, "PixelSize", "", Theme.Type.CAPTION, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        Widgets.LocalizedLabel(footer.SceneObject, "Hint", HINT_KEY, Theme.Type.CAPTION, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        var buttons = Widgets.Row(footer.SceneObject, "Buttons", Theme.Spacing.S);
        Widgets.FixedHeight(buttons.SceneObject, Theme.BUTTON_HEIGHT);
        _undoButton = Widgets.LocalizedButton(buttons.SceneObject, "UndoButton", UNDO_KEY, ButtonStyle.Secondary);
        _saveButton = Widgets.LocalizedButton(buttons.SceneObject, "SaveButton", SAVE_KEY, ButtonStyle.Primary);
        _undoButton.OnClick.AddListener(Undo);
        _saveButton.OnClick.AddListener(Save);
    }

    public override void OnPush(object arguments)
    {
        // Frees what an earlier picture left behind and resets the save state, because the same
        // screen may be pushed more than once.
        Release();
        _saving = false;
        Saved = null;
        // Any other argument leaves the screen without a picture; the buttons are there but do
        // nothing.
        if (arguments is Texture2D texture)
        {
            _remover = new BackgroundRemover(texture, BackgroundRemover.DEFAULT_TOLERANCE);
            // The picker keeps the imported texture even after a removal, while the image shows a
            // texture made from the remover's pixels.
            _picker.Texture = texture;
            _size.Content = string.Format(Localizator.Culture, Localizator.Tr(ImageLibraryItem.PIXELS_KEY), texture.Width, texture.Height);
            ShowCurrent();
        }
        _background.Color = _background.Color.WithAlpha(LibraryWidgets.DIM_ALPHA);
        base.OnPush(arguments);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // OnHide fades the backdrop to nothing, so it has to be put back when the screen is shown
        // again.
        _background.Color = _background.Color.WithAlpha(LibraryWidgets.DIM_ALPHA);
        base.OnDisplay(animation, arguments);
    }

    public override void OnHide(AnimationProfile animation)
    {
        LibraryWidgets.FadeTo(_background, 0f);
        base.OnHide(animation);
    }

    public override void OnPop()
    {
        // The picture is dropped here whether it was saved or not; a saved logo lives on as the
        // file in Saved.
        Release();
        base.OnPop();
    }

    /// <summary>Back asks first: leaving drops the picture and what was done to it.</summary>
    public override void GoBack()
    {
        // Nothing is closed or freed yet: only confirming pops the screen, and OnPop then releases
        // the picture. Cancelling leaves the picture and any removal as they were.
        Navigator?.PushOverlay<PopupScreen>(Dissolve.It, new PopupConfig
        {
            Title = Localizator.Tr(LEAVE_TITLE_KEY),
            Body = Localizator.Tr(LEAVE_BODY_KEY),
            ValidateButtonText = Localizator.Tr(LEAVE_KEY),
            CancelButtonText = Localizator.Tr(STAY_KEY),
            OnValidate = () => Navigator?.Pop(MoveOut.Bottom),
        });
    }

    /// <summary>One colour at a time: a second pick waits for an undo.</summary>
    public void OnColorPicked(Color colour)
    {
        // After one removal a further click on the picture has no effect until Undo has brought
        // the background back.
        if (_remover == null || _remover.IsBackgroundRemoved) return;
        _remover.RemoveBackgroundColor(colour);
        ShowCurrent();
    }

    public void Undo()
    {
        // The pattern covers both having no picture and having nothing to undo.
        if (_remover is not { IsBackgroundRemoved: true }) return;
        _remover.Undo();
        ShowCurrent();
    }

    /// <summary>Writes the picture shown as a new logo, once however often it is pressed, and goes back to the library.</summary>
    public void Save()
    {
        // Stops a repeated press, and a press with no picture or no pixels to write.
        if (_saving || _remover?.Current.Pixels is not { } pixels) return;
        _saving = true;
        // Takes the current state, so the file gets the transparent background if one was made and
        // the untouched picture otherwise.
        var image = _remover.Current;
        Saved = LogoLibrary.Save(pixels, image.Width, image.Height);
        if (Saved == null)
        {
            // A failed save lets go of the flag and stays on the screen, so the user can try again
            // without losing the picture.
            _saving = false;
            Messages.Error(SAVE_FAILED_KEY);
            return;
        }
        Navigator?.Pop(MoveOut.Bottom);
    }

    /// <summary>
    /// Needs a remover, which each caller has checked or just created. Call it after every change
    /// to the pixels, as nothing else updates the image or the undo button.
    /// </summary>
    private void ShowCurrent()
    {
        var current = _remover.Current;
        // The old texture is unloaded first, or each pick and undo would leave one behind; the
        // image gets its new one before the method ends.
        _shown?.Unload();
        _shown = UiTexture.FromRgba(current.Width, current.Height, current.Pixels);
        LibraryWidgets.Show(_image, _fitter, _shown);
        // Also sets the button's first state: a picture just pushed has nothing to undo, so it
        // starts disabled.
        _undoButton.Interactable = _remover.IsBackgroundRemoved;
    }

    /// <summary>
    /// Can be called with nothing to free, as on the first push, and leaves the fields null so that
    /// a second call does no harm.
    /// </summary>
    private void Release()
    {
        _shown?.Unload();
        _shown = null;
        if (_remover != null)
        {
            _remover.Release();
            // The library handed this texture over, so it is destroyed here. It is reached through
            // the remover, whose reference is therefore cleared last.
            Destroy(_remover.OriginalTexture);
            _remover = null;
        }
        // Keeps the picker from holding on to a texture that has just been destroyed.
        _picker.Texture = null;
    }
}
