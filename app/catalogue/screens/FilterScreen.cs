using System.Numerics;
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>
/// A filter of the products list: one toggle per choice, a working selection that starts as the
/// applied choices still offered, reset (all off, nothing applied yet), apply and quit. It comes
/// down from the top and leaves towards the bottom.
/// </summary>
public abstract class FilterScreen<T> : Screen where T : class
{
    private const float LIST_WIDTH = 560f;
    private const float FOOTER_HEIGHT = Theme.BUTTON_HEIGHT + 2 * Theme.Spacing.M;

    private readonly List<T> _selection = new();
    private readonly List<FilterScreenItem> _items = new();
    private SceneObject _list;
    private Text _emptyText;

    public Button QuitButton { get; private set; }

    public Button ResetButton { get; private set; }

    public Button ApplyButton { get; private set; }

    /// <summary>The choices toggled on, in the order they were toggled on.</summary>
    public IReadOnlyList<T> Selection => _selection;

    public IReadOnlyList<FilterScreenItem> Items => _items;

    /// <summary>The shared filter; the one of the providers unless set.</summary>
    public SearchFilter Filter
    {
        get => _filter ?? Provider.Of<SearchFilter>();
        set => _filter = value;
    }

    private SearchFilter _filter;

    public override bool CanGoBack => true;

    public override void GoBack() => Quit();

    protected abstract string TitleKey { get; }

    /// <summary>Shown when there is nothing to choose; none for no message.</summary>
    protected virtual string EmptyKey => null;

    /// <summary>The choices offered, in display order.</summary>
    protected abstract IEnumerable<T> Options(SearchFilter filter);

    protected abstract bool IsApplied(SearchFilter filter, T option);

    protected abstract void Apply(SearchFilter filter, IReadOnlyList<T> selection);

    protected abstract string LabelOf(T option);

    protected virtual Color? DotOf(T option) => null;

    protected override void Awake()
    {
        base.Awake();
        var body = Widgets.PageBody(SceneObject, TitleKey, out var quit, LIST_WIDTH);
        QuitButton = quit;
        QuitButton.OnClick.AddListener(Quit);

        var listArea = Widgets.Child(body, "ListArea");
        RectTransform.Of(listArea).Stretch(0, 0, 0, FOOTER_HEIGHT);
        var column = FormWidgets.ScrollList(listArea, "List", Theme.Spacing.S, new Padding(Theme.Spacing.L), out _);
        _list = column.SceneObject;
        _emptyText = EmptyKey == null
            ? Widgets.Label(column.SceneObject, "Empty", "", Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center)
            : Widgets.LocalizedLabel(column.SceneObject, "Empty", EmptyKey, Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        _emptyText.SceneObject.SetActive(false);

        var footer = Widgets.Row(body, "Footer", Theme.Spacing.M);
        footer.Padding = new Padding(Theme.Spacing.L, Theme.Spacing.M, Theme.Spacing.L, Theme.Spacing.M);
        var footerRect = footer.GetComponent<RectTransform>();
        footerRect.AnchorMin = new Vector2(0, 1);
        footerRect.AnchorMax = new Vector2(1, 1);
        footerRect.Pivot = new Vector2(0.5f, 1);
        footerRect.SizeDelta = new Vector2(0, FOOTER_HEIGHT);
        footerRect.AnchoredPosition = Vector2.Zero;
        ResetButton = Widgets.LocalizedButton(footer.SceneObject, "ResetButton", "filter.button.reset", ButtonStyle.Secondary);
        ApplyButton = Widgets.LocalizedButton(footer.SceneObject, "ApplyButton", "filter.button.apply", ButtonStyle.Primary);
        ResetButton.OnClick.AddListener(ResetSelection);
        ApplyButton.OnClick.AddListener(ApplySelection);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        Rebuild();
        base.OnDisplay(animation, arguments);
    }

    /// <summary>Every toggle off, so the working selection is empty; the applied filter is left as it is.</summary>
    public void ResetSelection()
    {
        foreach (var item in _items) item.Toggle.IsOn = false;
    }

    public void ApplySelection()
    {
        var filter = Filter;
        if (filter != null) Apply(filter, _selection.ToList());
        Close();
    }

    public void Quit() => Close();

    private void Close() => Navigator?.Pop(MoveOut.Bottom);

    private void Rebuild()
    {
        _selection.Clear();
        _items.DestroyAll();

        var filter = Filter;
        var options = filter == null ? new List<T>() : Options(filter).Where(o => o != null).ToList();
        foreach (var option in options)
        {
            var item = FilterScreenItem.Create(_list, LabelOf(option), DotOf(option));
            // Connected first, so that switching it on below fills the working selection.
            item.Toggle.OnValueChanged.AddListener(isOn => OnItemToggled(option, isOn));
            item.Toggle.IsOn = IsApplied(filter, option);
            _items.Add(item);
        }
        _emptyText.SceneObject.SetActive(options.Count == 0 && EmptyKey != null);
        _emptyText.SceneObject.Transform.SetAsLastSibling();
    }

    private void OnItemToggled(T option, bool isOn)
    {
        if (isOn)
        {
            if (!_selection.Contains(option)) _selection.Add(option);
        }
        else _selection.Remove(option);
    }
}
