using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Orvane.Platform.Ui;

/// <summary>
/// Rounded rectangles, outlines and rings with a one-pixel soft edge. raylib's own shapes rely on
/// multisampling for smooth curves, which many drivers (and Xvfb) do not give; here every curved
/// edge gets a thin strip fading from full colour half a pixel inside to nothing half a pixel
/// outside, which also leaves pixel-aligned straight edges exactly sharp. All in window pixels.
/// </summary>
internal static class AntiAliasedShapes
{
    private const float FEATHER = 0.5f;
    private const float MAX_ERROR = 0.1f;
    private const int MAX_SEGMENTS = 128;

    private static readonly List<Vector2> _outer = new();
    private static readonly List<Vector2> _inner = new();
    private static readonly List<Vector2> _normals = new();

    public static void FillRoundedRect(Rectangle r, float radius, RlColor color)
    {
        var segments = CornerSegments(radius);
        Contour(r, radius, segments, _outer, _normals);
        var center = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var clear = color with { A = 0 };
        var n = _outer.Count;
        Begin(n * 9);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var a = _outer[i] - _normals[i] * FEATHER;
            var b = _outer[j] - _normals[j] * FEATHER;
            Triangle(center, color, a, color, b, color);
            Quad(a, b, color, _outer[j] + _normals[j] * FEATHER, _outer[i] + _normals[i] * FEATHER, clear);
        }
        End();
    }

    /// <summary>An outline of <paramref name="thickness"/> pixels inside the rectangle's edge.</summary>
    public static void StrokeRoundedRect(Rectangle r, float radius, float thickness, RlColor color)
    {
        thickness = MathF.Max(1f, MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2f));
        var segments = CornerSegments(radius);
        Contour(r, radius, segments, _outer, _normals);
        var insetRect = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        Contour(insetRect, MathF.Max(0, radius - thickness), segments, _inner, null);
        // A line thinner than two feathers has no solid core; the two fades then meet in its middle.
        var feather = MathF.Min(FEATHER, thickness / 2f);
        var clear = color with { A = 0 };
        var n = _outer.Count;
        Begin(n * 18);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Vector2 ni = _normals[i], nj = _normals[j];
            var oi = _outer[i] - ni * feather;
            var oj = _outer[j] - nj * feather;
            var ii = _inner[i] + ni * feather;
            var ij = _inner[j] + nj * feather;
            Quad(oi, oj, color, ij, ii, color);
            Quad(oi, oj, color, _outer[j] + nj * feather, _outer[i] + ni * feather, clear);
            Quad(ii, ij, color, _inner[j] - nj * feather, _inner[i] - ni * feather, clear);
        }
        End();
    }

    /// <summary>A ring between two radii (a pie when <paramref name="innerRadius"/> is 0); 0° points right, angles grow clockwise.</summary>
    public static void FillArc(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, RlColor color)
    {
        var sweep = Math.Clamp(endDegrees - startDegrees, -360f, 360f);
        var full = MathF.Abs(sweep) >= 359.99f;
        var start = startDegrees * MathF.PI / 180f;
        var sweepRad = sweep * MathF.PI / 180f;
        var segments = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweepRad) / Step(outerRadius)), 2, MAX_SEGMENTS);
        var clear = color with { A = 0 };
        var hasHole = innerRadius > FEATHER;
        Begin((segments + 2) * 18);
        for (var k = 0; k < segments; k++)
        {
            var u0 = Direction(start + sweepRad * k / segments);
            var u1 = Direction(start + sweepRad * (k + 1) / segments);
            var o0 = center + u0 * (outerRadius - FEATHER);
            var o1 = center + u1 * (outerRadius - FEATHER);
            if (hasHole)
            {
                var i0 = center + u0 * (innerRadius + FEATHER);
                var i1 = center + u1 * (innerRadius + FEATHER);
                Quad(o0, o1, color, i1, i0, color);
                Quad(i0, i1, color, center + u1 * (innerRadius - FEATHER), center + u0 * (innerRadius - FEATHER), clear);
            }
            else Triangle(center, color, o0, color, o1, color);
            Quad(o0, o1, color, center + u1 * (outerRadius + FEATHER), center + u0 * (outerRadius + FEATHER), clear);
        }
        if (!full)
        {
            var direction = MathF.Sign(sweepRad);
            Cap(center, start, -direction, innerRadius, outerRadius, color, clear, hasHole);
            Cap(center, start + sweepRad, direction, innerRadius, outerRadius, color, clear, hasHole);
        }
        End();
    }

    /// <summary>A straight stroke; <paramref name="extendEnd"/> runs it half its thickness past the end so a following stroke joins without a notch.</summary>
    public static void Line(Vector2 from, Vector2 to, float thickness, RlColor color, bool extendEnd)
    {
        var length = Vector2.Distance(from, to);
        if (length <= 0) return;
        var along = (to - from) / length;
        if (extendEnd) to += along * (thickness / 2f);
        var across = new Vector2(-along.Y, along.X) * (thickness / 2f);
        Span<Vector2> corners = stackalloc Vector2[] { from - across, to - across, to + across, from + across };
        FillConvex(corners, color);
    }

    /// <summary>Any convex polygon, its vertices in either order.</summary>
    public static void FillConvex(ReadOnlySpan<Vector2> points, RlColor color)
    {
        var n = points.Length;
        if (n < 3) return;
        _outer.Clear();
        _normals.Clear();
        var area = 0f;
        var centroid = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
            centroid += p;
        }
        centroid /= n;
        var outward = area > 0 ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var n0 = EdgeNormal(points[(i + n - 1) % n], points[i], outward);
            var n1 = EdgeNormal(points[i], points[(i + 1) % n], outward);
            // Mitred: offsetting the vertex along this moves both of its edges by one unit.
            var m = (n0 + n1) / 2f;
            var len2 = m.LengthSquared();
            _outer.Add(points[i]);
            _normals.Add(len2 > 1e-6f ? m / MathF.Max(len2, 0.25f) : n0);
        }
        var clear = color with { A = 0 };
        Begin(n * 9);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var a = _outer[i] - _normals[i] * FEATHER;
            var b = _outer[j] - _normals[j] * FEATHER;
            Triangle(centroid, color, a, color, b, color);
            Quad(a, b, color, _outer[j] + _normals[j] * FEATHER, _outer[i] + _normals[i] * FEATHER, clear);
        }
        End();
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float outward)
    {
        var e = b - a;
        var len = e.Length();
        return len <= 0 ? Vector2.Zero : new Vector2(e.Y, -e.X) / len * outward;
    }

    /// <summary>Corner points (with their outward normals) clockwise from the top-left corner's left end.</summary>
    private static void Contour(Rectangle r, float radius, int segments, List<Vector2> points, List<Vector2> normals)
    {
        points.Clear();
        normals?.Clear();
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f));
        Span<Vector2> centers = stackalloc Vector2[]
        {
            new(r.X + radius, r.Y + radius),
            new(r.X + r.Width - radius, r.Y + radius),
            new(r.X + r.Width - radius, r.Y + r.Height - radius),
            new(r.X + radius, r.Y + r.Height - radius),
        };
        for (var corner = 0; corner < 4; corner++)
        {
            var first = MathF.PI * (1f + corner * 0.5f);
            for (var s = 0; s <= segments; s++)
            {
                var u = Direction(first + MathF.PI / 2f * s / segments);
                points.Add(centers[corner] + u * radius);
                normals?.Add(u);
            }
        }
    }

    private static void Cap(Vector2 center, float angle, float outwardSign, float inner, float outer, RlColor color, RlColor clear, bool hasHole)
    {
        var u = Direction(angle);
        var normal = new Vector2(-u.Y, u.X) * outwardSign;
        var a = center + u * (hasHole ? inner : 0);
        var b = center + u * outer;
        Quad(a, b, color, b + normal * FEATHER, a + normal * FEATHER, clear);
    }

    private static int CornerSegments(float radius) => Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / Step(radius)), 1, MAX_SEGMENTS / 4);

    // The angle step that keeps chords within MAX_ERROR pixels of the true curve.
    private static float Step(float radius) => radius <= MAX_ERROR ? MathF.PI / 2f : 2f * MathF.Acos(1f - MAX_ERROR / radius);

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    private static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(Vector2 a, Vector2 b, RlColor ab, Vector2 c, Vector2 d, RlColor cd)
    {
        Triangle(a, ab, b, ab, c, cd);
        Triangle(a, ab, c, cd, d, cd);
    }

    private static void Triangle(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc)
    {
        // raylib culls back faces: triangles must turn counter-clockwise on screen (negative cross product with y down).
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, cb, c, cc) = (c, cc, b, cb);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
