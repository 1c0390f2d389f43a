/*
 * Stores a square grid of floats row by row and wraps both coordinates on reading and writing, so
 * callers may step past an edge. The setter does not limit values; callers keep them in range.
 */
namespace Tessaly.ContentGen.Textures;

/// <summary>A square, wrapping field of heights in 0..1 (1 = raised yarn).</summary>
public sealed class HeightField
{
    public HeightField(int size)
    {
        Size = size;
        Values = new float[size * size];
    }

    public int Size { get; }
    public float[] Values { get; }

    public float this[int x, int y]
    {
        get => Values[Wrap(y) * Size + Wrap(x)];
        set => Values[Wrap(y) * Size + Wrap(x)] = value;
    }

    /// <summary>Box blur with wrap-around, used to find the cavities for occlusion.</summary>
    public HeightField Blurred(int radius)
    {
        // Blurring rows and then columns equals a square box blur but reads far less: radius 2
        // takes 5 + 5 values per texel instead of 25.
        var horizontal = new HeightField(Size);
        var result = new HeightField(Size);
        var n = 2 * radius + 1;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var sum = 0f;
                for (var k = -radius; k <= radius; k++) sum += this[x + k, y];
                horizontal[x, y] = sum / n;
            }
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var sum = 0f;
                for (var k = -radius; k <= radius; k++) sum += horizontal[x, y + k];
                result[x, y] = sum / n;
            }
        return result;
    }

    /// <summary>
    /// The C# remainder keeps the sign, so Size is added before the second one: -1 in a field of
    /// 256 becomes 255.
    /// </summary>
    private int Wrap(int i) => ((i % Size) + Size) % Size;
}
