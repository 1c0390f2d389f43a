using Tessaly.ContentGen.Io;

namespace Tessaly.ContentGen.Textures;

/// <summary>
/// Value noise whose lattice wraps (separately along each axis), so every map built from it tiles
/// without a seam. Coordinates are in 0..1 across the texture.
/// </summary>
public sealed class TileableNoise
{
    private readonly float[] _lattice;
    private readonly int _periodX;
    private readonly int _periodY;

    public TileableNoise(int periodX, int periodY, DeterministicRandom random)
    {
        _periodX = periodX;
        _periodY = periodY;
        _lattice = new float[periodX * periodY];
        for (var i = 0; i < _lattice.Length; i++) _lattice[i] = (float)random.NextDouble();
    }

    public float Sample(float s, float t)
    {
        var u = s * _periodX;
        var v = t * _periodY;
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var fx = Smooth(u - x0);
        var fy = Smooth(v - y0);
        var a = At(x0, y0);
        var b = At(x0 + 1, y0);
        var c = At(x0, y0 + 1);
        var d = At(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of doubling frequency, averaged by weight; each octave's period doubles too, so tiling holds.</summary>
    public static float Fractal(TileableNoise[] octaves, float s, float t)
    {
        float sum = 0f, weight = 0f, amplitude = 1f;
        foreach (var octave in octaves)
        {
            sum += octave.Sample(s, t) * amplitude;
            weight += amplitude;
            amplitude *= 0.5f;
        }
        return sum / weight;
    }

    public static TileableNoise[] Octaves(int periodX, int periodY, int count, DeterministicRandom random)
    {
        var octaves = new TileableNoise[count];
        for (var i = 0; i < count; i++) octaves[i] = new TileableNoise(periodX << i, periodY << i, random);
        return octaves;
    }

    private float At(int x, int y) => _lattice[Wrap(y, _periodY) * _periodX + Wrap(x, _periodX)];

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
