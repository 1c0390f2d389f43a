/*
 * Draws shaded triangle meshes into a sample buffer, then composes the result with a background
 * into a finished image. Draw fits a view's rotated bounding box into a region, projects the
 * vertices and hands index triples to Triangle, which tests depth and shades sample by sample. The
 * colour, depth and coverage buffers last as long as the instance and are not cleared, so several
 * Draw calls build up one picture. CoveredExtent and Resolve only read those buffers, so they
 * belong after the last Draw.
 */
using System.Numerics;
using Tessaly.ContentGen.Imaging;

namespace Tessaly.ContentGen.Rendering;

/// <summary>
/// A small z-buffered rasteriser for thumbnails and banners: soft studio lighting, both faces lit,
/// insides a little darker, rendered at twice the size and filtered down.
/// </summary>
public sealed class SoftwareRenderer
{
    private const int SUPERSAMPLE = 2;
    private static readonly Vector3 KEY = Vector3.Normalize(new Vector3(-0.45f, 0.65f, 0.6f));
    private static readonly Vector3 FILL = Vector3.Normalize(new Vector3(0.7f, 0.15f, 0.5f));
    private static readonly Vector3 VIEWER = Vector3.UnitZ;

    private readonly int _width;
    private readonly int _height;
    private readonly Vector3[] _colour;
    private readonly float[] _depth;
    private readonly bool[] _covered;

    public SoftwareRenderer(int width, int height)
    {
        _width = width * SUPERSAMPLE;
        _height = height * SUPERSAMPLE;
        _colour = new Vector3[_width * _height];
        _depth = new float[_width * _height];
        _covered = new bool[_width * _height];
        // Larger z is nearer the viewer, so the lowest float lets the first sample drawn at a
        // pixel pass the depth test.
        Array.Fill(_depth, float.MinValue);
    }

    /// <summary>Draws the items framed by the view into the region (in output pixels) of the picture.</summary>
    public void Draw(IEnumerable<RenderItem> items, View view, float regionX, float regionY, float regionWidth, float regionHeight)
    {
        var rotation = view.Rotation;
        var corners = Corners(view.Min, view.Max).Select(c => Vector3.Transform(c, rotation)).ToList();
        // The box is measured after turning, because a turned box is wider on screen than its
        // unturned sides suggest.
        var min = corners.Aggregate(Vector3.Min);
        var max = corners.Aggregate(Vector3.Max);
        var size = max - min;
        // The tighter axis decides, so the subject keeps its proportions. With a 384-pixel region,
        // a box 2 units wide and a margin of 0.1, the width allows 384 / 2 * 0.8 * 2 = 307.2
        // samples per unit.
        var scale = MathF.Min(regionWidth / size.X, regionHeight / size.Y) * (1f - 2f * view.Margin) * SUPERSAMPLE;
        var centreX = (regionX + regionWidth * 0.5f) * SUPERSAMPLE;
        var centreY = (regionY + regionHeight * 0.5f) * SUPERSAMPLE;
        var mid = (min + max) * 0.5f;
        var normalRotation = rotation with { M41 = 0, M42 = 0, M43 = 0 };

        foreach (var item in items)
        {
            var mesh = item.Mesh;
            var screen = new Vector3[mesh.VertexCount];
            var normals = new Vector3[mesh.VertexCount];
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var p = Vector3.Transform(mesh.Positions[i], rotation) - mid;
                // Screen rows run downwards, hence the minus on Y. Z stays in world units relative
                // to this view's middle, so subjects from separate Draw calls are compared by
                // depth around their own centres.
                screen[i] = new Vector3(centreX + p.X * scale, centreY - p.Y * scale, p.Z);
                normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalRotation));
            }
            // Shading and averaging happen in linear light; Resolve converts back to sRGB at the
            // very end.
            var linear = item.Colour.ToLinear();
            for (var t = 0; t < mesh.Indices.Count; t += 3)
                Triangle(item, linear, screen, normals, mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
        }
    }

    /// <summary>Filters the supersampled picture down and lays it over the background.</summary>
    public RgbaImage Resolve(Func<int, int, Rgb> background)
    {
        var image = new RgbaImage(_width / SUPERSAMPLE, _height / SUPERSAMPLE);
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var sum = Vector3.Zero;
                var bg = background(x, y).ToLinear();
                for (var sy = 0; sy < SUPERSAMPLE; sy++)
                    for (var sx = 0; sx < SUPERSAMPLE; sx++)
                    {
                        var i = (y * SUPERSAMPLE + sy) * _width + x * SUPERSAMPLE + sx;
                        // Uncovered samples take the background, which smooths the outline: a
                        // pixel with one of its four samples covered is a quarter subject and
                        // three quarters backdrop.
                        sum += _covered[i] ? _colour[i] : new Vector3(bg.R, bg.G, bg.B);
                    }
                sum /= SUPERSAMPLE * SUPERSAMPLE;
                image.Set(x, y, new Rgb(sum.X, sum.Y, sum.Z).ToSrgb());
            }
        return image;
    }

    /// <summary>How much of each output pixel's column is covered, for a ground shadow under the subject.</summary>
    public (float MinX, float MaxX, float MaxY) CoveredExtent()
    {
        // Returns the left, right and lowest covered positions in output pixels; sample columns
        // 100 to 299 give 50 and 149.5. If nothing was covered the extreme start values come back
        // halved, so a caller needs a Draw that hit the picture first.
        float minX = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var y = 0; y < _height; y++)
            for (var x = 0; x < _width; x++)
            {
                if (!_covered[y * _width + x]) continue;
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
                maxY = MathF.Max(maxY, y);
            }
        return (minX / SUPERSAMPLE, maxX / SUPERSAMPLE, maxY / SUPERSAMPLE);
    }

    private void Triangle(RenderItem item, Rgb linear, Vector3[] s, Vector3[] n, int a, int b, int c)
    {
        var area = Edge(s[a], s[b], s[c]);
        // Edge-on or collapsed triangles have no area to divide by below.
        if (MathF.Abs(area) < 1e-8f) return;
        // The bounds are clamped to the whole picture, not to the region given to Draw. A triangle
        // entirely outside ends up with min above max and the loops do not run.
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(s[a].X, MathF.Min(s[b].X, s[c].X))));
        var maxX = Math.Min(_width - 1, (int)MathF.Ceiling(MathF.Max(s[a].X, MathF.Max(s[b].X, s[c].X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(s[a].Y, MathF.Min(s[b].Y, s[c].Y))));
        var maxY = Math.Min(_height - 1, (int)MathF.Ceiling(MathF.Max(s[a].Y, MathF.Max(s[b].Y, s[c].Y))));
        var uvA = item.Mesh.Uvs[a];
        var uvB = item.Mesh.Uvs[b];
        var uvC = item.Mesh.Uvs[c];
        for (var y = minY; y <= maxY; y++)
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                // Dividing by the signed area makes the weights positive inside the triangle for
                // either winding, so back faces are drawn too. The three weights sum to 1.
                var w0 = Edge(s[b], s[c], p) / area;
                var w1 = Edge(s[c], s[a], p) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                var z = s[a].Z * w0 + s[b].Z * w1 + s[c].Z * w2;
                var i = y * _width + x;
                // At equal depth the sample drawn first stays, which also settles pixels lying
                // exactly on an edge shared by two triangles.
                if (z <= _depth[i]) continue;
                _depth[i] = z;
                _covered[i] = true;
                // A blend of unit normals is shorter than 1, so it is normalised again before the
                // dot products.
                var normal = Vector3.Normalize(n[a] * w0 + n[b] * w1 + n[c] * w2);
                // A normal pointing away from the viewer means the inner side of the cloth is
                // showing. It is flipped so the lights reach it, and its diffuse part is cut to
                // 0.55 further down.
                var inside = Vector3.Dot(normal, VIEWER) < 0f;
                if (inside) normal = -normal;
                var albedo = new Vector3(linear.R, linear.G, linear.B);
                if (item.Fabric != null)
                {
                    var uv = (uvA * w0 + uvB * w1 + uvC * w2) * item.Tiling;
                    var fabric = Sample(item.Fabric, uv).ToLinear();
                    albedo *= new Vector3(fabric.R, fabric.G, fabric.B);
                }
                // Ambient light grows from 0.32 facing down to 0.5 facing up, then the two lamps
                // add to it. A surface facing the viewer gets about 0.41 + 0.45 + 0.14 = 1.0, so
                // it shows roughly its own colour.
                var diffuse = 0.32f + 0.18f * (normal.Y * 0.5f + 0.5f)
                    + 0.75f * MathF.Max(0f, Vector3.Dot(normal, KEY))
                    + 0.25f * MathF.Max(0f, Vector3.Dot(normal, FILL));
                var half = Vector3.Normalize(KEY + VIEWER);
                // The highlight is added after the albedo, so it stays white on coloured cloth.
                var highlight = item.Gloss * MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), 24f);
                var lit = albedo * diffuse * (inside ? 0.55f : 1f) + new Vector3(highlight);
                _colour[i] = lit;
            }
    }

    private static Rgb Sample(RgbaImage image, Vector2 uv)
    {
        // Subtracting the floor tiles the image for negative coordinates too: -0.25 on a width of
        // 256 reads column 192. The remainder catches a fraction that rounds up to 1, which would
        // otherwise index one past the edge.
        var x = (int)MathF.Floor((uv.X - MathF.Floor(uv.X)) * image.Width) % image.Width;
        var y = (int)MathF.Floor((uv.Y - MathF.Floor(uv.Y)) * image.Height) % image.Height;
        return image.Get(x, y);
    }

    /// <summary>
    /// Twice the signed area of a, b, p: zero on the line through a and b, with opposite signs on
    /// its two sides.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        // The three bits of i pick min or max per axis; i = 5 gives max X, min Y, max Z.
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }
}
