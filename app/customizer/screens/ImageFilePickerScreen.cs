/*
 * Lets the user walk through folders and choose one picture, by pointer or keyboard. OnDisplay
 * takes the request and opens a start folder; Open then rebuilds the cells for each folder
 * visited, and both clicks and Enter end in Activate, which opens a folder or finishes with a
 * picture's path. Choosing and cancelling both go through Finish, which closes the screen and
 * reports to the request's callback. The list of cells and the selected index belong together:
 * Open refills the one and then sets the other through Select.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Ui;

namespace Tessaly.Customizer.Screens;

/// <summary>
/// Our own picture picker for the desktop: the user's Pictures, Downloads and home folders, the
/// folders and pictures inside the one shown (thumbnails), the folder above. A click (or Enter on the
/// highlighted cell; the arrow keys move it) opens a folder or chooses a picture; Backspace goes up;
/// Esc or the back button cancels.
/// </summary>
public sealed class ImageFilePickerScreen : Screen
{
    public const string TITLE_KEY = "customizer.picker.title";
    public const string UP_KEY = "customizer.picker.up";
    public const string EMPTY_KEY = "customizer.picker.empty";
    public const int COLUMNS = 4;
    /// <summary>
    /// Has to hold a full row: four cells of 160 take 640, which leaves 120 for three gaps and the
    /// padding on both sides.
    /// </summary>
    private const float MAX_WIDTH = 760f;
    private const float PLACES_HEIGHT = 52f;
    private const float PATH_HEIGHT = 32f;

    /// <summary>
    /// Static, so the next picker opened while the program runs starts where the last one was, even
    /// if it is a new screen.
    /// </summary>
    private static string _lastFolder;

    private readonly List<ImageFilePickerItem> _items = new();
    private GridLayoutGroup _grid;
    private Text _title;
    private Text _path;
    private Text _empty;
    private ImageFilePickerRequest _request;
    /// <summary>
    /// Index into _items, or -1 for none; Selected checks the range and gives null when it points
    /// at no cell.
    /// </summary>
    private int _selected = -1;

    public string Folder { get; private set; }

    public IReadOnlyList<ImageFilePickerItem> Items => _items;

    public ImageFilePickerItem Selected => _selected >= 0 && _selected < _items.Count ? _items[_selected] : null;

    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        var body = Widgets.PageBody(SceneObject, TITLE_KEY, out var back, MAX_WIDTH);
        back.OnClick.AddListener(GoBack);
        // The page body does not hand out its title label, so it is looked up by name. First
        // throws if no label is called "Title", so renaming it breaks this screen.
        _title = SceneObject.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.SceneObject.Name == "Title");

        var places = Widgets.Row(body, "Places", Theme.Spacing.S);
        RectTransform.Of(places.SceneObject).StretchHorizontally(PLACES_HEIGHT - Theme.Spacing.S, Theme.Spacing.S, Theme.Spacing.L, Theme.Spacing.L);
        foreach (var (key, path) in ImageFolders.Places())
        {
            var button = Widgets.LocalizedButton(places.SceneObject, "Place " + key, key, ButtonStyle.Secondary, PLACES_HEIGHT - Theme.Spacing.S);
            var folder = path;
            button.OnClick.AddListener(() => Open(folder));
        }
        _path = Widgets.Label(body, "Path", "", Theme.Type.CAPTION, Theme.Palette.TextMuted);
        _path.WordWrap = false;
        _path.Overflow = TextOverflow.Ellipsis;
        _path.RectTransform.StretchHorizontally(PATH_HEIGHT, PLACES_HEIGHT, Theme.Spacing.L, Theme.Spacing.L);

        var listArea = Widgets.Child(body, "ListArea");
        RectTransform.Of(listArea).Stretch(0, PLACES_HEIGHT + PATH_HEIGHT, 0, 0);
        var column = FormWidgets.ScrollList(listArea, "Files", Theme.Spacing.M, new Padding(Theme.Spacing.L, 0, Theme.Spacing.L, Theme.Spacing.L), out _);
        _grid = Widgets.Child(column.SceneObject, "Grid").AddComponent<GridLayoutGroup>();
        _grid.Constraint = GridConstraint.FixedColumnCount;
        _grid.ConstraintCount = COLUMNS;
        // The extra 40 is the strip each cell keeps free under its picture for the name.
        _grid.CellSize = new Vector2(ImageFilePickerItem.THUMBNAIL_SIZE, ImageFilePickerItem.THUMBNAIL_SIZE + 40);
        _grid.Spacing = new Vector2(Theme.Spacing.S, Theme.Spacing.S);
        _empty = Widgets.LocalizedLabel(column.SceneObject, "Empty", EMPTY_KEY, Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        Widgets.FixedHeight(_empty.SceneObject, 120);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        // Without a request the folder, cells and callback stay as they were.
        if (arguments is not ImageFilePickerRequest request) return;
        _request = request;
        if (!string.IsNullOrEmpty(request.Title)) _title.Content = request.Title;
        // The remembered folder counts only when the request names none. A named folder that does
        // not exist leads to the first of the places, not to the remembered one, and the home
        // folder is used when there are no places.
        var start = request.StartFolder ?? _lastFolder;
        Open(start != null && Directory.Exists(start) ? start : ImageFolders.Places().Select(p => p.Path).FirstOrDefault() ?? UserFoldersHome());
    }

    /// <summary>Shows <paramref name="folder"/>: the folder above first, then its folders and pictures.</summary>
    public void Open(string folder)
    {
        var entries = ImageFolders.List(folder);
        // A folder that cannot be listed changes nothing: the old cells, path and remembered
        // folder stay. That is why this check comes before any of them is touched.
        if (entries == null) return;
        Folder = folder;
        _lastFolder = folder;
        _path.Content = folder;
        _items.DestroyAll();
        // The cell for the folder above is an ordinary folder entry, so Activate needs no special
        // case for it. It is left out where there is no parent.
        if (ImageFolders.Parent(folder) is { } parent)
            _items.Add(ImageFilePickerItem.Create(_grid.SceneObject, new ImageFolderEntry(parent, "..", true), Localizator.DefaultInstance?.GetLocalizedText(UP_KEY) ?? "..", Activate));
        foreach (var entry in entries) _items.Add(ImageFilePickerItem.Create(_grid.SceneObject, entry, entry.Name, Activate));
        // Counts the folder's own entries, not the cells, so the message also shows when the only
        // cell is the one leading up.
        _empty.SceneObject.SetActive(entries.Count == 0);
        // With the folder above at index 0, index 1 is the first entry inside. One cell alone
        // gives min(1, 0) = 0, and no cells give -1.
        Select(_items.Count > 0 ? Math.Min(1, _items.Count - 1) : -1);
    }

    /// <summary>Opens a folder, or chooses a picture and closes.</summary>
    public void Activate(ImageFilePickerItem item)
    {
        if (item == null) return;
        if (item.Entry.IsFolder) Open(item.Entry.Path);
        else Finish(item.Entry.Path);
    }

    /// <summary>Cancels: nothing is chosen.</summary>
    public override void GoBack() => Finish(null);

    protected override void Update()
    {
        // Keys are ignored while another screen is in front or this one does not take input, so
        // one key press does not act on two screens.
        if (Navigator?.Current != this || !IsInteractable) return;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) Activate(Selected);
        else if (Input.GetKeyDown(Key.Backspace) && ImageFolders.Parent(Folder) is { } parent) Open(parent);
        else if (Input.GetKeyDown(Key.Right)) Move(1);
        else if (Input.GetKeyDown(Key.Left)) Move(-1);
        else if (Input.GetKeyDown(Key.Down)) Move(COLUMNS);
        else if (Input.GetKeyDown(Key.Up)) Move(-COLUMNS);
    }

    public override void OnPop()
    {
        _items.DestroyAll();
        base.OnPop();
    }

    private void Move(int step)
    {
        if (_items.Count == 0) return;
        // Left and right run on across row ends, and a step past either end stops at the first or
        // last cell. With 10 cells, Down from 8 gives 12, clamped to 9; Up from 2 gives -2,
        // clamped to 0.
        Select(Math.Clamp(_selected + step, 0, _items.Count - 1));
    }

    private void Select(int index)
    {
        _selected = index;
        for (var i = 0; i < _items.Count; i++) _items[i].SetSelected(i == index);
    }

    private void Finish(string path)
    {
        // The request is taken out of the field before anything else runs, so its callback is
        // called at most once even if Finish is entered again. The callback comes after the pop,
        // when this screen has already been told to leave.
        var request = _request;
        _request = null;
        Navigator?.Pop(MoveOut.Bottom);
        request?.Complete?.Invoke(path);
    }

    private static string UserFoldersHome() => Orvane.Platform.Device.UserFolders.Home;
}
