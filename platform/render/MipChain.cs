namespace Orvane.Platform.Render;

/// <summary>
/// Mip levels built on the CPU, each the 2 × 2 box average of the one above, averaged in linear
/// light: a colour (sRGB) image is decoded before averaging and encoded again after, so a fine
/// black-and-white weave fades to the grey the eye sees rather than to a darker one. Alpha and
/// linear images (normals, masks) are averaged as they are. Level sizes halve, rounding down, to
/// 1 × 1 (the sizes GL expects of a full chain).
/// </summary>
public static class MipChain
{
    private const int ENCODE_STEPS = 4096;

    private static readonly float[] DECODE = BuildDecode();
    private static readonly byte[] ENCODE = BuildEncode();

    /// <summary>Levels of a full chain, the image itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }

    /// <summary>Levels 1 and below of an RGBA image (top row first); level 0 is the image itself.</summary>
    public static byte[][] Build(byte[] rgba, int width, int height, bool srgb)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        var levels = new byte[LevelCount(width, height) - 1][];
        if (levels.Length == 0) return levels;
        var current = new float[rgba.Length];
        for (var i = 0; i < rgba.Length; i++) current[i] = srgb && (i & 3) != 3 ? DECODE[rgba[i]] : rgba[i] / 255f;
        int w = width, h = height;
        for (var level = 0; level < levels.Length; level++)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var next = Halve(current, w, h, nw, nh);
            levels[level] = Encode(next, srgb);
            current = next;
            w = nw;
            h = nh;
        }
        return levels;
    }

    /// <summary>All levels one after another, as GL takes a whole chain in one upload.</summary>
    public static byte[] Pack(byte[] level0, byte[][] levels)
    {
        var total = level0.Length;
        foreach (var l in levels) total += l.Length;
        var packed = new byte[total];
        level0.CopyTo(packed, 0);
        var at = level0.Length;
        foreach (var l in levels)
        {
            l.CopyTo(packed, at);
            at += l.Length;
        }
        return packed;
    }

    /// <summary>
    /// All levels one after another as linear half floats: colour channels decoded from sRGB, alpha as
    /// it is. A colour map stored so is filtered by the GL in linear light, when it magnifies too.
    /// </summary>
    public static ushort[] PackLinearHalf(byte[] level0, byte[][] levels)
    {
        var total = level0.Length;
        foreach (var l in levels) total += l.Length;
        var packed = new ushort[total];
        var at = 0;
        foreach (var level in levels.Prepend(level0))
            for (var i = 0; i < level.Length; i++, at++) packed[at] = (i & 3) == 3 ? HALF_ALPHA[level[i]] : HALF_COLOUR[level[i]];
        return packed;
    }

    private static readonly ushort[] HALF_COLOUR = Enumerable.Range(0, 256).Select(i => BitConverter.HalfToUInt16Bits((Half)DECODE[i])).ToArray();
    private static readonly ushort[] HALF_ALPHA = Enumerable.Range(0, 256).Select(i => BitConverter.HalfToUInt16Bits((Half)(i / 255f))).ToArray();

    private static float[] Halve(float[] source, int w, int h, int nw, int nh)
    {
        var result = new float[nw * nh * 4];
        // A side already 1 wide averages the one texel with itself.
        var dx = w > 1 ? 1 : 0;
        var dy = h > 1 ? 1 : 0;
        for (var y = 0; y < nh; y++)
        {
            var row0 = 2 * y * w;
            var row1 = (2 * y + dy) * w;
            for (var x = 0; x < nw; x++)
            {
                int a = (row0 + 2 * x) * 4, b = (row0 + 2 * x + dx) * 4, c = (row1 + 2 * x) * 4, d = (row1 + 2 * x + dx) * 4;
                var o = (y * nw + x) * 4;
                for (var k = 0; k < 4; k++) result[o + k] = (source[a + k] + source[b + k] + source[c + k] + source[d + k]) * 0.25f;
            }
        }
        return result;
    }

    private static byte[] Encode(float[] values, bool srgb)
    {
        var bytes = new byte[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var v = Math.Clamp(values[i], 0f, 1f);
            bytes[i] = srgb && (i & 3) != 3 ? ENCODE[(int)(v * (ENCODE_STEPS - 1) + 0.5f)] : (byte)(v * 255f + 0.5f);
        }
        return bytes;
    }

    private static float[] BuildDecode()
    {
        var table = new float[256];
        for (var i = 0; i < 256; i++)
        {
            var c = i / 255f;
            table[i] = c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        }
        return table;
    }

    private static byte[] BuildEncode()
    {
        var table = new byte[ENCODE_STEPS];
        for (var i = 0; i < ENCODE_STEPS; i++)
        {
            var c = i / (float)(ENCODE_STEPS - 1);
            var s = c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
            table[i] = (byte)Math.Clamp(s * 255f + 0.5f, 0f, 255f);
        }
        return table;
    }
}
