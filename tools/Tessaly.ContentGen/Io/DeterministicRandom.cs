namespace Tessaly.ContentGen.Io;

/// <summary>
/// SplitMix64 stream. Our own generator rather than System.Random, so that the catalogue stays
/// byte-identical whatever the runtime's generator does in later versions.
/// </summary>
public sealed class DeterministicRandom
{
    private ulong _state;

    public DeterministicRandom(ulong seed) => _state = seed;

    /// <summary>A generator for one named purpose, independent of how many numbers other purposes drew.</summary>
    public static DeterministicRandom For(int seed, string purpose) => new(Mix((ulong)(uint)seed, StableHash(purpose)));

    public ulong NextUInt64()
    {
        _state += 0x9E3779B97F4A7C15UL;
        var z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public float NextFloat(float min, float max) => (float)(min + (max - min) * NextDouble());

    /// <summary>Uniform integer in [min, max).</summary>
    public int Next(int min, int max) => min + (int)(NextUInt64() % (ulong)(max - min));

    public bool Chance(double probability) => NextDouble() < probability;

    /// <summary>FNV-1a over UTF-16 code units: string.GetHashCode is randomised per process.</summary>
    public static ulong StableHash(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }

    private static ulong Mix(ulong a, ulong b)
    {
        var r = new DeterministicRandom(a ^ (b * 0x9E3779B97F4A7C15UL));
        return r.NextUInt64();
    }
}
