/*
 * Computes the height, secondary-colour share and coverage of a fabric at any point of a texture.
 * Sample picks a formula by pattern, mixing periodic shapes such as Knit, Diagonal and PlainWeave
 * with noise fields built once in the constructor. After construction nothing changes, so samples
 * can be taken in any order. Heights may leave 0..1 slightly, depending on the formula, so the
 * caller limits them.
 */
using Tessaly.ContentGen.Io;

namespace Tessaly.ContentGen.Textures;

/// <summary>
/// Procedural yarn structures. Every repeat count is an integer so the result tiles; s and t run
/// over 0..1 across the texture, t downwards.
/// </summary>
public sealed class PatternGenerator
{
    private readonly TileableNoise[] _fine;
    private readonly TileableNoise[] _soft;
    /// <summary>
    /// Few lattice cells along s and many along t stretch the noise into streaks across the
    /// texture; the slubs and flecks have the opposite ratio and run down it.
    /// </summary>
    private readonly TileableNoise[] _streaks;
    private readonly TileableNoise[] _slubs;
    private readonly TileableNoise[] _flecks;

    public PatternGenerator(DeterministicRandom random)
    {
        // The noise sets draw from one random stream in turn, so reordering these lines or
        // changing a period or octave count alters the sets that follow.
        _fine = TileableNoise.Octaves(32, 32, 3, random);
        _soft = TileableNoise.Octaves(8, 8, 3, random);
        _streaks = TileableNoise.Octaves(2, 64, 2, random);
        _slubs = TileableNoise.Octaves(48, 6, 2, random);
        _flecks = TileableNoise.Octaves(64, 8, 2, random);
    }

    /// <summary>
    /// Only HeatherJersey and Denim report a secondary share, and only Mesh reports coverage below
    /// 1. An unlisted pattern throws.
    /// </summary>
    public FabricSample Sample(FabricPattern pattern, float s, float t) => pattern switch
    {
        FabricPattern.Jersey => new(Knit(s, t, 16, 20) * 0.9f + Fine(s, t) * 0.1f, 0f, 1f),
        FabricPattern.HeatherJersey => new(Knit(s, t, 16, 20) * 0.9f + Fine(s, t) * 0.1f, Heather(s, t), 1f),
        FabricPattern.Rib => new(Rib(s, t), 0f, 1f),
        FabricPattern.ChunkyKnit => new(Knit(s, t, 6, 8) * 0.85f + Soft(s, t) * 0.15f, 0f, 1f),
        FabricPattern.Pique => new(Pique(s, t) * 0.85f + Fine(s, t) * 0.15f, 0f, 1f),
        FabricPattern.Fleece => new(Knit(s, t, 28, 34) * 0.45f + Soft(s, t) * 0.35f + Fine(s, t) * 0.2f, 0f, 1f),
        // A dense short pile: no yarn structure to see, only a faint unevenness.
        FabricPattern.Velvet => new(0.5f + (Fine(s, t) - 0.5f) * 0.3f + (Soft(s, t) - 0.5f) * 0.2f, 0f, 1f),
        // A twill whose raised fibres soften the diagonal.
        FabricPattern.BrushedCotton => new(Diagonal(s, t, 40, 40) * 0.45f + Soft(s, t) * 0.3f + Fine(s, t) * 0.25f, 0f, 1f),
        FabricPattern.Twill => new(Diagonal(s, t, 40, 40) * 0.8f + Fine(s, t) * 0.2f, 0f, 1f),
        FabricPattern.Denim => Denim(s, t),
        FabricPattern.Canvas => new(PlainWeave(s, t, 24) * 0.85f + Slub(s, t) * 0.15f, 0f, 1f),
        FabricPattern.Ripstop => new(Ripstop(s, t), 0f, 1f),
        FabricPattern.Softshell => new(Soft(s, t) * 0.4f + Fine(s, t) * 0.6f, 0f, 1f),
        FabricPattern.Mesh => Mesh(s, t),
        FabricPattern.Webbing => new(Webbing(s, t), 0f, 1f),
        FabricPattern.BrushedMetal => new(TileableNoise.Fractal(_streaks, s, t), 0f, 1f),
        FabricPattern.Resin => new(0.5f + (Soft(s, t) - 0.5f) * 0.15f, 0f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(pattern)),
    };

    private float Fine(float s, float t) => TileableNoise.Fractal(_fine, s, t);

    private float Soft(float s, float t) => TileableNoise.Fractal(_soft, s, t);

    private float Slub(float s, float t) => TileableNoise.Fractal(_slubs, s, t);

    /// <summary>Stacked V-shaped loops of a weft knit: each wale is a column of chevrons.</summary>
    private static float Knit(float s, float t, int wales, int courses)
    {
        var u = Frac(s * wales);
        var v = Frac(t * courses);
        // Distance from the middle of the wale, which mirrors one slanted leg into two.
        var a = MathF.Abs(u - 0.5f);
        // The legs sit 0.16 from the middle at the top of a course and 0.32 at the bottom, which
        // makes the chevron. Height peaks at 1 on a leg halfway down and drops to 0.55 of that at
        // the course borders.
        var ridge = 0.24f + 0.16f * (v - 0.5f);
        var d = (a - ridge) / 0.13f;
        var leg = MathF.Exp(-d * d * 1.6f);
        var loop = 0.55f + 0.45f * MathF.Sin(MathF.PI * v);
        return leg * loop;
    }

    private float Rib(float s, float t)
    {
        // The knit below has 28 wales to these 14 ribs, so exactly two wales fall on each rib.
        var u = Frac(s * 14);
        var wale = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * u);
        return wale * 0.7f + Knit(s, t, 28, 26) * 0.2f + Fine(s, t) * 0.1f;
    }

    /// <summary>Piqué's raised cells in a brick layout, with grooves between them.</summary>
    private static float Pique(float s, float t)
    {
        const int CELLS = 18;
        var row = (int)MathF.Floor(t * CELLS);
        // Odd rows shift by half a cell. The cell count must stay even, or two unshifted rows
        // would meet at the seam.
        var u = Frac(s * CELLS + (row % 2 == 0 ? 0f : 0.5f));
        var v = Frac(t * CELLS);
        var dx = (u - 0.5f) * 2f;
        var dy = (v - 0.5f) * 2f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        // The height is 1 at the cell's centre, 0.1 at the middle of a side and clamped to 0 in
        // the corners.
        return Math.Clamp(1f - d * d * 0.9f, 0f, 1f);
    }

    private static float Diagonal(float s, float t, int across, int down)
    {
        // Lines of equal phase run diagonally; across and down set their slope, and whole numbers
        // keep them continuous over the seam. The finer warp lines repeat twice as often as
        // across.
        var phase = 2f * MathF.PI * (s * across + t * down);
        var ridge = 0.5f + 0.5f * MathF.Cos(phase);
        var warp = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * s * across * 2);
        return ridge * 0.8f + warp * 0.2f;
    }

    private FabricSample Denim(float s, float t)
    {
        var ridge = Diagonal(s, t, 48, 24);
        var slub = Slub(s, t);
        var height = ridge * 0.75f + slub * 0.15f + Fine(s, t) * 0.1f;
        // The white weft shows in the valleys between the indigo warp ridges.
        var weft = Math.Clamp((1f - ridge) * 0.55f + (slub - 0.5f) * 0.5f, 0f, 1f);
        return new FabricSample(height, weft, 1f);
    }

    private static float PlainWeave(float s, float t, int threads)
    {
        var i = (int)MathF.Floor(s * threads);
        var j = (int)MathF.Floor(t * threads);
        var fu = Frac(s * threads);
        var fv = Frac(t * threads);
        // A checkerboard decides which thread lies on top, so the thread count must be even for
        // the pattern to tile.
        var warpOver = (i + j) % 2 == 0;
        // The upper thread is rounded across its width and dips towards its ends, where it goes
        // under: 1.0 at the centre, about 0.71 at the ends of its middle line.
        return warpOver
            ? 0.35f + 0.65f * MathF.Sin(MathF.PI * fu) * (0.55f + 0.45f * MathF.Sin(MathF.PI * fv))
            : 0.35f + 0.65f * MathF.Sin(MathF.PI * fv) * (0.55f + 0.45f * MathF.Sin(MathF.PI * fu));
    }

    private float Ripstop(float s, float t)
    {
        const int THREADS = 48;
        var weave = PlainWeave(s, t, THREADS) * 0.7f;
        var i = (int)MathF.Floor(s * THREADS);
        var j = (int)MathF.Floor(t * THREADS);
        // Every eighth thread both ways is raised. 48 is a multiple of 8, so the six squares per
        // side close at the seam. A raised thread's crest already reaches 0.7 + 0.3, hence the
        // clamp once noise is added.
        var grid = i % 8 == 0 || j % 8 == 0 ? 0.3f : 0f;
        return Math.Clamp(weave + grid + Fine(s, t) * 0.05f, 0f, 1f);
    }

    private FabricSample Mesh(float s, float t)
    {
        const int CELLS = 12;
        var row = (int)MathF.Floor(t * CELLS);
        var u = Frac(s * CELLS + (row % 2 == 0 ? 0f : 0.5f));
        var v = Frac(t * CELLS);
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        // A hard-edged hole with a radius of 0.3 cells. The height climbs from that rim and is
        // full at 0.5, so the cords look round.
        var coverage = d < 0.3f ? 0f : 1f;
        var height = Math.Clamp((d - 0.3f) / 0.2f, 0f, 1f) * 0.8f + Fine(s, t) * 0.2f;
        return new FabricSample(height, 0f, coverage);
    }

    private float Webbing(float s, float t)
    {
        // These ribs vary along t only, so they lie across the texture.
        var ribs = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * t * 20);
        return ribs * 0.6f + Diagonal(s, t, 64, 64) * 0.3f + Fine(s, t) * 0.1f;
    }

    /// <summary>Short vertical fibre streaks of a mélange yarn.</summary>
    private float Heather(float s, float t)
    {
        var streak = TileableNoise.Fractal(_flecks, s, t);
        // Noise below 0.35 shows no flecks; 0.6 gives 0.4, and from 0.975 the second colour is
        // full.
        return Math.Clamp((streak - 0.35f) * 1.6f, 0f, 1f);
    }

    /// <summary>
    /// Using the floor keeps the result from falling below zero for negative input: -0.25 gives
    /// 0.75.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);
}
