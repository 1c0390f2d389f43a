using System.Numerics;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui.Events;

/// <summary>
/// Finds the graphics under a point: canvases from the highest sort order down, and inside a canvas
/// from the last drawn to the first. Skipped: graphics with raycast target off, under a canvas group
/// that does not block raycasts, inactive or disabled, and points outside a mask above the graphic.
/// </summary>
internal static class UiRaycaster
{
    public static void RaycastAll(Vector2 point, List<RaycastResult> results)
    {
        results.Clear();
        UiLayout.Update();
        var canvases = CanvasRegistry.Current.RootsInDrawOrder();
        var hits = new List<RaycastResult>();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            hits.Clear();
            var depth = 0;
            UiTraversal.Walk(canvas, (obj, state) =>
            {
                foreach (var component in obj.Components)
                {
                    if (component is not Graphic g) continue;
                    depth++;
                    if (!state.BlocksRaycasts || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                    if (state.Clip is { } clip && !clip.Contains(point)) continue;
                    if (g.HitTest(point)) hits.Add(new RaycastResult(obj, g, canvas, canvas.SortOrder, depth));
                }
            });
            for (var i = hits.Count - 1; i >= 0; i--) results.Add(hits[i]);
        }
    }
}
