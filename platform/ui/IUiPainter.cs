using System.Numerics;
using Orvane.Platform.Ui.Typography;

namespace Orvane.Platform.Ui;

/// <summary>
/// What graphics draw with, in canvas logical pixels. The window painter turns this into raylib
/// calls at whole window pixels; tests use a recording painter to check what would be drawn.
/// </summary>
public interface IUiPainter
{
    /// <summary>A filled rectangle; a positive radius rounds its corners (clamped to half the shorter side).</summary>
    void FillRect(Rect rect, Color color, float cornerRadius);

    /// <summary>An outline drawn inside the rectangle's edge.</summary>
    void StrokeRect(Rect rect, Color color, float cornerRadius, float thickness);

    /// <summary>A ring (or, with an inner radius of 0, a pie) from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>; 0° points right, angles grow clockwise.</summary>
    void FillArc(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    /// <summary><paramref name="source"/> is in texture pixels.</summary>
    void DrawTexture(UiTexture texture, Rect source, Rect destination, Color tint);

    /// <summary>One line of text, <paramref name="position"/> being the top-left of its line box.</summary>
    void DrawText(string line, FontStyle style, float fontSize, Vector2 position, Color color);

    /// <summary>
    /// A glyph of the icon face, <paramref name="size"/> logical pixels square, centred on <paramref name="center"/>.
    /// Painters that cannot draw icons leave them out.
    /// </summary>
    void DrawIcon(int codepoint, float size, Vector2 center, Color color) { }

    /// <summary>A soft shadow of a (rounded) rect, fading out over <paramref name="blur"/> pixels across its edge; by default stacked translucent fills.</summary>
    void FillShadow(Rect rect, float cornerRadius, float blur, Color color)
    {
        foreach (var layer in ShadowLayers.For(rect, cornerRadius, blur, color)) FillRect(layer.Rect, layer.Color, layer.CornerRadius);
    }

    /// <summary>
    /// Until the matching <see cref="PopTransform"/>, drawing is scaled by <paramref name="scale"/> and turned by
    /// <paramref name="degrees"/> (counter-clockwise on screen) about <paramref name="pivot"/>, within any enclosing transform.
    /// Painters that cannot transform draw unturned.
    /// </summary>
    void PushTransform(Vector2 pivot, float degrees, Vector2 scale) { }

    void PopTransform() { }

    /// <summary>Restricts drawing to <paramref name="rect"/> (within any enclosing clip) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
