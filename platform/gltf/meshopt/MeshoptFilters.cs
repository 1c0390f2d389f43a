using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// The transforms undone in place after attribute decoding: octahedral unit vectors and
/// max-component quaternions to normalized integers, shared-exponent integers to floats, and
/// YCoCg colours to RGBA. Each element carries its own precision, read from its bits.
/// </summary>
internal static class MeshoptFilters
{
    /// <summary>Null when the stride suits the filter (and it was applied), else why not.</summary>
    public static string Apply(MeshoptFilter filter, Span<byte> data, int count, int stride) =>
        Apply(filter, data, count, stride, MeshoptOctahedralVector.Accelerated);

    /// <summary>As above; <paramref name="accelerated"/> false takes the portable path throughout.</summary>
    internal static string Apply(MeshoptFilter filter, Span<byte> data, int count, int stride, bool accelerated)
    {
        var bytes = data[..(count * stride)];
        switch (filter)
        {
            case MeshoptFilter.None:
                return null;
            case MeshoptFilter.Octahedral when stride == 4:
                Octahedral(MemoryMarshal.Cast<byte, sbyte>(bytes[MeshoptOctahedralVector.Bytes(bytes, accelerated)..]), 127f);
                return null;
            case MeshoptFilter.Octahedral when stride == 8:
                OctahedralWords(MemoryMarshal.Cast<byte, short>(bytes[MeshoptOctahedralVector.Words(bytes, accelerated)..]));
                return null;
            case MeshoptFilter.Quaternion when stride == 8:
                Quaternion(MemoryMarshal.Cast<byte, short>(bytes));
                return null;
            case MeshoptFilter.Exponential when stride % 4 == 0:
                Exponential(MemoryMarshal.Cast<byte, int>(bytes));
                return null;
            case MeshoptFilter.Color when stride == 4:
                ColorBytes(bytes);
                return null;
            case MeshoptFilter.Color when stride == 8:
                ColorWords(MemoryMarshal.Cast<byte, ushort>(bytes));
                return null;
            default:
                return $"the {filter} filter does not apply to a stride of {stride} bytes";
        }
    }

    private static void Octahedral(Span<sbyte> v, float max)
    {
        for (var i = 0; i + 3 < v.Length; i += 4)
        {
            var (x, y, z) = Unfold(v[i], v[i + 1], v[i + 2], max);
            v[i] = (sbyte)x;
            v[i + 1] = (sbyte)y;
            v[i + 2] = (sbyte)z;
        }
    }

    private static void OctahedralWords(Span<short> v)
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("big-endian");
        for (var i = 0; i + 3 < v.Length; i += 4)
        {
            var (x, y, z) = Unfold(v[i], v[i + 1], v[i + 2], 32767f);
            v[i] = (short)x;
            v[i + 1] = (short)y;
            v[i + 2] = (short)z;
        }
    }

    // The third component holds 1.0 at the element's precision, so the math runs in its units.
    private static (int X, int Y, int Z) Unfold(float x, float y, float one, float max)
    {
        var z = one - MathF.Abs(x) - MathF.Abs(y);
        var t = MathF.Min(z, 0f);
        x += x >= 0 ? t : -t;
        y += y >= 0 ? t : -t;
        var s = max / MathF.Sqrt(x * x + y * y + z * z);
        return (Round(x * s), Round(y * s), Round(z * s));
    }

    private static void Quaternion(Span<short> v)
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("big-endian");
        const float RANGE = 0.70710678f; // 1 / sqrt(2)
        Span<int> q = stackalloc int[4];
        for (var i = 0; i + 3 < v.Length; i += 4)
        {
            var one = (float)(v[i + 3] | 3);
            var s = RANGE / one;
            var x = v[i] * s;
            var y = v[i + 1] * s;
            var z = v[i + 2] * s;
            var w = MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y - z * z));
            var largest = v[i + 3] & 3;
            q[(largest + 1) & 3] = Round(x * 32767f);
            q[(largest + 2) & 3] = Round(y * 32767f);
            q[(largest + 3) & 3] = Round(z * 32767f);
            q[largest] = Round(w * 32767f);
            for (var c = 0; c < 4; c++) v[i + c] = (short)q[c];
        }
    }

    private static void Exponential(Span<int> v)
    {
        for (var i = 0; i < v.Length; i++)
        {
            var e = v[i] >> 24;
            var m = (v[i] << 8) >> 8;
            // 2^e is exact as a float over the range encoders use; outside it ScaleB keeps the result defined.
            var value = e is >= -126 and <= 127 ? m * BitConverter.Int32BitsToSingle((e + 127) << 23) : MathF.ScaleB(m, e);
            v[i] = BitConverter.SingleToInt32Bits(value);
        }
    }

    private static void ColorBytes(Span<byte> v)
    {
        Span<int> rgba = stackalloc int[4];
        for (var i = 0; i + 3 < v.Length; i += 4)
        {
            Ycocg(v[i], (sbyte)v[i + 1], (sbyte)v[i + 2], v[i + 3], 255f, rgba);
            for (var c = 0; c < 4; c++) v[i + c] = (byte)rgba[c];
        }
    }

    private static void ColorWords(Span<ushort> v)
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("big-endian");
        Span<int> rgba = stackalloc int[4];
        for (var i = 0; i + 3 < v.Length; i += 4)
        {
            Ycocg(v[i], (short)v[i + 1], (short)v[i + 2], v[i + 3], 65535f, rgba);
            for (var c = 0; c < 4; c++) v[i + c] = (ushort)rgba[c];
        }
    }

    // Alpha's top set bit marks the precision K; alpha itself has K-1 bits, widened by repeating its last one.
    private static void Ycocg(int y, int co, int cg, int alpha, float max, Span<int> rgba)
    {
        var top = 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)alpha);
        var scale = (1 << (top + 1)) - 1;
        var a = alpha & (scale >> 1);
        a = (a << 1) | (a & 1);
        var s = max / scale;
        rgba[0] = Round((y + co - cg) * s);
        rgba[1] = Round((y + cg) * s);
        rgba[2] = Round((y - co - cg) * s);
        rgba[3] = Round(a * s);
    }

    // Halves go to even, as the reference decoder rounds (the format allows either within its one unit).
    private static int Round(float v) => (int)MathF.Round(v);
}
