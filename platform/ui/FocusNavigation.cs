using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui;

/// <summary>
/// Which control Tab moves the focus to: the tab stops of one canvas (the focused control's, else
/// the topmost one that has any), read as a page is read: rows from top to bottom, each row from
/// left to right. Controls that are hidden, faded out or not interactable are passed over.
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

    /// <summary>Rows by top edge (a control starting above the middle of a row's first one joins that row), then left to right.</summary>
    internal static List<Selectable> InReadingOrder(List<Selectable> stops)
    {
        var byTop = stops.Select(s => (s, rect: RectTransform.RectOf(s.SceneObject))).OrderBy(p => p.rect.Top).ThenBy(p => p.rect.Left).ToList();
        var ordered = new List<Selectable>();
        var i = 0;
        while (i < byTop.Count)
        {
            var rowEnd = byTop[i].rect.Center.Y;
            var j = i + 1;
            while (j < byTop.Count && byTop[j].rect.Top < rowEnd) j++;
            ordered.AddRange(byTop.GetRange(i, j - i).OrderBy(p => p.rect.Left).Select(p => p.s));
            i = j;
        }
        return ordered;
    }

    private static bool IsStop(Selectable s) => s.AcceptsKeyboardFocus && s.IsInteractable();

    private static List<Selectable> StopsOnCanvasOf(Selectable from)
    {
        var canvases = CanvasRegistry.RootsInDrawOrder();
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
