using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// The octahedral filter four vectors at a time, with the same float operations and rounding as the
/// element-by-element form (which does whatever is left over).
/// </summary>
internal static class MeshoptOctahedralVector
{
    public static bool Accelerated => Sse41.IsSupported;

    /// <summary>Unfolds whole runs of four 4-byte elements; returns the bytes done.</summary>
    public static int Bytes(Span<byte> data, bool accelerated)
    {
        if (!accelerated) return 0;
        var words = MemoryMarshal.Cast<byte, int>(data);
        var done = words.Length & ~3;
        for (var i = 0; i < done; i += 4)
        {
            var v = Vector128.Create<int>(words.Slice(i, 4));
            var x = Vector128.ShiftRightArithmetic(Vector128.ShiftLeft(v, 24), 24);
            var y = Vector128.ShiftRightArithmetic(Vector128.ShiftLeft(v, 16), 24);
            var one = Vector128.ShiftRightArithmetic(Vector128.ShiftLeft(v, 8), 24);
            var (ox, oy, oz) = Unfold(x, y, one, 127f);
            var packed = (ox & Vector128.Create(0xFF)) | ((oy & Vector128.Create(0xFF)) << 8) | ((oz & Vector128.Create(0xFF)) << 16) | (v & Vector128.Create(unchecked((int)0xFF000000)));
            packed.CopyTo(words.Slice(i, 4));
        }
        return done * 4;
    }

    /// <summary>Unfolds whole runs of four 8-byte elements; returns the bytes done.</summary>
    public static int Words(Span<byte> data, bool accelerated)
    {
        if (!accelerated) return 0;
        var words = MemoryMarshal.Cast<byte, int>(data);
        var done = words.Length & ~7;
        for (var i = 0; i < done; i += 8)
        {
            var a = Vector128.Create<int>(words.Slice(i, 4)).AsSingle();
            var b = Vector128.Create<int>(words.Slice(i + 4, 4)).AsSingle();
            // Each element is two ints: x | y << 16, then one | w << 16.
            var xy = Sse.Shuffle(a, b, 0b10_00_10_00).AsInt32();
            var ow = Sse.Shuffle(a, b, 0b11_01_11_01).AsInt32();
            var x = Vector128.ShiftRightArithmetic(Vector128.ShiftLeft(xy, 16), 16);
            var y = Vector128.ShiftRightArithmetic(xy, 16);
            var one = Vector128.ShiftRightArithmetic(Vector128.ShiftLeft(ow, 16), 16);
            var (ox, oy, oz) = Unfold(x, y, one, 32767f);
            var first = (ox & Vector128.Create(0xFFFF)) | (oy << 16);
            var second = (oz & Vector128.Create(0xFFFF)) | (ow & Vector128.Create(unchecked((int)0xFFFF0000)));
            Sse2.UnpackLow(first, second).CopyTo(words.Slice(i, 4));
            Sse2.UnpackHigh(first, second).CopyTo(words.Slice(i + 4, 4));
        }
        return done * 4;
    }

    private static (Vector128<int> X, Vector128<int> Y, Vector128<int> Z) Unfold(Vector128<int> xi, Vector128<int> yi, Vector128<int> onei, float max)
    {
        var x = Vector128.ConvertToSingle(xi);
        var y = Vector128.ConvertToSingle(yi);
        var z = Vector128.ConvertToSingle(onei) - Vector128.Abs(x) - Vector128.Abs(y);
        var t = Vector128.Min(z, Vector128<float>.Zero);
        var sign = Vector128.Create(-0f);
        // x += x >= 0 ? t : -t (x is a whole number, never -0)
        x += t ^ (x & sign);
        y += t ^ (y & sign);
        var s = Vector128.Create(max) / Vector128.Sqrt(x * x + y * y + z * z);
        return (Round(x * s), Round(y * s), Round(z * s));
    }

    private static Vector128<int> Round(Vector128<float> v) => Vector128.ConvertToInt32(Sse41.RoundToNearestInteger(v));
}
