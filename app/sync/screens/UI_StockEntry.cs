/*
 * Builds one row of a stock list: the size label on the left and the count in bold on the right,
 * over a background that ignores raycasts. Awake creates the widgets and registers ShowSize with
 * the locale refresher; Init then stores the entry, fills both texts and picks the background from
 * row parity and selection. The entry stays in a field so that the size label can be rebuilt
 * without another Init.
 */
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Catalogue.Screens;
using Tessaly.Catalogue;
using Tessaly.Sync.Content;

namespace Tessaly.Sync.Screens;

/// <summary>One size row of a colour block: the size and how many are in stock.</summary>
public sealed class UI_StockEntry : Component
{
    public const float ROW_HEIGHT = 36f;

    private Color _selectedEvenColor = Theme.Palette.Surface;
    private Color _selectedOddColor = Theme.Palette.AccentSoft.WithAlpha(0.35f);
    /// <summary>
    /// Init paints the even rows of an unselected block with this one.
    /// </summary>
    private Color _unselectedEventColor = Theme.Palette.Surface;
    private Color _unselectedOddColor = Theme.Palette.Background;

    private Text _sizeText;
    private Text _stockText;
    private Image _background;
    private StockEntry _entry;

    /// <summary>
    /// The colour setters only store the value; Init reads it, so a change shows at the next Init.
    /// </summary>
    public Color SelectedEvenColor { get => _selectedEvenColor; set => _selectedEvenColor = value; }

    public Color SelectedOddColor { get => _selectedOddColor; set => _selectedOddColor = value; }

    public Color UnselectedEvenColor { get => _unselectedEventColor; set => _unselectedEventColor = value; }

    public Color UnselectedOddColor { get => _unselectedOddColor; set => _unselectedOddColor = value; }

    public Text SizeText => _sizeText;

    public Text StockText => _stockText;

    public Image Background => _background;

    protected override void Awake()
    {
        _background = SceneObject.AddComponent<Image>();
        _background.RaycastTarget = false;
        Widgets.FixedHeight(SceneObject, ROW_HEIGHT);
        var row = Widgets.Row(SceneObject, "Columns", Theme.Spacing.M);
        row.GetComponent<RectTransform>().Stretch(Theme.Spacing.M, 0, Theme.Spacing.M, 0);
        _sizeText = Widgets.Label(row.SceneObject, "Size", "", Theme.Type.BODY, Theme.Palette.TextPrimary);
        _stockText = Widgets.Label(row.SceneObject, "Stock", "", Theme.Type.BODY, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Right);
        // Only the size can hold translated text; the count is formatted culture-free and needs no
        // refresh.
        LocaleRefresher.Attach(SceneObject, ShowSize);
    }

    /// <summary>
    /// The one-size marker becomes a translated label, and a null size shows as empty text.
    /// </summary>
    private void ShowSize() =>
        _sizeText.Content = _entry.Size == ColorDto.ONE_SIZE ? Localizator.Tr(CharacteristicsBuilder.UNIQUE_SIZE_KEY) : _entry.Size ?? "";

    /// <summary>Shows <paramref name="entry"/> as row <paramref name="index"/> (from 0) of a selected or unselected block.</summary>
    public void Init(StockEntry entry, int index, bool selected)
    {
        _entry = entry;
        ShowSize();
        _stockText.Content = entry.Stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Counting starts at 0, so row 0 is even; row 3 of a selected block gets
        // _selectedOddColor.
        var even = index % 2 == 0;
        _background.Color = selected
            ? even ? _selectedEvenColor : _selectedOddColor
            : even ? _unselectedEventColor : _unselectedOddColor;
    }
}
