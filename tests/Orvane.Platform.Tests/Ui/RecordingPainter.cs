/*
 * Stands in for a real painter in tests. Calls holds one line for each call in drawing order,
 * while the typed lists keep exact arguments for some kinds of drawing, including values the line
 * leaves out. Nothing is rendered, clipped or transformed.
 */
using System.Numerics;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Tests.Ui;

/// <summary>Writes down what would be drawn, one readable line per call.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public readonly List<string> Calls = new();
    public readonly List<(Rect rect, Color color, float radius)> Fills = new();
    public readonly List<(string line, Vector2 position, Color color)> Texts = new();
    public readonly List<(Vector2 center, float inner, float outer, float start, float end)> Arcs = new();
    public readonly List<(Rect source, Rect destination)> Textures = new();
    public readonly List<(int codepoint, float size, Vector2 center, Color color)> Icons = new();
    public readonly List<(Rect rect, float radius, float blur, Color color)> Shadows = new();

    public void FillRect(Rect rect, Color color, float cornerRadius)
    {
        Fills.Add((rect, color, cornerRadius));
        // The line omits colour and radius, so tests that care about them read Fills.
        Calls.Add($"fill {rect}");
    }

    /// <summary>
    /// Has no typed list: the colour and corner radius are dropped.
    /// </summary>
    public void StrokeRect(Rect rect, Color color, float cornerRadius, float thickness) => Calls.Add($"stroke {rect} {thickness}");

    public void FillArc(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        Arcs.Add((center, innerRadius, outerRadius, startDegrees, endDegrees));
        Calls.Add($"arc {startDegrees}..{endDegrees}");
    }

    public void DrawTexture(UiTexture texture, Rect source, Rect destination, Color tint)
    {
        Textures.Add((source, destination));
        Calls.Add($"texture {destination}");
    }

    public void DrawText(string line, FontStyle style, float fontSize, Vector2 position, Color color)
    {
        Texts.Add((line, position, color));
        Calls.Add($"text {line}");
    }

    public void DrawIcon(int codepoint, float size, Vector2 center, Color color)
    {
        Icons.Add((codepoint, size, center, color));
        // The code point is written in lower-case hex, so 255 gives "icon ff"; Icons keeps the
        // number.
        Calls.Add($"icon {codepoint:x}");
    }

    public void FillShadow(Rect rect, float cornerRadius, float blur, Color color)
    {
        Shadows.Add((rect, cornerRadius, blur, color));
        Calls.Add($"shadow {rect}");
    }

    /// <summary>
    /// The clip is only noted. Later rects are recorded in full, so tests judge clipping by the
    /// order of clip and unclip lines.
    /// </summary>
    public void PushClip(Rect rect) => Calls.Add($"clip {rect}");

    public void PopClip() => Calls.Add("unclip");

    public void PushTransform(Vector2 pivot, float degrees, Vector2 scale) =>
        Calls.Add(FormattableString.Invariant($"transform {pivot.X:0.#},{pivot.Y:0.#} {degrees:0.#} {scale.X:0.##}x{scale.Y:0.##}"));

    public void PopTransform() => Calls.Add("untransform");
}
