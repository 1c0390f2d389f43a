/*
 * Builds one colour's block: a heading with a row per stock entry below it, on a background that
 * marks the viewed colour. Awake creates the empty frame when the component is added, and Init
 * then fills it from the entries StockScreen has grouped. Init adds rows without removing earlier
 * ones, so it is meant to run once per block.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Catalogue;
using Tessaly.Sync.Content;

namespace Tessaly.Sync.Screens;

/// <summary>One colour block of the stock screen: the colour name, then its sizes in size order.</summary>
public sealed class UI_StockColor : Component
{
    private static readonly SizeComparer SIZE_COMPARER = new();

    /// <summary>
    /// Init reads these two colours when it paints the background, so a value set later does not
    /// repaint the block.
    /// </summary>
    private Color _selectedColor = Theme.Palette.AccentSoft;
    private Color _unselectedColor = Theme.Palette.Border;

    private Text _colorText;
    private Image _background;
    private VerticalLayoutGroup _stockEntriesContainer;
    private readonly List<UI_StockEntry> _entries = new();

    public Color SelectedColor { get => _selectedColor; set => _selectedColor = value; }

    public Color UnselectedColor { get => _unselectedColor; set => _unselectedColor = value; }

    public Text ColorText => _colorText;

    public Image Background => _background;

    public IReadOnlyList<UI_StockEntry> Entries => _entries;

    protected override void Awake()
    {
        _background = SceneObject.AddComponent<Image>();
        _background.CornerRadius = Theme.Radius.MEDIUM;
        _background.RaycastTarget = false;
        var column = SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(Theme.Spacing.S);
        column.Spacing = Theme.Spacing.XS;
        column.ControlChildWidth = true;
        column.ControlChildHeight = true;
        // Children take the full width but keep their own height, so the block grows with its
        // rows.
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        _colorText = Widgets.Label(SceneObject, "Color", "", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true);
        _stockEntriesContainer = Widgets.Column(SceneObject, "Entries", 0);
    }

    public void Init(string colorName, IEnumerable<StockEntry> entries, bool selected)
    {
        // StockScreen reads this text back as the key for its size table, so it must stay the
        // plain colour name.
        _colorText.Content = colorName ?? "";
        _background.Color = selected ? _selectedColor : _unselectedColor;
        var index = 0;
        // Sorted here because the entries arrive ordered by colour, not by size.
        foreach (var entry in entries.OrderBy(e => e.Size, SIZE_COMPARER))
        {
            var row = Widgets.Child(_stockEntriesContainer.SceneObject, "Size " + entry.Size).AddComponent<UI_StockEntry>();
            // The index is the row's place after sorting, starting at 0.
            row.Init(entry, index++, selected);
            _entries.Add(row);
        }
    }
}
