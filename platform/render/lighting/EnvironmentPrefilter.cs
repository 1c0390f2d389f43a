using System.Numerics;

namespace Orvane.Platform.Render.Lighting;

/// <summary>
/// Turns a radiance image into what the lit shader samples: the light a matte surface receives
/// (cosine-weighted, divided by pi) and a chain of reflections blurred as GGX spreads them, one
/// roughness per level.
/// </summary>
internal static class EnvironmentPrefilter
{
    public const int IRRADIANCE_WIDTH = 32;
    public const int IRRADIANCE_HEIGHT = 16;

    /// <summary>Levels 0 to this minus one hold roughness 0 to 1 in even steps; the smaller ones repeat the roughest.</summary>
    public const int ROUGHNESS_LEVELS = 6;

    private const int SPECULAR_SAMPLES = 192;

    /// <summary>Mean radiance over the hemisphere around each direction, weighted by the cosine.</summary>
    public static HdrImage Irradiance(HdrImage radiance)
    {
        var source = radiance;
        while (source.Width > 64) source = source.Half();
        var output = new HdrImage(IRRADIANCE_WIDTH, IRRADIANCE_HEIGHT);
        Parallel.For(0, output.Height, y =>
        {
            for (var x = 0; x < output.Width; x++) output[x, y] = CosineMean(source, output.Direction(x, y));
        });
        return output;
    }

    /// <summary>The cosine-weighted mean radiance around n, summed over every texel of source.</summary>
    public static Vector3 CosineMean(HdrImage source, Vector3 n)
    {
        var sum = Vector3.Zero;
        for (var sy = 0; sy < source.Height; sy++)
        {
            var solidAngle = source.TexelSolidAngle(sy);
            for (var sx = 0; sx < source.Width; sx++)
            {
                var c = Vector3.Dot(n, source.Direction(sx, sy));
                if (c > 0) sum += source[sx, sy] * (c * solidAngle);
            }
        }
        return sum / MathF.PI;
    }

    /// <summary>A full mip chain from the radiance's size down to 1 × 1.</summary>
    public static List<HdrImage> SpecularChain(HdrImage radiance)
    {
        var sources = new List<HdrImage> { radiance };
        while (sources[^1].Width > 1 || sources[^1].Height > 1) sources.Add(sources[^1].Half());
        var chain = new List<HdrImage> { radiance };
        for (var level = 1; level < sources.Count; level++)
        {
            if (level >= ROUGHNESS_LEVELS)
            {
                chain.Add(chain[^1].Half());
                continue;
            }
            var roughness = level / (float)(ROUGHNESS_LEVELS - 1);
            var output = new HdrImage(sources[level].Width, sources[level].Height);
            Parallel.For(0, output.Height, y =>
            {
                for (var x = 0; x < output.Width; x++) output[x, y] = Prefiltered(sources, output.Direction(x, y), roughness);
            });
            chain.Add(output);
        }
        return chain;
    }

    /// <summary>
    /// Radiance reflected towards n by a GGX lobe seen head-on, with each sample read from the
    /// level whose texels match the sample's share of the lobe, so few samples leave no speckle.
    /// </summary>
    private static Vector3 Prefiltered(List<HdrImage> sources, Vector3 n, float roughness)
    {
        var alpha = roughness * roughness;
        var texelAngle = 4f * MathF.PI / (sources[0].Width * sources[0].Height);
        var sum = Vector3.Zero;
        var weight = 0f;
        for (var i = 0; i < SPECULAR_SAMPLES; i++)
        {
            var h = Hammersley.AroundNormal(Hammersley.GgxHalfVector(Hammersley.Point(i, SPECULAR_SAMPLES), alpha), n);
            var nh = Vector3.Dot(n, h);
            var l = 2f * nh * h - n;
            var nl = Vector3.Dot(n, l);
            if (nl <= 0) continue;
            var pdf = Ggx(nh, alpha) / 4f;
            var sampleAngle = 1f / (SPECULAR_SAMPLES * pdf + 1e-6f);
            var lod = Math.Clamp(0.5f * MathF.Log2(sampleAngle / texelAngle) + 1f, 0f, sources.Count - 1);
            sum += SampleLod(sources, l, lod) * nl;
            weight += nl;
        }
        return weight > 0 ? sum / weight : Vector3.Zero;
    }

    public static float Ggx(float nh, float alpha)
    {
        var a2 = alpha * alpha;
        var d = nh * nh * (a2 - 1f) + 1f;
        return a2 / (MathF.PI * d * d);
    }

    private static Vector3 SampleLod(List<HdrImage> levels, Vector3 d, float lod)
    {
        var lower = (int)lod;
        var upper = Math.Min(lower + 1, levels.Count - 1);
        return Vector3.Lerp(levels[lower].Sample(d), levels[upper].Sample(d), lod - lower);
    }
}
