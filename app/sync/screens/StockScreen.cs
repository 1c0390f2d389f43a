/*
 * Shows a product's stock as one block per colour, with a size table above them when there are
 * several colours. OnPush takes the product from ScreenParams and sets the title and date. The
 * blocks come later, from LoadStocks, which runs when the opening transition ends, or at once if
 * there is none. The _loaded flag keeps those two routes from building the list twice. OnPop
 * removes the blocks and forgets the product, so the same screen object can be pushed again.
 */
using System.Globalization;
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
using Tessaly.Sync.Api;
using Tessaly.Sync.Content;

namespace Tessaly.Sync.Screens;

/// <summary>What is in stock of one product: one block per colour, the viewed colour first, and when the stock was last updated.</summary>
public sealed class StockScreen : Screen
{
    public const string LAST_UPDATE_KEY = "stocks.lastupdate";
    public const string NO_DATE = "--";
    public const string NO_INFO_KEY = "stocks.noinfo";
    private const float LIST_WIDTH = 720f;

    /// <summary>The reference and the variant name being viewed, and the product's name for the title.</summary>
    public sealed record ScreenParams(string ProductReference, string SelectedColor, string ProductName = null);

    private VerticalLayoutGroup _scrollViewContainer;
    private Text _titleText;
    private Text _lastUpdateText;
    private Button _backButton;
    private Text _noInfoText;
    private string _productReference;
    private string _selectedColorName;
    private bool _loaded;
    /// <summary>
    /// Kept in the order shown on screen, the viewed colour first. BuildGrid takes its row order
    /// from here.
    /// </summary>
    private readonly List<UI_StockColor> _blocks = new();
    private UI_StockGrid _grid;

    public string ProductReference => _productReference;

    public string SelectedColorName => _selectedColorName;

    public Text LastUpdateText => _lastUpdateText;

    public Text NoInfoText => _noInfoText;

    public Button BackButton => _backButton;

    public IReadOnlyList<UI_StockColor> Blocks => _blocks;

    /// <summary>The size × colour table, above the blocks when the product comes in more than one colour; null otherwise.</summary>
    public UI_StockGrid Grid => _grid;

    public Text TitleText => _titleText;

    public override bool CanGoBack => true;

    public override void GoBack() => Navigator.Pop(MoveOut.Right);

    protected override void Awake()
    {
        base.Awake();
        var body = Widgets.PageBody(SceneObject, LAST_UPDATE_KEY, out _backButton, LIST_WIDTH);
        // The title names the product, not a translated text.
        _titleText = SceneObject.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.SceneObject.Name == "Title");
        var binding = _titleText.SceneObject.GetComponent<LocalizedText>();
        // PageBody ties the title to a translation key. Left in place, that binding could replace
        // the product name with translated text on a locale change.
        if (binding != null) EngineObject.DestroyImmediate(binding);
        _titleText.Content = "";
        _backButton.OnClick.AddListener(GoBack);
        LocaleRefresher.Attach(SceneObject, () =>
        {
            // Before a push and after a pop there is no product, so a locale change has no date
            // line to rewrite.
            if (_productReference != null) SetLastUpdateText();
        });

        var list = FormWidgets.ScrollList(body, "StockList", Theme.Spacing.M, new Padding(Theme.Spacing.L), out _);
        _lastUpdateText = Widgets.Label(list.SceneObject, "LastUpdate", "", Theme.Type.CAPTION, Theme.Palette.TextMuted);
        _noInfoText = Widgets.LocalizedLabel(list.SceneObject, "NoInfo", NO_INFO_KEY, Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        _noInfoText.SceneObject.SetActive(false);
        _scrollViewContainer = Widgets.Column(list.SceneObject, "Colors", Theme.Spacing.M);
    }

    public override void OnPush(object arguments)
    {
        // Lets this push load its stock afresh, even if an earlier push had already loaded.
        _loaded = false;
        _noInfoText.SceneObject.SetActive(false);
        if (arguments is ScreenParams screenParams)
        {
            // Outer spaces are trimmed so that they cannot spoil the stock lookup or the colour
            // match.
            _productReference = screenParams.ProductReference?.Trim();
            _selectedColorName = screenParams.SelectedColor?.Trim();
            _titleText.Content = TitleFor(screenParams.ProductName?.Trim(), _productReference);
            SetLastUpdateText();
        }
        else
        {
            Log.Error("Invalid arguments for StockScreen");
            Navigator?.Pop();
            SetLastUpdateText();
        }
        base.OnPush(arguments);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        // Without a transition there is no completion to wait for.
        if (animation == null || !AnimationTarget.Exists()) LoadStocks();
    }

    public override void OnDisplayAnimationComplete()
    {
        base.OnDisplayAnimationComplete();
        // Loading waits for this point so that the blocks are not built during the transition.
        LoadStocks();
    }

    public override void OnPop()
    {
        ClearBlocks();
        // With the reference gone, a late LoadStocks returns without building anything.
        _productReference = null;
        _selectedColorName = null;
        base.OnPop();
    }

    /// <summary>"Name | reference", or whichever of the two there is.</summary>
    public static string TitleFor(string name, string reference)
    {
        if (string.IsNullOrEmpty(name)) return reference ?? "";
        // "Oslo" with "A12" gives "Oslo | A12", while a name equal to its reference is shown once.
        // With neither, the line above has already returned an empty text.
        if (string.IsNullOrEmpty(reference) || name == reference) return name;
        return name + " | " + reference;
    }

    /// <summary>The stored server date in the device's local time and the locale's short pattern, or "--".</summary>
    public static string FormatLastModified(string stored, string locale)
    {
        try
        {
            // A date without an offset is read as UTC and kept in UTC, so the conversion to local
            // time below starts from the right moment.
            var utc = DateTime.ParseExact(stored, HttpDate.PATTERN, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            return utc.ToLocalTime().ToString("g", CultureInfo.GetCultureInfo(locale));
        }
        catch (Exception)
        {
            Log.Error("Failed to parse last modified date: " + stored);
            // A null date ends here too, since ParseExact throws on it, so callers get a text to
            // show in either case.
            return NO_DATE;
        }
    }

    private void SetLastUpdateText()
    {
        var locale = Localizator.DefaultInstance?.CurrentLocale;
        // The date is formatted again at each call, because both its pattern and the sentence
        // around it depend on the current locale.
        var date = FormatLastModified(Stocks.LastModified, string.IsNullOrEmpty(locale) ? Database.DEFAULT_LOCALE : locale);
        _lastUpdateText.Content = string.Format(Localizator.Tr(LAST_UPDATE_KEY), date);
    }

    private void LoadStocks()
    {
        // Needs a product from OnPush. The flag is set before the lookup, so a failed lookup is
        // not repeated until the next push.
        if (_loaded || _productReference == null) return;
        _loaded = true;
        ClearBlocks();
        if (!Stocks.TryGetStocksForProduct(_productReference, out var entries))
        {
            Log.Warning("Failed to get stocks for product: " + _productReference);
            _noInfoText.SceneObject.SetActive(true);
            return;
        }

        // GroupBy keeps groups in the order their keys first appear, so sorting the entries
        // beforehand puts the colours in alphabetical order.
        var groups = entries
            .OrderBy(e => e.Color, StringComparer.CurrentCulture)
            .GroupBy(e => e.Color);
        foreach (var group in groups)
        {
            var selected = IsSelected(group.Key);
            var block = Widgets.Child(_scrollViewContainer.SceneObject, "Color " + group.Key).AddComponent<UI_StockColor>();
            block.Init(group.Key, group, selected);
            if (selected)
            {
                // Moved to the front both on screen and in the list, to keep the two in step. With
                // Blue, Green and Red in stock and Green viewed, the order becomes Green, Blue,
                // Red.
                block.SceneObject.Transform.SetAsFirstSibling();
                _blocks.Insert(0, block);
            }
            else _blocks.Add(block);
        }
        // With a single colour the table would only repeat its block. It is built after the loop
        // because it needs the final block order and must end up above the blocks.
        if (_blocks.Count > 1) BuildGrid(entries);
    }

    // Rows in the order of the blocks below, so the viewed colour leads in both.
    private void BuildGrid(List<StockEntry> entries)
    {
        _grid = Widgets.Child(_scrollViewContainer.SceneObject, "StockGrid").AddComponent<UI_StockGrid>();
        _grid.SceneObject.Transform.SetAsFirstSibling();
        var byColor = entries.GroupBy(e => e.Color).ToDictionary(g => g.Key, g => (IReadOnlyList<StockEntry>)g.ToList());
        // Each block's label holds its group key, and that text is used to find the entries again.
        // Changing what the label shows would break this lookup.
        _grid.Init(_blocks.Select(b => (b.ColorText.Content, byColor[b.ColorText.Content])));
    }

    private bool IsSelected(string colorName)
    {
        if (_selectedColorName == null) return false;
        // Case is ignored, and the viewed name is also tried without its spaces, so "Dark Blue"
        // matches a stock colour written "darkblue". Spaces in the stock's own name are not
        // removed.
        return string.Equals(colorName, _selectedColorName, StringComparison.InvariantCultureIgnoreCase)
               || string.Equals(colorName, _selectedColorName.Replace(" ", ""), StringComparison.InvariantCultureIgnoreCase);
    }

    private void ClearBlocks()
    {
        _blocks.DestroyAll();
        if (_grid != null)
        {
            // Destroy takes effect at the end of the frame, so the old table is hidden first and
            // does not show beside a new one.
            _grid.SceneObject.SetActive(false);
            EngineObject.Destroy(_grid.SceneObject);
        }
        _grid = null;
    }
}
