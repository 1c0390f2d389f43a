using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui.Events;

/// <summary>
/// Which control Tab moves the focus to: the tab stops of one canvas (the focused control's, else
/// the topmost one that has any), read as a page is read: part by part, rows from top to bottom,
/// each row from left to right. Controls that are hidden, faded out or not interactable are passed over.
/// </summary>
internal static class FocusNavigation
{
    /// <summary>The nearest control at or above <paramref name="hit"/> that can take the focus now; null when there is none.</summary>
    public static Selectable SelectableAt(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is Selectable s && s.IsActiveAndEnabled) return s.IsInteractable() ? s : null;
        return null;
    }

    public static Selectable Next(SceneObject current, bool backwards)
    {
        var from = current?.GetComponent<Selectable>();
        var stops = StopsOnCanvasOf(from);
        if (from != null && !stops.Contains(from)) stops.Add(from);
        if (stops.Count == 0) return null;
        var ordered = InReadingOrder(stops);
        var start = from == null ? (backwards ? 0 : -1) : ordered.IndexOf(from);
        var step = backwards ? -1 : 1;
        for (var i = 1; i <= ordered.Count; i++)
        {
            var candidate = ordered[((start + step * i) % ordered.Count + ordered.Count) % ordered.Count];
            if (candidate != from && IsStop(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Reading order through the tree: the parts of a page (cards, panels, lists) one after another,
    /// read as rows by top edge, each row left to right (one starting above the middle of a row's
    /// first one joins that row), and the controls inside each part in the same order.
    /// </summary>
    internal static List<Selectable> InReadingOrder(List<Selectable> stops) => Order(stops, null);

    private static List<Selectable> Order(List<Selectable> stops, SceneObject within)
    {
        if (stops.Count <= 1) return stops;
        var groups = stops.GroupBy(s => ChildOf(within, s.SceneObject)).ToList();
        if (groups.Count == 1 && groups[0].Key != groups[0].First().SceneObject) return Order(stops, groups[0].Key);
        var ordered = new List<Selectable>();
        foreach (var group in InRows(groups.Select(g => (g, RectTransform.RectOf(g.Key))).ToList()))
        {
            // A control that holds others comes before them.
            var own = group.Where(s => s.SceneObject == group.Key).ToList();
            ordered.AddRange(own);
            ordered.AddRange(Order(group.Except(own).ToList(), group.Key));
        }
        return ordered;
    }

    private static List<T> InRows<T>(List<(T item, Rect rect)> items)
    {
        var byTop = items.OrderBy(p => p.rect.Top).ThenBy(p => p.rect.Left).ToList();
        var ordered = new List<T>();
        var i = 0;
        while (i < byTop.Count)
        {
            var rowEnd = byTop[i].rect.Center.Y;
            var j = i + 1;
            while (j < byTop.Count && byTop[j].rect.Top < rowEnd) j++;
            ordered.AddRange(byTop.GetRange(i, j - i).OrderBy(p => p.rect.Left).Select(p => p.item));
            i = j;
        }
        return ordered;
    }

    // The object just below `within` on the way up from `obj` (the root when `within` is null).
    private static SceneObject ChildOf(SceneObject within, SceneObject obj)
    {
        var o = obj;
        while (o.Parent != within && o.Parent != null) o = o.Parent;
        return o;
    }

    private static bool IsStop(Selectable s) => s.AcceptsKeyboardFocus && s.IsInteractable();

    private static List<Selectable> StopsOnCanvasOf(Selectable from)
    {
        var canvases = CanvasRegistry.Current.RootsInDrawOrder();
        var home = from == null ? null : RootCanvasOf(from.SceneObject);
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            if (home != null && canvases[c] != home) continue;
            var stops = new List<Selectable>();
            UiTraversal.Walk(canvases[c], (obj, state) =>
            {
                if (state.Alpha <= 0 || !state.Interactable) return;
                foreach (var component in obj.Components)
                    if (component is Selectable s && IsStop(s)) stops.Add(s);
            });
            if (stops.Count > 0 || home != null) return stops;
        }
        return new List<Selectable>();
    }

    private static Canvas RootCanvasOf(SceneObject obj)
    {
        Canvas root = null;
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }
}
