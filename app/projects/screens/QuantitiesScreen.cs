/*
 * Shows one product configuration as a grid of sizes with editable quantities and writes the
 * result back to its project. Awake lays out the fixed parts (title, headings, scroll list,
 * footer), and OnDisplay then takes the configuration and has Build fill the list with rows.
 * Build, Refresh, ReadQuantities and Save share the list of cells, so what is typed lives in the
 * input fields until it is saved. Each edit runs Refresh, which recomputes warnings, total and
 * button state. Save parses the fields again, hands them to the project provider and leaves the
 * screen only if the update succeeds.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Catalogue;

namespace Tessaly.Projects.Screens;

/// <summary>
/// The order grid of one configuration: a quantity per size of its colour beside the stock of that
/// size, a warning where more is asked than is in stock, and the line's total.
/// </summary>
public sealed class QuantitiesScreen : Screen
{
    private const float ROW_HEIGHT = 52f;
    /// <summary>
    /// Used for the footer's height, the list's lower margin and the offset of the buttons, so the
    /// three move together.
    /// </summary>
    private const float FOOTER_HEIGHT = 128f;

    private readonly List<(QuantityGrid.Row Row, InputField Input, Text Warning)> _cells = new();
    /// <summary>
    /// Null when the screen was opened without a ProductConfiguration; Build then adds no rows and
    /// Save does nothing.
    /// </summary>
    private ProductConfiguration _configuration;
    private Text _title;
    private Text _total;
    private Text _error;
    private VerticalLayoutGroup _rows;
    private Button _saveButton;

    public IReadOnlyList<(QuantityGrid.Row Row, InputField Input, Text Warning)> Cells => _cells;

    public Text TotalText => _total;

    public Text ErrorText => _error;

    public Button SaveButton => _saveButton;

    public override bool CanGoBack => true;

    public override void GoBack() => Navigator?.Pop(MoveOut.Right);

    /// <summary>Where the screen's toasts go.</summary>
    public IUserMessages Messages { get; set; } = LoggedMessages.Instance;

    protected override void Awake()
    {
        base.Awake();
        var backdrop = Widgets.Panel(SceneObject, "Backdrop", Theme.Palette.Ink.WithAlpha(0.45f));
        backdrop.RectTransform.Stretch();
        // Catches pointer hits beside the card so that they don't reach what lies behind it.
        backdrop.RaycastTarget = true;
        var card = Widgets.Panel(SceneObject, "Card", Theme.Palette.Surface, Theme.Radius.LARGE);
        card.RectTransform.Stretch(0, 40, 0, 40);
        var rect = card.RectTransform;
        // Both x anchors sit at the centre, so SizeDelta.X is the card's whole width, 460. On y
        // the anchors span the parent, so -80 is the 40 left free at each end.
        rect.AnchorMin = new Vector2(0.5f, 0);
        rect.AnchorMax = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(460, -80);
        Widgets.AddShadow(card);
        var inner = Widgets.Child(card.SceneObject, "Inner");
        RectTransform.Of(inner).Stretch(Theme.Spacing.L, Theme.Spacing.L, Theme.Spacing.L, Theme.Spacing.L);
        _title = Widgets.Label(inner, "Title", "", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true);
        _title.WordWrap = false;
        _title.Overflow = TextOverflow.Ellipsis;
        _title.RectTransform.StretchHorizontally(36);
        var heading = Widgets.Row(inner, "Heading", Theme.Spacing.S);
        RectTransform.Of(heading.SceneObject).StretchHorizontally(24, 48);
        foreach (var key in new[] { "quantities.size", "quantities.stock", "quantities.quantity" })
            EqualColumn(Widgets.LocalizedLabel(heading.SceneObject, key, key, Theme.Type.CAPTION, Theme.Palette.TextMuted, bold: true).SceneObject);
        var listArea = Widgets.Child(inner, "ListArea");
        // The title takes 36 and the heading runs from 48 to 72, so the list starts at 80, 8 below
        // it.
        RectTransform.Of(listArea).Stretch(0, 80, 0, FOOTER_HEIGHT);
        _rows = FormWidgets.ScrollList(listArea, "Sizes", Theme.Spacing.XS, default, out _);
        var footer = Widgets.Child(inner, "Footer");
        var footerRect = RectTransform.Of(footer);
        footerRect.AnchorMin = new Vector2(0, 1);
        footerRect.AnchorMax = new Vector2(1, 1);
        footerRect.Pivot = new Vector2(0.5f, 1);
        footerRect.SizeDelta = new Vector2(0, FOOTER_HEIGHT);
        _total = Widgets.Label(footer, "Total", "", Theme.Type.BODY, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Right);
        _total.RectTransform.StretchHorizontally(28, Theme.Spacing.S);
        _error = Widgets.LocalizedLabel(footer, "Error", "quantities.error.number", Theme.Type.CAPTION, Theme.Palette.Danger);
        _error.RectTransform.StretchHorizontally(20, 40);
        _error.SceneObject.SetActive(false);
        var buttons = Widgets.Row(footer, "Buttons", Theme.Spacing.S);
        RectTransform.Of(buttons.SceneObject).StretchHorizontally(Theme.BUTTON_HEIGHT, FOOTER_HEIGHT - Theme.BUTTON_HEIGHT);
        var cancel = Widgets.LocalizedButton(buttons.SceneObject, "CancelButton", "quantities.button.cancel", ButtonStyle.Secondary);
        _saveButton = Widgets.LocalizedButton(buttons.SceneObject, "SaveButton", "quantities.button.save", ButtonStyle.Primary);
        cancel.OnClick.AddListener(GoBack);
        _saveButton.OnClick.AddListener(Save);
        // The total is formatted text, not a localized label, so Refresh has to write it again in
        // the new language.
        LocaleRefresher.Attach(SceneObject, Refresh);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        _configuration = arguments as ProductConfiguration;
        Build();
    }

    /// <summary>The quantities as typed, or null when one of them is not a whole number.</summary>
    public Dictionary<string, int> ReadQuantities()
    {
        var quantities = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (row, input, _) in _cells)
        {
            // One unreadable field rejects the whole set, so a caller never gets part of the
            // quantities.
            if (QuantityGrid.Parse(input.Text) is not { } quantity) return null;
            // Sizes at zero are left out: S "2" and M "0" give only S = 2.
            if (quantity > 0) quantities[row.Size] = quantity;
        }
        return quantities;
    }

    private void Build()
    {
        foreach (var (_, input, _) in _cells) Destroy(input.SceneObject.Parent.Parent);
        _cells.Clear();
        if (_configuration == null) return;
        var product = Provider.Of<ProductProvider>() is { } products && products.TryGetProduct(_configuration.ProductId, out var p) ? p : null;
        // The short name wins when it has text. A missing ProductInfo counts as an empty short
        // name, so the second branch never dereferences null.
        _title.Content = product == null ? "" : (string.IsNullOrEmpty(product.ProductInfo?.ShortName) ? product.Name : product.ProductInfo.ShortName) + " · " + ColourName(product);
        foreach (var row in QuantityGrid.RowsFor(_configuration))
        {
            var line = Widgets.Row(_rows.SceneObject, "Size " + row.Size, Theme.Spacing.S);
            Widgets.FixedHeight(line.SceneObject, ROW_HEIGHT);
            EqualColumn(Widgets.Label(line.SceneObject, "Size", SizeLabel(row.Size), Theme.Type.BODY, Theme.Palette.TextPrimary, bold: true).SceneObject);
            // Only an unknown (null) stock gets the replacement text; a stock of zero shows as 0.
            var stock = Widgets.Label(line.SceneObject, "Stock", row.Stock?.ToString(CultureInfo.CurrentCulture) ?? Localizator.Tr("quantities.nostock"),
                Theme.Type.BODY, Theme.Palette.TextMuted);
            EqualColumn(stock.SceneObject);
            var cell = Widgets.Child(line.SceneObject, "Cell");
            EqualColumn(cell);
            var input = FormWidgets.TextField(cell, "Quantity", null, null, InputContentType.IntegerNumber);
            RectTransform.Of(input.SceneObject.Parent).StretchHorizontally(FormWidgets.FIELD_HEIGHT - 8, 2);
            Widgets.FixedHeight(input.SceneObject, FormWidgets.FIELD_HEIGHT - 8);
            // A size with no stored quantity starts blank. Setting the text raises no change
            // event, so Refresh runs once after the loop, when the rows are complete.
            input.SetTextWithoutNotify(_configuration.Quantities.TryGetValue(row.Size, out var q) ? q.ToString(CultureInfo.InvariantCulture) : "");
            // Child of the stock label, so it stays in that column without becoming a fourth one
            // in the row.
            var warning = Widgets.LocalizedLabel(stock.SceneObject, "Warning", "quantities.warning", Theme.Type.CAPTION, Theme.Palette.Danger);
            warning.RectTransform.Stretch(0, ROW_HEIGHT - 16, 0, -4);
            input.OnValueChanged.AddListener(_ => Refresh());
            input.OnSubmit.AddListener(_ => Save());
            _cells.Add((row, input, warning));
        }
        Refresh();
        if (_cells.Count > 0) _cells[0].Input.Focus();
    }

    /// <summary>
    /// Brings warnings, total, error and save button in line with the typed text. Fields "3", "x"
    /// and "4" give a total of 7, show the error and disable saving.
    /// </summary>
    private void Refresh()
    {
        var total = 0;
        var valid = true;
        foreach (var (row, input, warning) in _cells)
        {
            var quantity = QuantityGrid.Parse(input.Text);
            // No early exit here: the later rows still need their warnings and their share of the
            // total.
            valid &= quantity != null;
            // An unreadable entry hides the warning. Exceeding the stock only warns and leaves
            // saving enabled.
            warning.SceneObject.SetActive(quantity is { } n && QuantityGrid.ExceedsStock(row, n));
            total += quantity ?? 0;
        }
        _total.Content = string.Format(CultureInfo.CurrentCulture, Localizator.Tr("quantities.total"), total);
        _error.SceneObject.SetActive(!valid);
        _saveButton.Interactable = valid;
    }

    private void Save()
    {
        // Submitting from a field gets here without the save button, so its disabled state is not
        // enough and the input is checked again.
        if (_configuration == null || ReadQuantities() is not { } quantities) return;
        if (Provider.Of<ProjectProvider>() is not { } projects || !projects.UpdateQuantities(_configuration, quantities))
        {
            // The screen stays open, so the typed quantities are kept for another try.
            Messages.Error(NewProjectScreen.SAVE_FAILED_KEY);
            return;
        }
        GoBack();
    }

    /// <summary>
    /// Needs a non-null _configuration, which Build checks before calling. A failed variant lookup
    /// costs only the colour name, not the grid.
    /// </summary>
    private string ColourName(Product product)
    {
        try
        {
            return product.GetVariantOrDefault(_configuration.VariantId)?.Name ?? "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    // The three columns line up from row to row whatever their texts.
    private static void EqualColumn(SceneObject cell)
    {
        var element = cell.GetComponent<LayoutElement>() ?? cell.AddComponent<LayoutElement>();
        // The same small preferred width and the same flexible share give each column a third of
        // the row, less the spacing.
        element.PreferredWidth = 1;
        element.FlexibleWidth = 1;
    }

    /// <summary>
    /// Changes the displayed text only; quantities stay keyed by the raw size.
    /// </summary>
    private static string SizeLabel(string size) => size == ColorDto.ONE_SIZE ? Localizator.Tr("quantities.onesize") : size;
}
