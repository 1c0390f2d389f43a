using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Tessaly.Rendering;

/// <summary>Combined bounds of a model's renderers.</summary>
public static class RendererArrayExtension
{
    /// <summary>
    /// The union of the renderers' world bounds, taken from their vertices so that turned parts add no
    /// empty corners; none (or only absent ones) gives an empty box at the origin.
    /// </summary>
    public static Bounds ComputeBounds(this Renderer[] renderers) => Union(renderers, r => r.TightBounds);

    /// <summary>The union of the renderers' bounds in their own spaces, as they stand, without transforms.</summary>
    public static Bounds ComputeLocalBounds(this Renderer[] renderers) => Union(renderers, r => r.LocalBounds);

    private static Bounds Union(Renderer[] renderers, Func<Renderer, Bounds> boundsOf)
    {
        var union = new Bounds(Vector3.Zero, Vector3.Zero);
        var any = false;
        foreach (var renderer in renderers ?? Array.Empty<Renderer>())
        {
            // A destroyed renderer counts as absent and adds nothing.
            if (renderer.Alive() == null) continue;
            if (any) union.Encapsulate(boundsOf(renderer));
            else union = boundsOf(renderer);
            any = true;
        }
        return union;
    }
}
