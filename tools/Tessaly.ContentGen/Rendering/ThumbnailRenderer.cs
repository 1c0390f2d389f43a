using System.Numerics;
using Tessaly.ContentGen.Imaging;

namespace Tessaly.ContentGen.Rendering;

/// <summary>Studio-style product shots: the garment turned slightly, on a soft backdrop with a contact shadow.</summary>
public static class ThumbnailRenderer
{
    public const int SIZE = 384;

    public static RgbaImage Render(IReadOnlyList<RenderItem> items, Vector3 min, Vector3 max, Rgb backdrop, bool fromAbove = false, int width = SIZE, int height = SIZE)
    {
        var renderer = new SoftwareRenderer(width, height);
        // Caps and hats read best from higher up and more to the side, where the brim shows.
        var view = fromAbove ? new View(min, max, -32f, 20f) : new View(min, max);
        renderer.Draw(items, view, 0, 0, width, height);
        var (minX, maxX, maxY) = renderer.CoveredExtent();
        var shadowX = (minX + maxX) * 0.5f;
        var shadowHalf = MathF.Max(8f, (maxX - minX) * 0.42f);
        var shadowY = MathF.Min(height - 6f, maxY + 4f);
        return renderer.Resolve((x, y) => Backdrop(backdrop, x, y, width, height, shadowX, shadowY, shadowHalf));
    }

    /// <summary>A light vertical gradient with a blurred ellipse of shade where the garment would rest.</summary>
    public static Rgb Backdrop(Rgb tone, int x, int y, int width, int height, float shadowX, float shadowY, float shadowHalf)
    {
        var t = (float)y / height;
        var colour = Rgb.Lerp(Rgb.Lerp(tone, Rgb.White, 0.55f), tone, t * 0.8f);
        var dx = (x - shadowX) / shadowHalf;
        var dy = (y - shadowY) / (shadowHalf * 0.12f + 3f);
        var shade = MathF.Exp(-(dx * dx + dy * dy) * 1.3f) * 0.22f;
        return colour.Scale(1f - shade);
    }
}
