/*
 * Checks the precomputed parts of image-based lighting against results known by other means. A
 * constant environment must come back unchanged from both prefilters, the studio light must meet
 * its calibration, and the lookup table must agree with brute-force integrals. Those reference
 * integrals, GridGgx and GridSheen, each pass a lobe to Grid, which walks the hemisphere and hands
 * over every direction with its solid angle. The normal is +Z throughout them, so the z component
 * of a direction is its cosine to the normal.
 */
using System.Diagnostics;
using System.Numerics;
using Orvane.Platform.Render.Lighting;
using Xunit.Abstractions;

namespace Orvane.Platform.Tests.Rendering;

public class ImageBasedLightTests
{
    private readonly ITestOutputHelper _output;

    public ImageBasedLightTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_uniform_surrounding_stays_uniform_in_the_matte_light_and_every_reflection_level()
    {
        var radiance = new HdrImage(64, 32);
        // Three different channel values, so that swapped or mixed channels would show up as well.
        for (var y = 0; y < radiance.Height; y++)
            for (var x = 0; x < radiance.Width; x++) radiance[x, y] = new Vector3(2f, 1f, 0.5f);

        var irradiance = EnvironmentPrefilter.Irradiance(radiance);
        var chain = EnvironmentPrefilter.SpecularChain(radiance);

        // Halving 64 × 32 down to 1 × 1 gives 64, 32, 16, 8, 4, 2 and 1 texels of width: seven
        // levels, the first at full size.
        Assert.Equal(7, chain.Count);
        Assert.Equal((1, 1), (chain[^1].Width, chain[^1].Height));
        foreach (var (image, name) in chain.Select((c, i) => (c, $"level {i}")).Append((irradiance, "matte")))
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = image[x, y];
                    // Each tolerance is 3% of its channel's value, for example 0.06 of 2.
                    Assert.True(MathF.Abs(c.X - 2f) < 0.06f && MathF.Abs(c.Y - 1f) < 0.03f && MathF.Abs(c.Z - 0.5f) < 0.015f,
                        $"{name} at ({x}, {y}): {c}");
                }
    }

    [Fact]
    public void The_studio_is_neutral_white_and_calibrated_so_a_matte_white_surface_facing_the_viewer_returns_the_front_level()
    {
        // The time is only logged. It covers the building of the light only if nothing has asked
        // for Studio earlier in the process.
        var clock = Stopwatch.StartNew();
        var light = ImageBasedLight.Studio;
        _output.WriteLine($"built in {clock.ElapsedMilliseconds} ms");

        // -Z points from the origin towards a viewer who looks along +Z.
        var front = light.Irradiance.Sample(-Vector3.UnitZ);
        var toKey = light.Irradiance.Sample(StudioEnvironment.KEY_DIRECTION);
        var away = light.Irradiance.Sample(-StudioEnvironment.KEY_DIRECTION);
        var down = light.Irradiance.Sample(-Vector3.UnitY);
        _output.WriteLine($"front {front}, towards key {toKey}, away {away}, down {down}");

        Assert.InRange(front.X, StudioEnvironment.FRONT_RADIANCE * 0.97f, StudioEnvironment.FRONT_RADIANCE * 1.03f);
        // Equal channels to four decimals are what makes the light neutral.
        Assert.Equal(front.X, front.Y, 4);
        Assert.Equal(front.X, front.Z, 4);
        // Shaped light, not a flat fog: the key side is clearly brighter, the far side still readable.
        Assert.True(toKey.X > 1.3f * front.X && away.X > 0.15f * front.X && away.X < 0.6f * front.X, $"{toKey} {away}");
        // A mirror sees the softbox itself, far brighter than anything matte.
        var mirror = light.Specular[0].Sample(StudioEnvironment.KEY_DIRECTION);
        _output.WriteLine($"mirror {mirror}");
        Assert.True(mirror.X > 3f * toKey.X);
    }

    [Fact]
    public void The_lookup_table_matches_a_direct_integration_of_each_lobe()
    {
        foreach (var (nv, roughness) in new[] { (0.9f, 0.25f), (0.5f, 0.5f), (0.2f, 0.3f), (0.7f, 1f) })
        {
            // The reflectance at normal incidence, F0, is factored out of the integral: reflected
            // light = F0 * scale + bias. One table entry therefore serves any F0.
            var (scale, bias) = BrdfLookup.Ggx(nv, roughness);
            var (refScale, refBias) = GridGgx(nv, roughness);
            _output.WriteLine($"GGX nv {nv} r {roughness}: {scale:0.000}/{bias:0.000} against {refScale:0.000}/{refBias:0.000}");
            Assert.True(MathF.Abs(scale - refScale) < 0.02f && MathF.Abs(bias - refBias) < 0.02f);
            // With F0 = 1 the reflected share is scale + bias, which energy conservation keeps at
            // 1 or below; 0.01 is left for numerical error.
            Assert.True(scale + bias <= 1.01f, "a white surrounding gives back more than came in");
        }
        foreach (var (nv, roughness) in new[] { (0.9f, 0.3f), (0.3f, 0.3f), (0.1f, 0.6f), (0.6f, 1f) })
        {
            var sheen = BrdfLookup.SheenAlbedo(nv, roughness);
            var reference = GridSheen(nv, roughness);
            _output.WriteLine($"sheen nv {nv} r {roughness}: {sheen:0.000} against {reference:0.000}");
            // The absolute part covers small values and the relative part large ones: a reference
            // of 0.2 allows an error of 0.04.
            Assert.True(MathF.Abs(sheen - reference) < 0.03f + 0.05f * reference);
        }
        // Velvet's look: the sheen gets stronger towards the silhouette.
        Assert.True(BrdfLookup.SheenAlbedo(0.15f, 0.3f) > 1.5f * BrdfLookup.SheenAlbedo(0.95f, 0.3f));
    }

    private static (float, float) GridGgx(float nv, float roughness)
    {
        var alpha = roughness * roughness;
        // A unit view vector in the xz plane whose cosine to the normal is nv. The lobes are
        // isotropic, so its azimuth doesn't matter.
        var v = new Vector3(MathF.Sqrt(1 - nv * nv), 0, nv);
        // Doubles, because 400,000 small terms are added up.
        double a = 0, b = 0;
        Grid((l, dw) =>
        {
            var h = Vector3.Normalize(v + l);
            var vh = Vector3.Dot(v, h);
            var a2 = alpha * alpha;
            // The height-correlated Smith term with the 1 / (4 * nl * nv) of the BRDF already
            // folded in, so f below multiplies by one cosine only.
            var vis = 0.5f / (l.Z * MathF.Sqrt(nv * nv * (1 - a2) + a2) + nv * MathF.Sqrt(l.Z * l.Z * (1 - a2) + a2));
            var f = EnvironmentPrefilter.Ggx(h.Z, alpha) * vis * l.Z * dw;
            // Schlick's Fresnel, F0 + (1 - F0) * fc, regrouped as F0 * (1 - fc) + fc: the first
            // part goes to the scale and the second to the bias.
            var fc = MathF.Pow(1 - vh, 5);
            a += f * (1 - fc);
            b += f * fc;
        });
        return ((float)a, (float)b);
    }

    private static float GridSheen(float nv, float roughness)
    {
        var alpha = roughness * roughness;
        var v = new Vector3(MathF.Sqrt(1 - nv * nv), 0, nv);
        double sum = 0;
        Grid((l, dw) =>
        {
            var h = Vector3.Normalize(v + l);
            // The distribution times a visibility of 1 / (4 * (nl + nv - nl * nv)), then the
            // cosine and the solid angle. The divisor stays above zero because nv and l.Z do.
            sum += BrdfLookup.Charlie(h.Z, alpha) / (4 * (l.Z + nv - l.Z * nv)) * l.Z * dw;
        });
        return (float)sum;
    }

    /// <summary>Every direction of the upper hemisphere on a fine grid, with its solid angle.</summary>
    private static void Grid(Action<Vector3, float> visit)
    {
        const int THETA = 1000, PHI = 400;
        for (var i = 0; i < THETA; i++)
        {
            // Cell midpoints keep theta strictly between 0 and 90 degrees, so l.Z never reaches
            // zero and the lobes can divide by it.
            var theta = (i + 0.5f) / THETA * MathF.PI / 2;
            // sin(theta) * dtheta * dphi; over the whole grid these add up to about 2 * pi, the
            // solid angle of a hemisphere.
            var dw = MathF.Sin(theta) * (MathF.PI / 2 / THETA) * (2 * MathF.PI / PHI);
            for (var j = 0; j < PHI; j++)
            {
                var phi = (j + 0.5f) / PHI * 2 * MathF.PI;
                visit(new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta)), dw);
            }
        }
    }
}
