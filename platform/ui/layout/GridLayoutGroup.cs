/*
 * Reports the size of a grid of equal cells and places the children in it. LayoutUtility reads the
 * two size queries, and the layout pass calls ApplyLayout; each collects the participating
 * children afresh. The height query and ApplyLayout share Columns and Span, so the height reported
 * for a width matches the rows placed at that width. Property changes bump UiRevision, which makes
 * cached rects recompute.
 */
using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Layout;

/// <summary>
/// Lays its children out as equal cells, row by row from the top-left corner: as many columns as
/// fit (<see cref="GridConstraint.Flexible"/>), a fixed number of columns, or a fixed number of rows
/// (columns then follow from the count). The block of cells gathers at <see cref="ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : Component, ILayoutElement, ILayoutController
{
    private Padding _padding;
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;
    private Alignment _childAlignment = Alignment.TopLeft;

    public Padding Padding { get => _padding; set => Set(ref _padding, value); }
    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }
    /// <summary>
    /// Kept at 1 or more because the count is used as a divisor and as a number of columns.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }
    public Alignment ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    public LayoutSizes GetWidthSizes()
    {
        var n = Children().Count;
        var preferredColumns = _constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => Ceil(n, _constraintCount),
            // Left to choose, a squarish block.
            _ => (int)MathF.Ceiling(MathF.Sqrt(n)),
        };
        // A flexible grid may shrink to one column, while a fixed one reports equal minimum and
        // preferred widths. Capping at n below keeps columns without a child from adding width: 2
        // children in 4 fixed columns ask for 2 cells.
        var minColumns = _constraint == GridConstraint.Flexible ? 1 : preferredColumns;
        return new LayoutSizes(Span(Math.Min(minColumns, n), 0), Span(Math.Min(preferredColumns, n), 0), 0);
    }

    public LayoutSizes GetHeightSizes(float width)
    {
        var n = Children().Count;
        // Without a usable width, the columns are counted from the rect's current width.
        if (!float.IsFinite(width)) width = RectTransform.RectOf(SceneObject).Width;
        // Cells never shrink, so minimum and preferred heights are the same. Five children in 2
        // columns make 3 rows; no children leave just the padding.
        var height = Span(Ceil(n, Columns(n, width)), 1);
        return new LayoutSizes(height, height, 0);
    }

    void ILayoutController.ApplyLayout()
    {
        var children = Children();
        if (children.Count == 0) return;
        var rect = RectTransform.RectOf(SceneObject);
        var inner = rect.Inset(_padding);
        var columns = Columns(children.Count, rect.Width);
        var rows = Ceil(children.Count, columns);
        // Span includes the padding but inner already excludes it, so it is taken off again before
        // the two are compared.
        var block = new Vector2(Span(Math.Min(columns, children.Count), 0) - _padding.Horizontal, Span(rows, 1) - _padding.Vertical);
        var align = _childAlignment.ToFraction();
        // The fraction is 0, 0.5 or 1 on each axis and decides how much free space goes before the
        // block. A block larger than inner makes this negative, so it overflows on the opposite
        // side or on both.
        var origin = inner.Min + (inner.Size - block) * align;
        for (var i = 0; i < children.Count; i++)
        {
            // Integer division gives the row: with 3 columns, child 5 lands in column 2, row 1.
            var cell = origin + new Vector2(i % columns, i / columns) * (_cellSize + _spacing);
            children[i].GetComponent<RectTransform>().SetLayoutRect(rect, new Rect(cell.X, cell.Y, _cellSize.X, _cellSize.Y));
        }
    }

    protected internal override void OnEnable() => UiRevision.Bump();

    protected internal override void OnDisable() => UiRevision.Bump();

    private int Columns(int n, float width)
    {
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount: return _constraintCount;
            case GridConstraint.FixedRowCount: return Math.Max(1, Ceil(n, _constraintCount));
            default:
                // A row has one gap fewer than cells, so one gap is added to the room before
                // dividing. Width 320 with cells of 100, gaps of 10 and no padding gives 330 / 110
                // = 3 columns.
                var room = width - _padding.Horizontal + _spacing.X;
                var step = _cellSize.X + _spacing.X;
                // A step of zero or less cannot be divided by meaningfully, so all children share
                // one row. The 0.001 keeps float rounding from losing a column that just fits.
                return step <= 0 ? Math.Max(1, n) : Math.Max(1, (int)MathF.Floor((room + 0.001f) / step));
        }
    }

    /// <summary>Padding plus <paramref name="cells"/> cells and the gaps between them, along an axis.</summary>
    private float Span(int cells, int axis)
    {
        var padding = axis == 0 ? _padding.Horizontal : _padding.Vertical;
        var cell = axis == 0 ? _cellSize.X : _cellSize.Y;
        var gap = axis == 0 ? _spacing.X : _spacing.Y;
        // Zero cells must return early, or the gap term would subtract one spacing.
        return cells <= 0 ? padding : padding + cells * cell + (cells - 1) * gap;
    }

    private static int Ceil(int n, int d) => d <= 0 ? 0 : (n + d - 1) / d;

    private List<SceneObject> Children()
    {
        var list = new List<SceneObject>();
        foreach (var t in Transform.Children)
            if (LayoutUtility.TakesPartInLayout(t.SceneObject)) list.Add(t.SceneObject);
        return list;
    }

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiRevision.Bump();
    }
}
