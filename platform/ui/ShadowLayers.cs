namespace Orvane.Platform.Ui;

/// <summary>
/// A blurred shadow as stacked rounded rects of one translucent colour, from shrunk by half the
/// blur to grown by half the blur, so the edge fades across the blur width centred on the shape's
/// edge (as a blurred copy would). Where every layer overlaps the opacity adds up to the colour's.
/// </summary>
public static class ShadowLayers
{
    public const int MAX_LAYERS = 10;
    // About one layer per 1.5 pixels: fewer show steps, more only cost fill rate.
    private const float PIXELS_PER_LAYER = 1.5f;

    public static List<ShadowLayer> For(Rect rect, float cornerRadius, float blur, Color color)
    {
        var layers = new List<ShadowLayer>();
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return layers;
        blur = MathF.Max(0, blur);
        var count = blur <= 0 ? 1 : Math.Clamp((int)MathF.Ceiling(blur / PIXELS_PER_LAYER), 2, MAX_LAYERS);
        // n layers of alpha a overlap to 1 - (1 - a)^n; solve for the colour's alpha.
        var alpha = 1f - MathF.Pow(1f - Math.Clamp(color.A, 0f, 0.999f), 1f / count);
        for (var i = 0; i < count; i++)
        {
            var grow = count == 1 ? 0 : -blur / 2f + blur * i / (count - 1);
            var r = new Rect(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow);
            if (r.Width <= 0 || r.Height <= 0) continue;
            layers.Add(new ShadowLayer(r, MathF.Max(0, cornerRadius + grow), color with { A = alpha }));
        }
        return layers;
    }
}
