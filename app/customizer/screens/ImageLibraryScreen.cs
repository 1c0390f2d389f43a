/*
 * Shows the stored logos in a grid and is the way in for new ones. Each display rebuilds the items
 * from LogoLibrary, so the grid follows the files and not a list kept in memory. A tapped item
 * calls Choose, which closes the screen with that file as its result. Import waits for a path from
 * Gallery and hands it to OpenPreview, which loads the picture and pushes the preview over this
 * screen. Update keeps the cell size in step with the width of the list.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Ui;

namespace Tessaly.Customizer.Screens;

/// <summary>
/// The user's logos, newest first, two by two: a tap hands the file to the screen below, a long
/// press offers to delete it; import opens the picker and then the preview.
/// </summary>
public sealed class ImageLibraryScreen : Screen
{
    public const string TITLE_KEY = "customizer.library.title";
    public const string IMPORT_KEY = "customizer.library.import";
    public const string EMPTY_KEY = "customizer.library.empty";
    public const string PICK_TITLE_KEY = "customizer.library.pick.title";
    public const string LOAD_FAILED_KEY = "customizer.library.loadfailed";
    public const int COLUMNS = 2;
    private static readonly Vector2 CARD_SIZE = new(560, 720);

    private readonly List<ImageLibraryItem> _items = new();
    private Image _background;
    private Button _backButton;
    private Button _importButton;
    private GridLayoutGroup _grid;
    private ScrollRect _scroll;
    private SceneObject _empty;
    /// <summary>
    /// The list width the cells were last sized for; -1 matches no real width and so forces the
    /// next LayOut to run.
    /// </summary>
    private float _laidOutWidth = -1;
    /// <summary>
    /// True from the moment the picker is asked until it answers, so that a second press does not
    /// open another.
    /// </summary>
    private bool _importing;

    /// <summary>Where imported pictures come from; import does nothing without it.</summary>
    public GalleryHelpers Gallery { get; set; }

    public IUserMessages Messages { get; set; } = LoggedMessages.Instance;

    public IReadOnlyList<ImageLibraryItem> Items => _items;

    public Image Background => _background;

    public Button BackButton => _backButton;

    public Button ImportButton => _importButton;

    public bool IsEmptyStateShown => _empty.ActiveSelf;

    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        _background = LibraryWidgets.Backdrop(SceneObject);
        var card = LibraryWidgets.Card(SceneObject, CARD_SIZE);
        var body = LibraryWidgets.Header(card, TITLE_KEY, out _backButton, out _);
        _backButton.OnClick.AddListener(GoBack);

        _importButton = Widgets.LocalizedButton(body, "ImportButton", IMPORT_KEY, ButtonStyle.Primary);
        RectTransform.Of(_importButton.SceneObject).StretchHorizontally(Theme.BUTTON_HEIGHT, 0, Theme.Spacing.L, Theme.Spacing.L);
        // The task is dropped on purpose, as a click has nothing to wait for; ImportAsync itself
        // keeps a second import from starting.
        _importButton.OnClick.AddListener(() => _ = ImportAsync());

        var listArea = Widgets.Child(body, "ListArea");
        // Starts the list below the import button, which lies at the top of the same body with a
        // gap of one M.
        RectTransform.Of(listArea).Stretch(0, Theme.BUTTON_HEIGHT + Theme.Spacing.M, 0, 0);
        var column = FormWidgets.ScrollList(listArea, "LogoList", Theme.Spacing.M, new Padding(Theme.Spacing.L, 0, Theme.Spacing.L, Theme.Spacing.L), out _scroll);
        _grid = Widgets.Child(column.SceneObject, "Grid").AddComponent<GridLayoutGroup>();
        _grid.Constraint = GridConstraint.FixedColumnCount;
        _grid.ConstraintCount = COLUMNS;
        _grid.Spacing = new Vector2(Theme.Spacing.M, Theme.Spacing.M);

        _empty = Widgets.Child(listArea, "EmptyState");
        RectTransform.Of(_empty).StretchHorizontally(120, Theme.Spacing.XL, Theme.Spacing.L, Theme.Spacing.L);
        var glyph = Widgets.Glyph(_empty, "Icon", Icons.IMAGE, 48f, Theme.Palette.TextMuted.WithAlpha(0.6f));
        glyph.RectTransform.Place(Alignment.TopCenter, new Vector2(56, 56));
        var message = Widgets.LocalizedLabel(_empty, "Message", EMPTY_KEY, Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        message.RectTransform.Stretch(0, 64, 0, 0);
        _empty.SetActive(false);
    }

    public override void OnPush(object arguments)
    {
        // Made transparent first, so the fade to the dim level starts from nothing even if the
        // screen was shown before.
        _background.Color = _background.Color.WithAlpha(0f);
        LibraryWidgets.FadeTo(_background, LibraryWidgets.DIM_ALPHA);
        base.OnPush(arguments);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // Rebuilt on each display and not only on push, so that coming back here can show logos
        // added or deleted in the meantime.
        Rebuild();
        base.OnDisplay(animation, arguments);
    }

    public override void OnHide(AnimationProfile animation)
    {
        LibraryWidgets.FadeTo(_background, 0f);
        base.OnHide(animation);
    }

    public override void OnPop()
    {
        // Destroying the items also makes each of them unload its texture.
        Clear();
        base.OnPop();
    }

    public override void GoBack() => Navigator?.Pop(MoveOut.Bottom);

    /// <summary>Returns <paramref name="file"/> to the screen below (the customizer, which places it).</summary>
    public void Choose(FileInfo file) => Navigator?.Pop(file, MoveOut.Bottom);

    /// <summary>Empties the list and makes one item per logo, newest first, with an empty cell to even out the grid.</summary>
    public void Rebuild()
    {
        // Without this a second display would add every logo again below the old ones.
        Clear();
        var files = LogoLibrary.List();
        foreach (var file in files) _items.Add(ImageLibraryItem.Create(_grid.SceneObject, this, file));
        // The 2 stands for COLUMNS: five logos get one empty cell to make six. Another column
        // count would need a different sum here.
        if (_items.Count % 2 == 1)
        {
            Log.Info("ImageLibraryScreen: odd number of logos, adding empty item to list.");
            _items.Add(ImageLibraryItem.Create(_grid.SceneObject, this, null));
        }
        // Goes by the files and not the items, so the empty cell plays no part in it.
        _empty.SetActive(files.Count == 0);
        // The grid's contents are new, so the cells are sized now, even if the width has not
        // changed.
        _laidOutWidth = -1;
        LayOut();
    }

    /// <summary>Asks the picker for a picture and opens it in the preview.</summary>
    public async Task ImportAsync()
    {
        if (_importing || Gallery == null) return;
        _importing = true;
        try
        {
            var path = await Gallery.GetImageFromGalleryAsync(Localizator.Tr(PICK_TITLE_KEY), GalleryHelpers.IMAGE_MIME);
            // A null path means nothing was picked, and the screen may have been destroyed while
            // the picker was open.
            if (path != null && this.Exists()) OpenPreview(path);
        }
        finally
        {
            // In a finally block, so a picker that throws does not leave import blocked.
            _importing = false;
        }
    }

    /// <summary>Opens a picture file (picked, or dropped on the window) in the preview.</summary>
    public bool OpenPreview(string path)
    {
        // The file type is checked before anything is loaded; a refused file and one that fails to
        // load both end as null and give the same message.
        var texture = GalleryHelpers.Accepts(path) ? LogoImages.Load(path, readable: true) : null;
        if (texture == null)
        {
            Log.Error("Failed to load texture from path");
            Messages.Error(LOAD_FAILED_KEY);
            return false;
        }
        // The preview takes over the texture and destroys it when it is popped, so it must not be
        // kept or used here afterwards.
        Navigator?.PushOverlay<ImagePreviewScreen>(Dissolve.It, texture);
        return true;
    }

    protected override void Update() => LayOut();

    private void LayOut()
    {
        var width = RectTransform.RectOf(_scroll.SceneObject).Width;
        // Runs every frame, so it stops here unless the width has changed.
        if (width == _laidOutWidth) return;
        _laidOutWidth = width;
        // Takes the padding on both sides and the gaps between columns off the width and shares
        // out the rest. If L were 20 and M 10, a width of 450 would give (450 - 40 - 10) / 2 =
        // 200. Never less than 40, however narrow the list.
        var cell = Math.Max(40f, (width - 2 * Theme.Spacing.L - (COLUMNS - 1) * Theme.Spacing.M) / COLUMNS);
        _grid.CellSize = new Vector2(cell, cell + ImageLibraryItem.CAPTION_HEIGHT);
    }

    private void Clear()
    {
        // An item may already have been destroyed by other means, so each is checked first.
        foreach (var item in _items) if (item.Exists()) Destroy(item.SceneObject);
        _items.Clear();
    }
}
