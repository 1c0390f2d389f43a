/*
 * Carries out painter calls between Begin, which sets the scale, and End, which undoes clips and
 * transforms left open. Rectangles pass through Snap and colours through ToRaylib before reaching
 * raylib or the anti-aliased shapes. The clip stack and transform count are shared state, so
 * pushes and pops must pair up within a frame.
 */
using System.Numerics;
using Orvane.Platform.Ui.Typography;
using Raylib_cs;

namespace Orvane.Platform.Ui;

/// <summary>
/// Draws with raylib in window pixels: logical coordinates times the scale, edges snapped to whole
/// pixels so fills stay sharp and text lands texel-for-pixel on its font atlas.
/// </summary>
internal sealed class RaylibPainter : IUiPainter
{
    /// <summary>
    /// Each entry is in window pixels and already intersected with those below it, so the top one
    /// alone is the clip in force.
    /// </summary>
    private readonly Stack<Rectangle> _clips = new();
    private float _scale = 1f;
    /// <summary>
    /// Matrices pushed and not yet popped; it keeps PopTransform from popping a matrix this painter
    /// did not push.
    /// </summary>
    private int _transforms;

    public void Begin(float scale)
    {
        _scale = scale;
        _clips.Clear();
    }

    public void End()
    {
        // Leftover matrices would otherwise go on turning whatever is drawn after this painter.
        for (; _transforms > 0; _transforms--) Rlgl.PopMatrix();
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _clips.Clear();
    }

    public void FillRect(Rect rect, Color color, float cornerRadius)
    {
        var r = Snap(rect);
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0) return;
        var radius = Radius(r, cornerRadius * _scale);
        // A corner under half a window pixel would not show, so the plain rectangle call serves.
        if (radius < 0.5f) Raylib.DrawRectangleRec(r, ToRaylib(color));
        else AntiAliasedShapes.FillRoundedRect(r, radius, ToRaylib(color));
    }

    public void StrokeRect(Rect rect, Color color, float cornerRadius, float thickness)
    {
        var r = Snap(rect);
        // A thin outline stays visible at small scales: 1 at scale 0.4 rounds to 0 and is raised
        // to 1 pixel.
        var t = MathF.Max(1f, MathF.Round(thickness * _scale));
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0) return;
        var radius = Radius(r, cornerRadius * _scale);
        if (radius < 0.5f) Raylib.DrawRectangleLinesEx(r, t, ToRaylib(color));
        else AntiAliasedShapes.StrokeRoundedRect(r, radius, t, ToRaylib(color));
    }

    public void FillArc(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        // Only equal angles are skipped; an end below the start is passed on, as Image's
        // counter-clockwise fills need.
        if (outerRadius <= 0 || color.A <= 0 || startDegrees == endDegrees) return;
        AntiAliasedShapes.FillArc(center * _scale, MathF.Max(0, innerRadius) * _scale, outerRadius * _scale, startDegrees, endDegrees, ToRaylib(color));
    }

    public void DrawTexture(UiTexture texture, Rect source, Rect destination, Color tint)
    {
        if (tint.A <= 0 || !texture.TryGetGpu(out var gpu)) return;
        var dest = Snap(destination);
        if (dest.Width <= 0 || dest.Height <= 0) return;
        // A negative height makes raylib read the rows in reverse, and Y is counted from the other
        // edge: with a 100-pixel texture, Y 10 and height 30 become Y 60 and height -30.
        var src = texture.FlipVertically
            ? new Rectangle(source.X, gpu.Height - source.Y - source.Height, source.Width, -source.Height)
            : new Rectangle(source.X, source.Y, source.Width, source.Height);
        Raylib.DrawTexturePro(gpu, src, dest, Vector2.Zero, 0f, ToRaylib(tint));
    }

    public void DrawText(string line, FontStyle style, float fontSize, Vector2 position, Color color)
    {
        if (string.IsNullOrEmpty(line) || color.A <= 0) return;
        var font = FontLibrary.Get(style, FontLibrary.PixelSize(style, fontSize, _scale), line);
        var p = new Vector2(MathF.Round(position.X * _scale), MathF.Round(position.Y * _scale));
        font.Draw(line, p, ToRaylib(color));
    }

    public void DrawIcon(int codepoint, float size, Vector2 center, Color color)
    {
        if (color.A <= 0 || size <= 0) return;
        var icons = FontLibrary.Icons;
        icons.Draw(codepoint, icons.PixelSize(size, _scale), center * _scale, ToRaylib(color));
    }

    public void PushTransform(Vector2 pivot, float degrees, Vector2 scale)
    {
        // rlgl transforms each vertex as it is submitted, so batched shapes and text turn too.
        var p = pivot * _scale;
        // The last call acts on a vertex first: the pivot moves to the origin, then scaling,
        // turning and moving back follow. The angle is negated because Y points down, where a
        // positive one would turn clockwise.
        Rlgl.PushMatrix();
        Rlgl.Translatef(p.X, p.Y, 0);
        Rlgl.Rotatef(-degrees, 0, 0, 1);
        Rlgl.Scalef(scale.X, scale.Y, 1);
        Rlgl.Translatef(-p.X, -p.Y, 0);
        _transforms++;
    }

    public void PopTransform()
    {
        if (_transforms == 0) return;
        _transforms--;
        Rlgl.PopMatrix();
    }

    public void PushClip(Rect rect)
    {
        var r = Snap(rect);
        if (_clips.Count > 0)
        {
            var top = _clips.Peek();
            var x0 = MathF.Max(r.X, top.X);
            var y0 = MathF.Max(r.Y, top.Y);
            // Keeps the size from going negative when the clips do not overlap: an outer right
            // edge of 100 and an inner left edge of 120 give x1 = 120 and width 0.
            var x1 = MathF.Max(x0, MathF.Min(r.X + r.Width, top.X + top.Width));
            var y1 = MathF.Max(y0, MathF.Min(r.Y + r.Height, top.Y + top.Height));
            r = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        }
        _clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        // Raylib holds a single scissor rather than a stack, so the enclosing clip has to be set
        // again.
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else Scissor(_clips.Peek());
    }

    private static void Scissor(Rectangle r) => Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    private Rectangle Snap(Rect rect)
    {
        // Rounds edges rather than sizes, so rects sharing a logical edge share a pixel edge,
        // without gap or overlap. At scale 1.5, X 1 to 2 becomes 2 to 3, and a neighbour from X 2
        // starts at 3. A very thin rect can collapse to zero, which the drawing methods skip.
        var x0 = MathF.Round(rect.X * _scale);
        var y0 = MathF.Round(rect.Y * _scale);
        var x1 = MathF.Round(rect.Right * _scale);
        var y1 = MathF.Round(rect.Bottom * _scale);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Stops corners from overlapping: a 40 by 10 rect asked for radius 8 gets 5.
    /// </summary>
    private static float Radius(Rectangle r, float radius) => MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
