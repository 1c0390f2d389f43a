using System.Numerics;

namespace Orvane.Platform.Render.Lighting;

/// <summary>
/// A table over (cosine of the view angle, perceptual roughness) of what a surface reflects of a
/// uniform white surrounding: red and green are the GGX lobe's scale and bias on F0 (the split-sum
/// terms), blue is the sheen lobe's directional albedo (Charlie distribution, Neubelt visibility),
/// used both to light the sheen and to dim the layer under it.
/// </summary>
internal static class BrdfLookup
{
    public const int SIZE = 32;

    /// <summary>Smoother sheen than this leaves too few samples in its grazing peak.</summary>
    public const float MIN_SHEEN_ROUGHNESS = 0.07f;

    private const int GGX_SAMPLES = 256;
    private const int SHEEN_SAMPLES = 1024;

    /// <summary>RGBA floats, SIZE × SIZE, cosine along the row, roughness down the rows.</summary>
    public static float[] Build()
    {
        var table = new float[SIZE * SIZE * 4];
        Parallel.For(0, SIZE, y =>
        {
            var roughness = (y + 0.5f) / SIZE;
            for (var x = 0; x < SIZE; x++)
            {
                var nv = (x + 0.5f) / SIZE;
                var (scale, bias) = Ggx(nv, roughness);
                var i = (y * SIZE + x) * 4;
                table[i] = scale;
                table[i + 1] = bias;
                table[i + 2] = SheenAlbedo(nv, roughness);
                table[i + 3] = 1f;
            }
        });
        return table;
    }

    /// <summary>F0's scale and bias for the GGX lobe with height-correlated Smith visibility.</summary>
    public static (float Scale, float Bias) Ggx(float nv, float roughness)
    {
        var alpha = MathF.Max(roughness * roughness, 1e-3f);
        var v = View(nv);
        float a = 0, b = 0;
        for (var i = 0; i < GGX_SAMPLES; i++)
        {
            var h = Hammersley.GgxHalfVector(Hammersley.Point(i, GGX_SAMPLES), alpha);
            var vh = Vector3.Dot(v, h);
            var l = 2f * vh * h - v;
            if (l.Z <= 0 || vh <= 0) continue;
            // The lobe over its own sampling density, times the cosine.
            var weight = 4f * SmithVisibility(nv, l.Z, alpha) * l.Z * vh / h.Z;
            var fc = MathF.Pow(1f - vh, 5f);
            a += (1f - fc) * weight;
            b += fc * weight;
        }
        return (a / GGX_SAMPLES, b / GGX_SAMPLES);
    }

    /// <summary>How much of white light the sheen lobe of colour 1 returns towards the viewer.</summary>
    public static float SheenAlbedo(float nv, float roughness)
    {
        var alpha = MathF.Pow(MathF.Max(roughness, MIN_SHEEN_ROUGHNESS), 2f);
        var v = View(nv);
        var sum = 0f;
        for (var i = 0; i < SHEEN_SAMPLES; i++)
        {
            var l = Hammersley.Cosine(Hammersley.Point(i, SHEEN_SAMPLES));
            var h = Vector3.Normalize(v + l);
            // Cosine-weighted samples: the cosine and 1/pi of the density cancel.
            sum += Charlie(h.Z, alpha) * Neubelt(nv, l.Z) * MathF.PI;
        }
        return sum / SHEEN_SAMPLES;
    }

    public static float Charlie(float nh, float alpha)
    {
        var sin2 = MathF.Max(1f - nh * nh, 0f);
        return (2f + 1f / alpha) * MathF.Pow(sin2, 0.5f / alpha) / (2f * MathF.PI);
    }

    private static float Neubelt(float nv, float nl) => 1f / (4f * (nl + nv - nl * nv) + 1e-6f);

    private static float SmithVisibility(float nv, float nl, float alpha)
    {
        var a2 = alpha * alpha;
        var gv = nl * MathF.Sqrt(nv * nv * (1f - a2) + a2);
        var gl = nv * MathF.Sqrt(nl * nl * (1f - a2) + a2);
        return 0.5f / (gv + gl);
    }

    private static Vector3 View(float nv) => new(MathF.Sqrt(MathF.Max(0f, 1f - nv * nv)), 0f, nv);
}
