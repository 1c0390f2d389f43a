/*
 * Shows how much of the content cache is used and lets the user delete animated models one by one
 * or clear everything. Awake builds the fixed layout once, while OnDisplay rescans the product
 * folder and refreshes the gauge at each showing, and OnHide removes the rows again. Rows are
 * copies of a hidden template and are tracked in _deleteElements, whose count decides whether the
 * empty message shows. Clearing the cache also resets the download consent that Boot reads at
 * launch.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Core;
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
/// Opened from the profile: how full the content cache is, the downloaded animated models (each
/// deletable), and clearing the whole cache, after which the application quits.
/// </summary>
public sealed class DownloadsScreen : Screen
{
    public const string USED_MEGABYTES_KEY = "downloads.usedspace.megabytes";
    private const float LIST_WIDTH = 640f;
    private const float ROW_HEIGHT = 56f;

    private Button _backButton;
    private Button _clearCacheButton;
    private Image _usedSpaceSlider;
    private Text _usedSpaceText;
    private Text _usedMegabytesText;
    private VerticalLayoutGroup _listRoot;
    /// <summary>
    /// Kept inactive and outside the list, so it is not seen and not counted as a row.
    /// </summary>
    private SceneObject _deleteElementTemplate;
    private Text _emptyText;
    private CatalogueDownloadNotice _downloadNotice;
    /// <summary>
    /// Holds the rows now in the list; a row has to leave it when destroyed, because its count
    /// drives the empty message.
    /// </summary>
    private readonly List<SceneObject> _deleteElements = new();

    public Button BackButton => _backButton;

    public Button ClearCacheButton => _clearCacheButton;

    public float UsedSpaceValue => _usedSpaceSlider.FillAmount;

    public string UsedSpaceText => _usedSpaceText.Content;

    public string UsedMegabytes => _usedMegabytesText.Content;

    public IReadOnlyList<SceneObject> DeleteElements => _deleteElements;

    public CatalogueDownloadNotice DownloadNotice => _downloadNotice;

    public override bool CanGoBack => true;

    public override void GoBack() => Navigator.Pop(MoveOut.Right);

    protected override void Awake()
    {
        base.Awake();
        var body = Widgets.PageBody(SceneObject, "downloads.title", out _backButton, LIST_WIDTH);
        var column = FormWidgets.ScrollList(body, "Content", Theme.Spacing.M, new Padding(Theme.Spacing.L), out _);
        _downloadNotice = CatalogueDownloadNotice.Create(column.SceneObject, Navigator);
        BuildGauge(column.SceneObject);
        Widgets.LocalizedLabel(column.SceneObject, "AnimationsTitle", "downloads.animations", Theme.Type.LABEL, Theme.Palette.TextPrimary, bold: true);
        _listRoot = Widgets.Column(column.SceneObject, "List", Theme.Spacing.S);
        _emptyText = Widgets.LocalizedLabel(column.SceneObject, "Empty", "downloads.empty", Theme.Type.BODY, Theme.Palette.TextMuted);
        _deleteElementTemplate = BuildRowTemplate();
        _clearCacheButton = Widgets.LocalizedButton(column.SceneObject, "ClearCacheButton", "downloads.button.clearcache", ButtonStyle.Secondary);
        Widgets.SetButtonLabelColor(_clearCacheButton, Theme.Palette.Danger);
        _clearCacheButton.GetComponent<Image>().OutlineColor = Theme.Palette.Danger;
        _backButton.OnClick.AddListener(GoBack);
        _clearCacheButton.OnClick.AddListener(ConfirmClearCache);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        // Rebuilt at each showing, since models can be downloaded or deleted from the product
        // screen in between.
        BuildDeleteElements();
        _downloadNotice.Refresh();
        base.OnDisplay(animation, arguments);
        var used = Cache.GetUsedSpaceNormalized();
        // The bar is limited to 0–1, but the text below uses the raw value: 1.1 fills the bar and
        // reads "110 %".
        _usedSpaceSlider.FillAmount = Math.Clamp(used, 0f, 1f);
        // The percent sign in the format multiplies by 100, so 0.256 reads "26 %".
        _usedSpaceText.Content = used.ToString("0 %", CultureInfo.CurrentCulture);
        ShowUsedMegabytes();
    }

    /// <summary>"1 234 Mo utilisés sur 16 Go": the share alone says little about a small cache.</summary>
    public static string UsedMegabytesText(float usedGibibytes)
    {
        var megabytes = usedGibibytes * 1024f;
        var format = Localizator.Tr(USED_MEGABYTES_KEY);
        // One decimal is kept below 10 so that a small cache does not lose its detail: 0.005 GiB
        // is 5.12 and shows as 5.1, while 0.5 GiB shows as 512. Exactly 0 shows as "0". Separators
        // follow the current culture.
        var shown = megabytes.ToString(megabytes is > 0 and < 10 ? "N1" : "N0", CultureInfo.CurrentCulture);
        var total = Cache.MAX_SIZE_GB.ToString("0", CultureInfo.CurrentCulture);
        // Without a translated format the bare number is shown, with no unit or total.
        return string.IsNullOrEmpty(format) ? shown : string.Format(CultureInfo.CurrentCulture, format, shown, total);
    }

    private void ShowUsedMegabytes() => _usedMegabytesText.Content = UsedMegabytesText(Cache.GetUsedSpace());

    public override void OnHide(AnimationProfile animation)
    {
        // Destroys the rows while the screen is hidden; the next OnDisplay makes new ones.
        ClearDeleteElements();
        base.OnHide(animation);
    }

    /// <summary>Deletes the downloaded content folders, asks for the download warning again and quits.</summary>
    public static void ClearCache()
    {
        foreach (var name in Globals.CACHE_DIRS.Values)
        {
            var path = DataFolder.Path + "/" + name;
            // A folder that was never created is skipped, as Directory.Delete would throw on it.
            if (!Directory.Exists(path)) continue;
            Directory.Delete(path, recursive: true);
            Log.Info("Deleted " + path);
        }
        // With this off, Boot sends a signed-in user to the download warning at the next launch
        // and not to the loading screen. It comes after the loop, so it is reached once the
        // folders have been deleted.
        Globals.DownloadWarning = false;
        Log.Info("Cache cleared");
        AppLifetime.Quit();
    }

    /// <summary>The animated models of the synchronised organization, whatever its place in the profile.</summary>
    private void BuildDeleteElements()
    {
        // Clears first, so that calling this twice does not list a model twice.
        ClearDeleteElements();
        var path = DataFolder.Combine(LocalLayout.PRODUCTS_DIR, Globals.CALVORA_ORG_ID);
        // The folder is missing until something has been stored in it; that counts as an empty
        // list, not as an error.
        if (!Directory.Exists(path))
        {
            Log.Warning("DownloadsScreen::BuildDeleteElements -- Directory " + path + " does not exist");
            _emptyText.SceneObject.SetActive(true);
            return;
        }
        // Takes .glb files directly in the folder and leaves out names containing the static
        // suffix, which are not offered for deletion. Ordinal sorting by file name keeps the order
        // the same in any culture.
        var files = new DirectoryInfo(path).GetFiles("*.glb", SearchOption.TopDirectoryOnly)
            .Where(f => !f.Name.Contains(LocalLayout.STATIC_SUFFIX, StringComparison.Ordinal))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        foreach (var file in files) AddRow(file);
        _emptyText.SceneObject.SetActive(_deleteElements.Count == 0);
    }

    private void AddRow(FileInfo file)
    {
        var row = EngineObject.Instantiate(_deleteElementTemplate, _listRoot.SceneObject);
        row.Name = "Row " + file.Name;
        // The template is inactive, so the copy is switched on explicitly.
        row.SetActive(true);
        // The file name without its extension is taken as the product uid, so "abc.glb" is looked
        // up as "abc".
        row.GetComponentInChildren<Text>().Content = LabelFor(Path.GetFileNameWithoutExtension(file.Name));
        row.GetComponentInChildren<Button>().OnClick.AddListener(() =>
        {
            // The file may already have been removed since the list was built; the row goes away
            // in either case.
            if (File.Exists(file.FullName)) File.Delete(file.FullName);
            // Taken out of the list before it is destroyed, so that ClearDeleteElements does not
            // destroy it again and the count below is right.
            _deleteElements.Remove(row);
            EngineObject.Destroy(row);
            _emptyText.SceneObject.SetActive(_deleteElements.Count == 0);
        });
        _deleteElements.Add(row);
    }

    /// <summary>
    /// Finds the product by uid and gives "Ref | ShortName", for example "A12 | Oak", or the
    /// product's name when it has no short name. A file whose product is not registered still gets
    /// a label, so it can be deleted too.
    /// </summary>
    public static string LabelFor(string uid)
    {
        var products = Provider.Of<ProductProvider>();
        if (products == null || !products.TryGetProduct(uid, out var product)) return Localizator.Tr("downloads.unknownproduct");
        var record = product.ProductInfo;
        return string.IsNullOrEmpty(record.ShortName) ? product.Name : record.Ref + " | " + record.ShortName;
    }

    private void ClearDeleteElements()
    {
        foreach (var row in _deleteElements) EngineObject.Destroy(row);
        _deleteElements.Clear();
    }

    /// <summary>
    /// ClearCache is passed as the confirm callback, so nothing is deleted until the user validates
    /// the popup.
    /// </summary>
    private void ConfirmClearCache()
    {
        Navigator.PushOverlay<PopupScreen>(arguments: new PopupConfig
        {
            Title = Localizator.Tr("popup.title.clearcache"),
            Body = Localizator.Tr("popup.body.clearcache"),
            ValidateButtonText = Localizator.Tr("popup.button.clearcache"),
            CancelButtonText = Localizator.Tr("popup.button.cancelclearcache"),
            OnValidate = ClearCache,
        });
    }

    private void BuildGauge(SceneObject parent)
    {
        var card = Widgets.Panel(parent, "UsedSpace", Theme.Palette.Surface, Theme.Radius.LARGE);
        Widgets.FixedHeight(card.SceneObject, 132);
        Widgets.AddShadow(card, blur: 8, offset: 2, alpha: 0.08f);
        var column = Widgets.Column(card.SceneObject, "Column", Theme.Spacing.S, new Padding(Theme.Spacing.M));
        column.GetComponent<RectTransform>().Stretch();
        var header = Widgets.Row(column.SceneObject, "Header", Theme.Spacing.S);
        Widgets.FixedHeight(header.SceneObject, 28);
        Widgets.LocalizedLabel(header.SceneObject, "Label", "downloads.usedspace", Theme.Type.BODY, Theme.Palette.TextPrimary);
        _usedSpaceText = Widgets.Label(header.SceneObject, "Value", "0 %", Theme.Type.BODY, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Right);
        var track = Widgets.Panel(column.SceneObject, "Track", Theme.Palette.Border, 5f);
        Widgets.FixedHeight(track.SceneObject, 10);
        // The fill is stretched over the track and cut horizontally by FillAmount, so its size
        // needs no recalculation when the value changes.
        _usedSpaceSlider = Widgets.Panel(track.SceneObject, "Fill", Theme.Palette.Accent, 5f);
        _usedSpaceSlider.FillMethod = ImageFillMethod.Horizontal;
        _usedSpaceSlider.FillAmount = 0;
        _usedSpaceSlider.RectTransform.Stretch();
        _usedMegabytesText = Widgets.Label(column.SceneObject, "Megabytes", "", Theme.Type.CAPTION, Theme.Palette.TextMuted);
        Widgets.FixedHeight(_usedMegabytesText.SceneObject, 20);
        // This is a plain label whose text is composed from a translated format, so it needs its
        // own callback to be composed again for another language.
        LocaleRefresher.Attach(_usedMegabytesText.SceneObject, ShowUsedMegabytes);
    }

    private SceneObject BuildRowTemplate()
    {
        var row = Widgets.Panel(SceneObject, "DeleteElementTemplate", Theme.Palette.Surface, Theme.Radius.MEDIUM);
        Widgets.FixedHeight(row.SceneObject, ROW_HEIGHT);
        var text = Widgets.Label(row.SceneObject, "Text", "", Theme.Type.BODY, Theme.Palette.TextPrimary);
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        // The right inset is the row height plus the small spacing, 56 + S, while the button takes
        // 40 + S from that edge. Long names are therefore cut with an ellipsis 16 units before the
        // button.
        text.RectTransform.Stretch(Theme.Spacing.M, 0, ROW_HEIGHT + Theme.Spacing.S, 0);
        var delete = Widgets.IconButton(row.SceneObject, "DeleteButton", Icons.DELETE, Theme.Palette.Danger);
        delete.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(40, 40), new Vector2(-Theme.Spacing.S, 0));
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }
}
