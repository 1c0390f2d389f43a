/*
 * Rebuilds vertex elements from deltas, handling four bytes of each element per call. Bytes, Words
 * and Xor share one contract: last holds the four bytes of the previous element on entry and those
 * of the newest on return, so consecutive blocks continue from each other. Bytes may hand whole
 * groups of 16 to BytesVector and finishes the remainder itself. The pointers carry no lengths, so
 * the caller must provide four delta columns and room for n elements at the given stride.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// Adds a block's decoded deltas onto the running element and writes the elements out, one 4-byte
/// channel at a time: byte deltas (with a vector path: 16 elements' prefix sums at once, then four
/// columns interleaved back into 4-byte words), 16-bit word deltas, or rotated XORs of 32-bit words.
/// Deltas are stored column by column, <c>blockElements</c> apart.
/// </summary>
internal static unsafe class MeshoptDeltaApply
{
    /// <summary>
    /// Bytes does not test this itself, so its accelerated argument may be true only where this is,
    /// as the shuffle in Sum needs SSSE3.
    /// </summary>
    public static bool Accelerated => Ssse3.IsSupported;

    public static void Bytes(byte* deltas, int blockElements, int n, int stride, byte* last, byte* target, bool accelerated)
    {
        var i = 0;
        // With n = 40 the vector path writes elements 0 to 31 and leaves last at element 31, from
        // which the scalar loop does 32 to 39.
        if (accelerated && n >= 16) i = BytesVector(deltas, blockElements, n, stride, last, target);
        for (var j = 0; j < 4; j++)
        {
            var p = last[j];
            var column = deltas + j * blockElements;
            for (var e = i; e < n; e++)
            {
                var d = column[e];
                // Zigzag keeps the sign in the low bit: d = 3 gives 1 ^ -1 = -2, so p goes from 10
                // to 8. The sum wraps modulo 256.
                p += (byte)((d >> 1) ^ -(d & 1));
                target[e * stride + j] = p;
            }
            last[j] = p;
        }
    }

    // Whole runs of 16 elements; returns how many were written.
    private static int BytesVector(byte* deltas, int blockElements, int n, int stride, byte* last, byte* target)
    {
        var l0 = Vector128.Create(last[0]);
        var l1 = Vector128.Create(last[1]);
        var l2 = Vector128.Create(last[2]);
        var l3 = Vector128.Create(last[3]);
        var i = 0;
        for (; i + 16 <= n; i += 16)
        {
            var c0 = Sum(Vector128.Load(deltas + i), ref l0);
            var c1 = Sum(Vector128.Load(deltas + blockElements + i), ref l1);
            var c2 = Sum(Vector128.Load(deltas + 2 * blockElements + i), ref l2);
            var c3 = Sum(Vector128.Load(deltas + 3 * blockElements + i), ref l3);
            // Two rounds of interleaving turn four columns into rows: first byte pairs, then pairs
            // of pairs. Afterwards w0 holds elements 0 to 3, w1 4 to 7, w2 8 to 11 and w3 12 to
            // 15.
            var t0 = Sse2.UnpackLow(c0, c1).AsUInt16();
            var t1 = Sse2.UnpackHigh(c0, c1).AsUInt16();
            var t2 = Sse2.UnpackLow(c2, c3).AsUInt16();
            var t3 = Sse2.UnpackHigh(c2, c3).AsUInt16();
            var w0 = Sse2.UnpackLow(t0, t2).AsUInt32();
            var w1 = Sse2.UnpackHigh(t0, t2).AsUInt32();
            var w2 = Sse2.UnpackLow(t1, t3).AsUInt32();
            var w3 = Sse2.UnpackHigh(t1, t3).AsUInt32();
            var at = target + i * stride;
            // At stride 4 the words are adjacent and can be stored 16 bytes at a time. At a wider
            // stride that would overwrite the bytes of other channels, so each word is written
            // separately.
            if (stride == 4)
            {
                w0.Store((uint*)at);
                w1.Store((uint*)(at + 16));
                w2.Store((uint*)(at + 32));
                w3.Store((uint*)(at + 48));
            }
            else
            {
                Scatter(w0, at, stride);
                Scatter(w1, at + 4 * stride, stride);
                Scatter(w2, at + 8 * stride, stride);
                Scatter(w3, at + 12 * stride, stride);
            }
        }
        last[0] = l0.ToScalar();
        last[1] = l1.ToScalar();
        last[2] = l2.ToScalar();
        last[3] = l3.ToScalar();
        return i;
    }

    // Undoes the zigzag, sums the 16 deltas in place (four shifted adds) onto the running value, which becomes the last lane.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> Sum(Vector128<byte> d, ref Vector128<byte> running)
    {
        // The shift works on 16-bit lanes, so the mask clears the bit that crosses from the upper
        // byte into the lower one.
        var x = Vector128.ShiftRightLogical(d.AsUInt16(), 1).AsByte() & Vector128.Create((byte)0x7F);
        // Zero minus the low bit is 0xFF for odd deltas and 0 for even ones, which flips exactly
        // the negative values.
        x ^= Vector128<byte>.Zero - (d & Vector128<byte>.One);
        // Each add doubles the number of deltas a lane covers: 1, 2, 3, 4 becomes 1, 3, 5, 7 and
        // then 1, 3, 6, 10.
        x += Sse2.ShiftLeftLogical128BitLane(x, 1);
        x += Sse2.ShiftLeftLogical128BitLane(x, 2);
        x += Sse2.ShiftLeftLogical128BitLane(x, 4);
        x += Sse2.ShiftLeftLogical128BitLane(x, 8);
        x += running;
        // Lane 15 is the newest element; copying it to all lanes makes it the base of the next
        // group and lets ToScalar read it back.
        running = Ssse3.Shuffle(x, Vector128.Create((byte)15));
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Scatter(Vector128<uint> words, byte* at, int stride)
    {
        Unsafe.WriteUnaligned(at, words.GetElement(0));
        Unsafe.WriteUnaligned(at + stride, words.GetElement(1));
        Unsafe.WriteUnaligned(at + 2 * stride, words.GetElement(2));
        Unsafe.WriteUnaligned(at + 3 * stride, words.GetElement(3));
    }

    public static void Words(byte* deltas, int blockElements, int n, int stride, byte* last, byte* target)
    {
        // Each 16-bit value has its low bytes in one column and its high bytes in the next, so a
        // channel holds two independent running words.
        for (var j = 0; j < 4; j += 2)
        {
            var p = (ushort)(last[j] | last[j + 1] << 8);
            var low = deltas + j * blockElements;
            var high = low + blockElements;
            for (var i = 0; i < n; i++)
            {
                var d = low[i] | high[i] << 8;
                // The same zigzag at 16 bits: bytes 0x01 and 0x01 form d = 257, which gives 128 ^
                // -1 = -129, added modulo 65536.
                p += (ushort)((d >> 1) ^ -(d & 1));
                Unsafe.WriteUnaligned(target + i * stride + j, p);
            }
            Unsafe.WriteUnaligned(last + j, p);
        }
    }

    public static void Xor(byte* deltas, int blockElements, int n, int stride, byte* last, byte* target, int rotation)
    {
        var p = Unsafe.ReadUnaligned<uint>(last);
        for (var i = 0; i < n; i++)
        {
            var d = (uint)(deltas[i] | deltas[blockElements + i] << 8 | deltas[2 * blockElements + i] << 16 | deltas[3 * blockElements + i] << 24);
            // There is no zigzag here; the stored word is rotated back, then flips bits of the
            // previous element. With rotation 4, 0x00000012 becomes 0x20000001, and a zero delta
            // repeats the element.
            p ^= System.Numerics.BitOperations.RotateRight(d, rotation);
            Unsafe.WriteUnaligned(target + i * stride, p);
        }
        Unsafe.WriteUnaligned(last, p);
    }
}
