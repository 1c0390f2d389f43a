using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// "✓" drawn as two strokes, for faces that have no such glyph (Noto Sans has none), so the
/// character the app's copy uses for "done" never renders as a blank. Sizes are in em.
/// </summary>
internal static class CheckMarkGlyph
{
    public const char CHARACTER = '\u2713';
    public const float ADVANCE = 0.8f;
    private const float STROKE = 0.09f;

    // Baseline-relative points, y up, in em: the short stroke down to the bottom, the long one up.
    private static readonly Vector2 LEFT = new(0.12f, 0.32f);
    private static readonly Vector2 BOTTOM = new(0.32f, 0.06f);
    private static readonly Vector2 RIGHT = new(0.70f, 0.66f);

    /// <param name="baseline">Where the glyph's origin sits on the baseline, in window pixels.</param>
    public static void Draw(Vector2 baseline, float emPixels, RlColor color)
    {
        Vector2 At(Vector2 em) => baseline + new Vector2(em.X, -em.Y) * emPixels;
        var thickness = MathF.Max(1f, STROKE * emPixels);
        AntiAliasedShapes.Line(At(LEFT), At(BOTTOM), thickness, color, extendEnd: true);
        AntiAliasedShapes.Line(At(BOTTOM), At(RIGHT), thickness, color, extendEnd: false);
    }
}
