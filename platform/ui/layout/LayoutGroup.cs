/*
 * Measures and places children in a row or a column, with MainAxis, supplied by the subclass,
 * choosing between them. LayoutUtility reads the size queries, which let groups nest, and the
 * layout pass calls ApplyLayout. Both paths read each child through ChildSizes, so measuring and
 * placing follow the same control and expand settings. MainSizes shares out the space along the
 * main axis and CrossSize sizes each child alone across it. Widths are settled before heights,
 * because a height may depend on the width given.
 */
using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Layout;

/// <summary>
/// Places its active children one after another along an axis. With "control child size" on an
/// axis, children get their preferred size there (less when space is short, down to their minimum;
/// more when they are flexible or <c>ChildForceExpand…</c> is set); otherwise they keep their own size.
/// Children gather at <see cref="ChildAlignment"/> when they do not fill the group.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private Padding _padding;
    private float _spacing;
    private Alignment _childAlignment = Alignment.TopLeft;
    private bool _controlChildWidth, _controlChildHeight, _childForceExpandWidth, _childForceExpandHeight;

    public Padding Padding { get => _padding; set => Set(ref _padding, value); }
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public Alignment ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }
    public bool ControlChildWidth { get => _controlChildWidth; set => Set(ref _controlChildWidth, value); }
    public bool ControlChildHeight { get => _controlChildHeight; set => Set(ref _controlChildHeight, value); }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    /// <summary>0 for a row (x), 1 for a column (y).</summary>
    private protected abstract int MainAxis { get; }

    private int CrossAxis => 1 - MainAxis;

    public LayoutSizes GetWidthSizes()
    {
        var children = Children();
        // ChildSizes ignores its width argument on axis 0, so NaN is only a filler.
        var sizes = children.Select(c => ChildSizes(c, 0, float.NaN)).ToList();
        return Combine(sizes, 0, _padding.Horizontal);
    }

    public LayoutSizes GetHeightSizes(float width)
    {
        var children = Children();
        // The children's widths are worked out as ApplyLayout would for this width, so wrapped
        // content reports the height it will need.
        var widths = Widths(children, width - _padding.Horizontal);
        var sizes = children.Select((c, i) => ChildSizes(c, 1, widths[i])).ToList();
        return Combine(sizes, 1, _padding.Vertical);
    }

    /// <summary>Positions the children inside this object's rect; called by the layout pass, parents first.</summary>
    void ILayoutController.ApplyLayout()
    {
        var children = Children();
        if (children.Count == 0) return;
        var rect = RectTransform.RectOf(SceneObject);
        var inner = rect.Inset(_padding);
        var widths = Widths(children, inner.Width);
        // In a column the heights compete for the inner height; in a row each child is sized
        // against the full inner height. Both use the width already chosen for that child.
        var heights = MainAxis == 1
            ? MainSizes(children, 1, inner.Height, i => ChildSizes(children[i], 1, widths[i]))
            : children.Select((c, i) => CrossSize(c, 1, inner.Height, widths[i])).ToArray();

        var align = _childAlignment.ToFraction();
        var mainSizes = MainAxis == 0 ? widths : heights;
        var content = mainSizes.Sum() + _spacing * (children.Count - 1);
        var innerMain = MainAxis == 0 ? inner.Width : inner.Height;
        // Starts past the share of free space that the alignment puts first: inner size 300,
        // content 200 and a centred alignment start 50 in. When the children fill the group the
        // difference is 0 and alignment has no effect; when they overflow it is negative.
        var cursor = (MainAxis == 0 ? inner.X : inner.Y) + (innerMain - content) * (MainAxis == 0 ? align.X : align.Y);

        for (var i = 0; i < children.Count; i++)
        {
            float x, y;
            if (MainAxis == 0)
            {
                x = cursor;
                y = inner.Y + (inner.Height - heights[i]) * align.Y;
                cursor += widths[i] + _spacing;
            }
            else
            {
                x = inner.X + (inner.Width - widths[i]) * align.X;
                y = cursor;
                cursor += heights[i] + _spacing;
            }
            // The outer rect is passed, not inner: x and y already include the padding, and
            // SetLayoutRect measures from this object's top-left corner.
            children[i].GetComponent<RectTransform>().SetLayoutRect(rect, new Rect(x, y, widths[i], heights[i]));
        }
    }

    protected internal override void OnEnable() => UiRevision.Bump();

    protected internal override void OnDisable() => UiRevision.Bump();

    private List<SceneObject> Children()
    {
        var list = new List<SceneObject>();
        foreach (var t in Transform.Children)
            if (LayoutUtility.TakesPartInLayout(t.SceneObject)) list.Add(t.SceneObject);
        return list;
    }

    private bool Controls(int axis) => axis == 0 ? _controlChildWidth : _controlChildHeight;

    private bool ForceExpands(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    /// <summary>
    /// Along a row the children share the width, so they are sized together; in a column each takes
    /// its width independently.
    /// </summary>
    private float[] Widths(List<SceneObject> children, float innerWidth) => MainAxis == 0
        ? MainSizes(children, 0, innerWidth, i => ChildSizes(children[i], 0, float.NaN))
        : children.Select(c => CrossSize(c, 0, innerWidth, float.NaN)).ToArray();

    /// <summary>The child's sizes as this group sees them: its own when not controlled, with force-expand folded into flexible.</summary>
    private LayoutSizes ChildSizes(SceneObject child, int axis, float width)
    {
        if (!Controls(axis))
        {
            var current = RectTransform.RectOf(child).Size;
            var v = axis == 0 ? current.X : current.Y;
            // Minimum equals preferred and flexible is 0, so a child that is not controlled
            // neither shrinks nor grows.
            return new LayoutSizes(v, v, 0);
        }
        var s = axis == 0 ? LayoutUtility.GetWidth(child) : LayoutUtility.GetHeight(child, width);
        // Raises flexible to at least 1 and keeps larger shares, so a child with flexible 3 still
        // gets three times the extra space of one lifted from 0.
        return ForceExpands(axis) ? s with { Flexible = Math.Max(s.Flexible, 1) } : s;
    }

    private float CrossSize(SceneObject child, int axis, float inner, float width)
    {
        var s = ChildSizes(child, axis, width);
        if (!Controls(axis)) return s.Preferred;
        // With minimum 20 and preferred 80, an inner size of 50 gives 50 and one of 200 gives 80,
        // or 200 if flexible. The minimum wins even when it overflows the group. Clamp throws if
        // its lower bound exceeds its upper one; LayoutUtility prevents that by keeping preferred
        // at or above minimum.
        return s.Flexible > 0 ? Math.Max(s.Min, inner) : Math.Clamp(inner, s.Min, s.Preferred);
    }

    /// <summary>
    /// Takes sizes by child index so that the caller can bind each child's own width when heights
    /// are measured.
    /// </summary>
    private float[] MainSizes(List<SceneObject> children, int axis, float inner, Func<int, LayoutSizes> sizesOf)
    {
        var sizes = Enumerable.Range(0, children.Count).Select(sizesOf).ToArray();
        if (!Controls(axis)) return sizes.Select(s => s.Preferred).ToArray();
        // Gaps are paid for first; only what remains is shared among the children.
        var available = inner - _spacing * (children.Count - 1);
        var totalMin = sizes.Sum(s => s.Min);
        var totalPreferred = sizes.Sum(s => s.Preferred);
        var totalFlexible = sizes.Sum(s => s.Flexible);
        if (available < totalPreferred)
        {
            // Short of space: everyone gives up the same fraction of what lies between their minimum and preferred size.
            var t = totalPreferred > totalMin ? Math.Clamp((available - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 1f;
            // Two children with minimum 20 and preferred 100 in 120 available give t = (120 - 40)
            // / (200 - 40) = 0.5, so 60 each. Below the total minimum t stays at 0 and the
            // children overflow.
            return sizes.Select(s => s.Min + (s.Preferred - s.Min) * t).ToArray();
        }
        var extra = available - totalPreferred;
        // Extra 80 over flexible shares 1 and 3 adds 20 and 60. With no flexible child the extra
        // stays unused, and ApplyLayout distributes it through the alignment.
        return sizes.Select(s => s.Preferred + (totalFlexible > 0 ? extra * s.Flexible / totalFlexible : 0)).ToArray();
    }

    private LayoutSizes Combine(List<LayoutSizes> sizes, int axis, float padding)
    {
        // An empty group still asks for its padding; without this return the gap count would be -1
        // and Max would throw on an empty list.
        if (sizes.Count == 0) return new LayoutSizes(padding, padding, 0);
        if (axis == MainAxis)
        {
            var gaps = _spacing * (sizes.Count - 1);
            return new LayoutSizes(padding + gaps + sizes.Sum(s => s.Min), padding + gaps + sizes.Sum(s => s.Preferred), sizes.Sum(s => s.Flexible));
        }
        // Across the main axis the children lie side by side rather than adding up, so the largest
        // request on each value decides.
        return new LayoutSizes(padding + sizes.Max(s => s.Min), padding + sizes.Max(s => s.Preferred), sizes.Max(s => s.Flexible));
    }

    private static void Set<T>(ref T field, T value)
    {
        // Equal values return early so that repeated assignments do not invalidate the cached
        // rects.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiRevision.Bump();
    }
}
