using System.Numerics;
using Tessaly.ContentGen.Imaging;

namespace Tessaly.ContentGen.Rendering;

/// <summary>
/// Home-page banners: a brand-coloured backdrop with soft diagonal bands, the products lined up on
/// the right. The application lays the title and subtitle over the left side.
/// </summary>
public static class BannerRenderer
{
    public const int WIDTH = 1024;
    public const int HEIGHT = 400;

    public static RgbaImage Render(IReadOnlyList<(IReadOnlyList<RenderItem> Items, Vector3 Min, Vector3 Max)> subjects, Rgb brand)
    {
        var renderer = new SoftwareRenderer(WIDTH, HEIGHT);
        var region = WIDTH * 0.58f;
        var slot = region / subjects.Count;
        for (var i = 0; i < subjects.Count; i++)
        {
            var (items, min, max) = subjects[i];
            renderer.Draw(items, new View(min, max, -18f + 12f * i, 6f, 0.06f), WIDTH - region + slot * i, 10, slot, HEIGHT - 20);
        }
        var light = Rgb.Lerp(brand, Rgb.White, 0.82f);
        return renderer.Resolve((x, y) =>
        {
            var t = (float)x / WIDTH;
            var colour = Rgb.Lerp(brand, light, MathF.Pow(t, 0.7f));
            var band = MathF.Sin((x + y * 0.8f) / 70f);
            colour = colour.Scale(0.97f + 0.03f * band);
            var vignette = 1f - 0.12f * MathF.Pow(MathF.Abs((float)y / HEIGHT - 0.5f) * 2f, 2f);
            return colour.Scale(vignette);
        });
    }
}
