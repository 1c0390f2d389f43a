/*
 * Shows one picture of the logo library on a card and lets the user delete it after a
 * confirmation. Awake builds the widgets, OnDisplay fills them from the LibraryItemPopupData
 * passed in, and the delete button hands over to a PopupScreen that takes this screen's place. The
 * callback given to that pop-up calls Delete, which announces a successful removal by event, and
 * then rebuilds the library screen if that is the current one.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Ui;

namespace Tessaly.Customizer.Screens;

/// <summary>A held logo, large, with a delete button; a tap beside it closes it.</summary>
public sealed class LibraryItemPopupScreen : Screen
{
    public const string DELETE_KEY = "customizer.library.delete";
    public const string DELETE_TITLE_KEY = "customizer.library.delete.title";
    public const string DELETE_BODY_KEY = "customizer.library.delete.body";
    public const string CONFIRM_KEY = "popup.button.deleteanimation";
    public const string CANCEL_KEY = "popup.button.canceldeleteanimation";
    /// <summary>
    /// An upper bound: LibraryWidgets.Card also hands it to FitInWindow as MaxSize.
    /// </summary>
    private static readonly Vector2 CARD_SIZE = new(420, 500);

    private Image _image;
    private AspectRatioFitter _fitter;
    private Button _deleteButton;
    private Button _backgroundButton;
    /// <summary>
    /// Null until OnDisplay first receives a LibraryItemPopupData; until then the delete button
    /// does nothing.
    /// </summary>
    private LibraryItemPopupData _data;

    public Button DeleteButton => _deleteButton;

    public Button BackgroundButton => _backgroundButton;

    public Image Image => _image;

    public LibraryItemPopupData Data => _data;

    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        var backdrop = LibraryWidgets.Backdrop(SceneObject);
        // The shared backdrop starts at alpha 0, ready for a fade; here it is dimmed at once.
        backdrop.Color = backdrop.Color.WithAlpha(0.35f);
        _backgroundButton = backdrop.SceneObject.AddComponent<Button>();
        _backgroundButton.TargetGraphic = backdrop;
        _backgroundButton.OnClick.AddListener(GoBack);

        var card = LibraryWidgets.Card(SceneObject, CARD_SIZE);
        var pictureArea = Widgets.Child(card.SceneObject, "PictureArea");
        RectTransform.Of(pictureArea).Stretch(Theme.Spacing.L, Theme.Spacing.L, Theme.Spacing.L, Theme.BUTTON_HEIGHT + 2 * Theme.Spacing.L);
        _image = LibraryWidgets.Picture(pictureArea, "Image", out _fitter);
        _deleteButton = Widgets.LocalizedButton(card.SceneObject, "DeleteButton", DELETE_KEY, new ButtonStyle(Theme.Palette.Danger, Theme.Palette.TextOnDark, Color.Clear, 0));
        var rect = RectTransform.Of(_deleteButton.SceneObject);
        // Y grows downward, so anchor and pivot 1 mean the bottom edge, and the negative offset
        // lifts the button by Spacing.L. The picture area leaves BUTTON_HEIGHT plus two such gaps
        // free, one below the button and one above.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-2 * Theme.Spacing.L, Theme.BUTTON_HEIGHT);
        rect.AnchoredPosition = new Vector2(0, -Theme.Spacing.L);
        _deleteButton.OnClick.AddListener(AskToDelete);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // Null or arguments of another type leave the earlier data and picture in place.
        if (arguments is LibraryItemPopupData data)
        {
            _data = data;
            LibraryWidgets.Show(_image, _fitter, data.Image);
        }
        base.OnDisplay(animation, arguments);
    }

    public override void GoBack() => Navigator?.Pop(Dissolve.It);

    private void AskToDelete()
    {
        // Taken now, so the callback deletes the file shown when the button was pressed, whatever
        // _data holds later.
        var file = _data?.File;
        if (file == null) return;
        Navigator?.PushReplacement<PopupScreen>(Dissolve.It, new PopupConfig
        {
            Title = Localizator.Tr(DELETE_TITLE_KEY),
            Body = Localizator.Tr(DELETE_BODY_KEY),
            ValidateButtonText = Localizator.Tr(CONFIRM_KEY),
            CancelButtonText = Localizator.Tr(CANCEL_KEY),
            // The confirmation closes before it acts: the library shown again still lists the file until it is rebuilt.
            OnValidate = () =>
            {
                Delete(file);
                if (Navigator?.Current is ImageLibraryScreen library) library.Rebuild();
            },
        });
    }

    /// <summary>Deletes the file and tells the customizer, which removes every logo that used it.</summary>
    public static void Delete(FileInfo file)
    {
        // False ends here without the event, so listeners hear only of files reported as deleted.
        if (!LogoLibrary.Delete(file)) return;
        EventManager<LibraryImageDeletedEvent>.Invoke(new LibraryImageDeletedEvent(file));
    }
}
