using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>
/// One list of the search module. Its own rows are kept when the list is rebuilt and bound to
/// the new results, so a keystroke costs no object creation; rows made by the host screen are
/// destroyed instead, as only the host knows how to rebind them.
/// </summary>
public sealed class SearchModuleRows
{
    public const float ROW_HEIGHT = 60f;
    public const float PLAIN_ROW_HEIGHT = 52f;
    private const float ICON_SIZE = 24f;

    private readonly bool _withCaption;
    private readonly List<SceneObject> _shown = new();
    private readonly List<SceneObject> _made = new();
    private readonly List<Row> _pool = new();
    private int _pooledInUse;

    public SearchModuleRows(SceneObject parent, bool withCaption)
    {
        Parent = parent;
        _withCaption = withCaption;
    }

    public SceneObject Parent { get; }

    /// <summary>The rows in the list, in order.</summary>
    public IReadOnlyList<SceneObject> Shown => _shown;

    public void AddMade(SceneObject row)
    {
        if (row == null) return;
        _shown.Add(row);
        _made.Add(row);
    }

    /// <summary>A tappable card: an icon, a title and, in lists with captions, a caption under it.</summary>
    public void AddPlain(int icon, string title, string caption, Action onClick)
    {
        Row row;
        if (_pooledInUse < _pool.Count) row = _pool[_pooledInUse];
        else
        {
            row = Row.Create(Parent, _withCaption);
            _pool.Add(row);
        }
        _pooledInUse++;
        row.Bind(icon, title, caption, onClick);
        row.Object.SetActive(true);
        _shown.Add(row.Object);
    }

    /// <summary>
    /// Starts the list again: its own rows stay up to be bound anew, in order, by the next additions;
    /// <see cref="HideUnused"/> then hides those left over. Switching a row off and on again would
    /// cost each a full deactivation for nothing.
    /// </summary>
    public void Clear()
    {
        foreach (var made in _made)
        {
            if (made == null) continue;
            // Hidden now so the layout closes the gap this frame; destroyed at the end of it.
            made.SetActive(false);
            EngineObject.Destroy(made);
        }
        _made.Clear();
        _pooledInUse = 0;
        _shown.Clear();
    }

    /// <summary>Hides the list's own rows that no addition since <see cref="Clear"/> bound.</summary>
    public void HideUnused()
    {
        for (var i = _pooledInUse; i < _pool.Count; i++) _pool[i].Object.SetActive(false);
    }

    private sealed class Row
    {
        private Icon _icon;
        private Text _title;
        private Text _caption;
        private Action _onClick;

        public SceneObject Object { get; private set; }

        public static Row Create(SceneObject parent, bool withCaption)
        {
            var row = new Row();
            var card = Widgets.Panel(parent, "Row", Theme.Palette.Surface, Theme.Radius.MEDIUM);
            card.RaycastTarget = true;
            row.Object = card.SceneObject;
            Widgets.FixedHeight(card.SceneObject, withCaption ? ROW_HEIGHT : PLAIN_ROW_HEIGHT);
            var button = card.SceneObject.AddComponent<Button>();
            button.TargetGraphic = card;
            button.Colors = ButtonStyle.TINTS;
            button.OnClick.AddListener(() => row._onClick?.Invoke());
            row._icon = Widgets.Glyph(card.SceneObject, "Icon", 0, 22f, Theme.Palette.Primary);
            row._icon.RectTransform.Place(Alignment.MiddleLeft, new Vector2(ICON_SIZE, ICON_SIZE), new Vector2(Theme.Spacing.M, 0));
            var textLeft = Theme.Spacing.M + ICON_SIZE + Theme.Spacing.M;
            row._title = Widgets.Label(card.SceneObject, "Title", "", Theme.Type.BODY, Theme.Palette.TextPrimary, bold: withCaption);
            row._title.WordWrap = false;
            row._title.Overflow = TextOverflow.Ellipsis;
            if (!withCaption)
            {
                row._title.RectTransform.Stretch(textLeft, 0, Theme.Spacing.M, 0);
                return row;
            }
            row._title.RectTransform.Stretch(textLeft, 8f, Theme.Spacing.M, ROW_HEIGHT / 2f - 2f);
            row._caption = Widgets.Label(card.SceneObject, "Caption", "", Theme.Type.CAPTION, Theme.Palette.TextMuted);
            row._caption.WordWrap = false;
            row._caption.Overflow = TextOverflow.Ellipsis;
            row._caption.RectTransform.Stretch(textLeft, ROW_HEIGHT / 2f, Theme.Spacing.M, 8f);
            return row;
        }

        public void Bind(int icon, string title, string caption, Action onClick)
        {
            _icon.Codepoint = icon;
            _title.Content = title ?? "";
            if (_caption != null) _caption.Content = caption ?? "";
            _onClick = onClick;
        }
    }
}
