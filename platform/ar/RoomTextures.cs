/*
 * Paints one tileable greyscale picture per finish, which SimulatedRoomView puts on its materials
 * and destroys itself when it is disabled. Create picks a shade function, runs it over the pixels
 * and uploads the result; MetersPerTile gives the scale at which BoxMesh is asked to repeat it.
 * The two switches must cover the same finishes: Plain and Glow get null from one and 0 from the
 * other.
 */
using Orvane.Platform.Render;

namespace Orvane.Platform.Ar;

/// <summary>
/// Detail textures of the simulated rooms, made in code: near-white patterns that the box colour tints
/// (boards, carpet pile, plaster, wood grain, weave, brushed metal). Deterministic, so pictures repeat.
/// </summary>
public static class RoomTextures
{
    public const int SIZE = 256;

    /// <summary>How many metres one repeat of the finish's texture covers; 0 for a finish without texture.</summary>
    public static float MetersPerTile(RoomFinish finish) => finish switch
    {
        RoomFinish.Planks => 1.2f,
        RoomFinish.Carpet => 0.6f,
        RoomFinish.Plaster => 1.5f,
        RoomFinish.Wood => 0.8f,
        RoomFinish.Fabric => 0.12f,
        RoomFinish.Metal => 0.5f,
        _ => 0f,
    };

    /// <summary>The finish's texture, or null when it has none.</summary>
    public static Texture2D Create(RoomFinish finish)
    {
        // Planks, Noise and Brushed do their table work once here; the function they return then
        // runs for each of the 65,536 pixels.
        Func<int, int, Random, float> shade = finish switch
        {
            RoomFinish.Planks => Planks(),
            RoomFinish.Carpet => Noise(0.80f, 1f, 2),
            RoomFinish.Plaster => Noise(0.93f, 1f, 6),
            RoomFinish.Wood => Grain(),
            RoomFinish.Fabric => Weave,
            RoomFinish.Metal => Brushed(),
            _ => null,
        };
        if (shade == null) return null;
        // A fixed seed per finish gives the same bytes on every call. The shade functions draw
        // from it pixel by pixel, so changing the loop order changes the picture.
        var random = new Random(17 + (int)finish);
        var rgba = new byte[SIZE * SIZE * 4];
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                // The clamp matters for boards: 1.0 tone + 0.035 grain + 0.025 noise is 1.06, or
                // about 270, which does not fit a byte.
                var v = (byte)(Math.Clamp(shade(x, y, random), 0f, 1f) * 255f);
                var i = (y * SIZE + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
        var texture = new Texture2D(SIZE, SIZE) { AnisoLevel = 4 };
        texture.SetPixels(SIZE, SIZE, rgba);
        texture.Apply();
        return texture;
    }

    // Boards six to a tile, each its own shade, ends staggered, with fine seams and a soft grain.
    private static Func<int, int, Random, float> Planks()
    {
        const int boards = 6;
        // Tones run from 0.86 to 1; Hash(0) is 0, so board 0 is the darkest possible.
        var tone = Enumerable.Range(0, boards).Select(i => 0.86f + 0.14f * Hash(i)).ToArray();
        return (x, y, random) =>
        {
            var board = x * boards / SIZE;
            var joint = (int)(Hash(board + 40) * SIZE);
            // Adding SIZE before the remainder keeps the value from going negative when y is below
            // the joint; it reaches 0 on one row per board, which is darkened to 0.62.
            var along = (y + SIZE - joint) % SIZE;
            var seam = x - board * SIZE / boards <= 0 || along <= 0 ? 0.62f : 1f;
            var grain = 0.035f * MathF.Sin(x * 0.8f + MathF.Sin(y * 0.02f + board) * 2f);
            return tone[board] * seam + grain + (float)random.NextDouble() * 0.025f;
        };
    }

    /// <summary>
    /// Mixes 60% blurred field, for soft blotches, with 40% fresh noise per pixel, so the result
    /// stays between low and high.
    /// </summary>
    private static Func<int, int, Random, float> Noise(float low, float high, int blur)
    {
        var field = new float[SIZE * SIZE];
        var random = new Random(5);
        for (var i = 0; i < field.Length; i++) field[i] = (float)random.NextDouble();
        var smooth = Blur(field, blur);
        return (x, y, r) => low + (high - low) * (0.6f * smooth[y * SIZE + x] + 0.4f * (float)r.NextDouble());
    }

    private static Func<int, int, Random, float> Grain() =>
        (x, y, r) => 0.9f + 0.04f * MathF.Sin(y * 0.7f + MathF.Sin(x * 0.015f) * 1.5f) + 0.03f * (float)r.NextDouble();

    /// <summary>
    /// Squares of 4 pixels alternate between the two thread directions, a pattern that repeats
    /// every 8 pixels and so tiles while SIZE is a multiple of 8.
    /// </summary>
    private static float Weave(int x, int y, Random r)
    {
        var over = ((x / 4) + (y / 4)) % 2 == 0;
        var thread = over ? MathF.Sin(x % 4 / 4f * MathF.PI) : MathF.Sin(y % 4 / 4f * MathF.PI);
        return 0.78f + 0.18f * thread + 0.04f * (float)r.NextDouble();
    }

    private static Func<int, int, Random, float> Brushed()
    {
        var rows = Enumerable.Range(0, SIZE).Select(i => 0.86f + 0.12f * Hash(i * 7)).ToArray();
        return (x, y, r) => rows[y] + 0.02f * (float)r.NextDouble();
    }

    /// <summary>
    /// Averages 25 samples for both radii in use: radius 2 steps by 1, radius 6 by 3. Coordinates
    /// wrap round the edges, so opposite sides of the tile match.
    /// </summary>
    private static float[] Blur(float[] field, int radius)
    {
        var result = new float[field.Length];
        for (var y = 0; y < SIZE; y++)
            for (var x = 0; x < SIZE; x++)
            {
                float sum = 0;
                var count = 0;
                for (var dy = -radius; dy <= radius; dy += Math.Max(1, radius / 2))
                    for (var dx = -radius; dx <= radius; dx += Math.Max(1, radius / 2))
                    {
                        sum += field[((y + dy + SIZE) % SIZE) * SIZE + (x + dx + SIZE) % SIZE];
                        count++;
                    }
                result[y * SIZE + x] = sum / count;
            }
        return result;
    }

    /// <summary>
    /// Maps an integer to a repeatable value from 0 to 1 inclusive; the multiplications rely on
    /// uint overflow wrapping.
    /// </summary>
    private static float Hash(int i)
    {
        var h = (uint)i * 2654435761u;
        h ^= h >> 13;
        h *= 0x5bd1e995;
        return (h & 0xFFFF) / 65535f;
    }
}
