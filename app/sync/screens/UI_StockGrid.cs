using System.Globalization;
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

/// <summary>
/// The stock of every colour at a glance: sizes as columns in size order, colours as rows (the
/// viewed colour first), the quantity in each cell, and the cells at or under
/// <see cref="LOW_STOCK_THRESHOLD"/> highlighted. A size a colour is not made in shows a dash.
/// </summary>
public sealed class UI_StockGrid : Component
{
    public const int LOW_STOCK_THRESHOLD = 5;
    public const string MISSING = "–";
    private const float ROW_HEIGHT = 34f;
    private const float COLOR_COLUMN_WEIGHT = 2.4f;

    private static readonly SizeComparer SIZE_COMPARER = new();

    private readonly List<string> _sizes = new();
    private readonly List<string> _colors = new();
    private readonly Dictionary<(string Color, string Size), Text> _cells = new();
    private readonly HashSet<(string Color, string Size)> _low = new();
    private readonly List<Text> _sizeHeaders = new();

    public Color LowStockColor { get; set; } = Theme.Palette.Accent.WithAlpha(0.22f);

    /// <summary>Size columns, in size order.</summary>
    public IReadOnlyList<string> Sizes => _sizes;

    /// <summary>Colour rows, in display order.</summary>
    public IReadOnlyList<string> Colors => _colors;

    /// <summary>The text of a cell; null for a colour or size the grid does not have.</summary>
    public Text Cell(string color, string size) => _cells.TryGetValue((color, size), out var cell) ? cell : null;

    /// <summary>The heading of a size column; null for a size the grid does not have.</summary>
    public Text SizeHeader(string size) => _sizes.IndexOf(size) is >= 0 and var i ? _sizeHeaders[i] : null;

    /// <summary>Whether a cell is marked as low stock.</summary>
    public bool IsLow(string color, string size) => _low.Contains((color, size));

    protected override void Awake()
    {
        var column = SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 1;
        column.ControlChildWidth = column.ControlChildHeight = column.ChildForceExpandWidth = true;
        var background = SceneObject.AddComponent<Image>();
        background.Color = Theme.Palette.Border;
        background.CornerRadius = Theme.Radius.MEDIUM;
        background.RaycastTarget = false;
        LocaleRefresher.Attach(SceneObject, ShowSizeHeaders);
    }

    /// <summary>Fills the grid with one row per colour of <paramref name="rows"/>, in that order.</summary>
    public void Init(IEnumerable<(string Color, IReadOnlyList<StockEntry> Entries)> rows)
    {
        var list = rows.ToList();
        _sizes.AddRange(list.SelectMany(r => r.Entries).Select(e => e.Size ?? "").Distinct().OrderBy(s => s, SIZE_COMPARER));

        var header = AddRow("Sizes");
        AddCell(header, "Corner", "", COLOR_COLUMN_WEIGHT, out _, bold: true);
        foreach (var size in _sizes) _sizeHeaders.Add(AddCell(header, "Size " + size, "", 1, out _, bold: true, align: HorizontalAlign.Center));
        ShowSizeHeaders();

        foreach (var (color, entries) in list)
        {
            _colors.Add(color);
            var row = AddRow("Row " + color);
            AddCell(row, "Color", color, COLOR_COLUMN_WEIGHT, out _, bold: true);
            var bySize = entries.GroupBy(e => e.Size ?? "").ToDictionary(g => g.Key, g => g.Sum(e => e.Stock));
            foreach (var size in _sizes)
            {
                var has = bySize.TryGetValue(size, out var stock);
                var cell = AddCell(row, "Cell " + size, has ? stock.ToString(CultureInfo.CurrentCulture) : MISSING, 1, out var background, align: HorizontalAlign.Center);
                _cells[(color, size)] = cell;
                if (has && stock <= LOW_STOCK_THRESHOLD)
                {
                    _low.Add((color, size));
                    background.Color = LowStockColor;
                    cell.Bold = true;
                    cell.Color = Theme.Palette.Danger;
                }
                else if (!has) cell.Color = Theme.Palette.TextMuted;
            }
        }
    }

    private void ShowSizeHeaders()
    {
        for (var i = 0; i < _sizeHeaders.Count; i++)
            _sizeHeaders[i].Content = _sizes[i] == ColorDto.ONE_SIZE ? Localizator.Tr(CharacteristicsBuilder.UNIQUE_SIZE_KEY) : _sizes[i];
    }

    private SceneObject AddRow(string name)
    {
        var row = Widgets.Child(SceneObject, name);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 1;
        layout.ControlChildWidth = layout.ControlChildHeight = layout.ChildForceExpandHeight = true;
        Widgets.FixedHeight(row, ROW_HEIGHT);
        return row;
    }

    private static Text AddCell(SceneObject row, string name, string content, float weight, out Image background,
        bool bold = false, HorizontalAlign align = HorizontalAlign.Left)
    {
        var cell = background = Widgets.Panel(row, name, Theme.Palette.Surface);
        cell.RaycastTarget = false;
        var element = cell.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 0;
        element.FlexibleWidth = weight;
        var text = Widgets.Label(cell.SceneObject, "Text", content, Theme.Type.CAPTION, Theme.Palette.TextPrimary, bold, align);
        text.WordWrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.RectTransform.Stretch(Theme.Spacing.S, 0, Theme.Spacing.S, 0);
        return text;
    }
}
