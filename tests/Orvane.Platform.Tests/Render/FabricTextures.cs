/*
 * Builds the two textures of a woven cloth from one height function, so that the shading in the
 * colour map and the bumps in the normal map line up. Both maps sample that function on the same
 * square grid, fill four bytes per texel row by row, then upload with mips and ask for the
 * readable pixels to be dropped.
 */
using System.Numerics;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>A procedural twill weave: a colour map and the matching tangent-space normal map.</summary>
internal static class FabricTextures
{
    private const int SIZE = 256;
    /// <summary>
    /// A multiple of 4, the period of the over-and-under pattern, so whole periods fit in one tile.
    /// </summary>
    private const float THREADS = 24f;

    /// <summary>Height of the weave at (u, v) in 0..1 tiles: raised diagonal floats over rounded threads.</summary>
    private static float Height(float u, float v)
    {
        var x = u * THREADS;
        var y = v * THREADS;
        // 0 at a thread's edges and 1 along its middle: x = 3.5 has the fraction 0.5, which gives
        // cos 0 and so 1.
        var warp = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * (x - MathF.Floor(x) - 0.5f));
        var weft = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * (y - MathF.Floor(y) - 0.5f));
        // Moving one thread in v shifts the pattern by one thread in u, which makes the diagonal.
        // Floats lie between 0.6 and 1, the rest between 0 and 0.6.
        var over = ((int)MathF.Floor(x) + (int)MathF.Floor(y)) % 4 < 2;
        return over ? 0.6f + 0.4f * warp : 0.6f * weft;
    }

    public static Texture2D BaseMap()
    {
        var t = new Texture2D(SIZE, SIZE, mipChain: true, linear: false) { FilterMode = FilterMode.Trilinear };
        var pixels = new byte[SIZE * SIZE * 4];
        // The fixed seed gives the same flecks on each run.
        var random = new Random(7);
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                var h = Height((float)x / SIZE, (float)y / SIZE);
                var fleck = (float)random.NextDouble() * 0.06f;
                // Stays within 0.72 to 1, so the byte casts below cannot overflow.
                var shade = 0.78f + 0.22f * h - fleck;
                var i = (y * SIZE + x) * 4;
                pixels[i] = (byte)(255 * shade);
                pixels[i + 1] = (byte)(250 * shade);
                pixels[i + 2] = (byte)(240 * shade);
                pixels[i + 3] = 255;
            }
        t.SetPixels(SIZE, SIZE, pixels);
        t.Apply(true, makeNoLongerReadable: true);
        return t;
    }

    public static Texture2D NormalMap()
    {
        var t = new Texture2D(SIZE, SIZE, mipChain: true, linear: true) { FilterMode = FilterMode.Trilinear };
        var pixels = new byte[SIZE * SIZE * 4];
        const float d = 1f / SIZE;
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                float u = (float)x / SIZE, v = (float)y / SIZE;
                // Central difference over one texel to each side; 0.9 sets how steep the bumps
                // look.
                var dx = (Height(u + d, v) - Height(u - d, v)) * 0.9f;
                var dy = (Height(u, v + d) - Height(u, v - d)) * 0.9f;
                var n = Vector3.Normalize(new Vector3(-dx, -dy, 1f));
                var i = (y * SIZE + x) * 4;
                // Maps -1..1 to 0..255; a flat spot (0, 0, 1) is stored as 127, 127, 255.
                pixels[i] = (byte)(255 * (n.X * 0.5f + 0.5f));
                pixels[i + 1] = (byte)(255 * (n.Y * 0.5f + 0.5f));
                pixels[i + 2] = (byte)(255 * (n.Z * 0.5f + 0.5f));
                pixels[i + 3] = 255;
            }
        t.SetPixels(SIZE, SIZE, pixels);
        t.Apply(true, makeNoLongerReadable: true);
        return t;
    }
}
