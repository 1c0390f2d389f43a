/*
 * Packs layer numbers into int bit masks and tests them.
 */
namespace Orvane.Platform.Engine;

public static class Layers
{
    public const int DEFAULT = 0;
    public const int UI_LAYER = 5;
    public const int AR_LAYER = 6;

    /// <summary>
    /// Mask(0, 5) gives 1 | 32 = 33; numbers above 31 wrap.
    /// </summary>
    public static int Mask(params int[] layers)
    {
        var mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
