using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// One group of 16 byte deltas at 0, 1, 2, 4 or 8 bits each, with a byte after the packed bits for
/// every value equal to its width's sentinel (all ones). Where the processor has bit deposit, the
/// packed bits are spread to bytes in two instructions and only sentinels are handled one by one.
/// </summary>
internal static unsafe class MeshoptDeltaGroups
{
    public const int GROUP = 16;

    public static bool Accelerated => Bmi2.X64.IsSupported && Ssse3.IsSupported;

    /// <summary>Where the group's data ends, or -1 when it would run past <paramref name="length"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Decode(byte* data, int position, int length, byte* target, int width, bool accelerated)
    {
        switch (width)
        {
            case 0:
                Vector128<byte>.Zero.Store(target);
                return position;
            case 8:
                if (length - position < GROUP) return -1;
                Vector128.Load(data + position).Store(target);
                return position + GROUP;
        }
        var packed = width * 2;
        if (length - position < packed) return -1;
        return accelerated ? Spread(data, position, length, target, width) : Scalar(data, position, length, target, width);
    }

    private static int Spread(byte* data, int position, int length, byte* target, int width)
    {
        Vector128<byte> values;
        var at = data + position;
        switch (width)
        {
            case 1:
                {
                    // Least significant bit first: bit i is value i.
                    var bits = (ulong)Unsafe.ReadUnaligned<ushort>(at);
                    values = Vector128.Create(Bmi2.X64.ParallelBitDeposit(bits, 0x0101010101010101UL), Bmi2.X64.ParallelBitDeposit(bits >> 8, 0x0101010101010101UL)).AsByte();
                    break;
                }
            case 2:
                {
                    // Most significant pair first: deposited, each byte's four values come out reversed.
                    var bits = (ulong)Unsafe.ReadUnaligned<uint>(at);
                    var spread = Vector128.Create(Bmi2.X64.ParallelBitDeposit(bits, 0x0303030303030303UL), Bmi2.X64.ParallelBitDeposit(bits >> 16, 0x0303030303030303UL)).AsByte();
                    values = Ssse3.Shuffle(spread, Vector128.Create((byte)3, 2, 1, 0, 7, 6, 5, 4, 11, 10, 9, 8, 15, 14, 13, 12));
                    break;
                }
            default:
                {
                    // High nibble first.
                    var bytes = Vector128.CreateScalar(Unsafe.ReadUnaligned<ulong>(at)).AsByte();
                    var low = bytes & Vector128.Create((byte)0x0F);
                    var high = Vector128.ShiftRightLogical(bytes.AsUInt16(), 4).AsByte() & Vector128.Create((byte)0x0F);
                    values = Sse2.UnpackLow(high, low);
                    break;
                }
        }
        var extra = position + width * 2;
        var sentinels = Vector128.Equals(values, Vector128.Create((byte)((1 << width) - 1))).ExtractMostSignificantBits();
        if (sentinels == 0)
        {
            values.Store(target);
            return extra;
        }
        if (length - extra < BitOperations.PopCount(sentinels)) return -1;
        values.Store(target);
        while (sentinels != 0)
        {
            target[BitOperations.TrailingZeroCount(sentinels)] = data[extra++];
            sentinels &= sentinels - 1;
        }
        return extra;
    }

    private static int Scalar(byte* data, int position, int length, byte* target, int width)
    {
        var bytes = data + position;
        var extra = position + width * 2;
        var sentinel = (1 << width) - 1;
        for (var i = 0; i < GROUP; i++)
        {
            var v = width switch
            {
                1 => (bytes[i >> 3] >> (i & 7)) & 1,
                2 => (bytes[i >> 2] >> (6 - (i & 3) * 2)) & 3,
                _ => (bytes[i >> 1] >> (4 - (i & 1) * 4)) & 15,
            };
            if (v == sentinel)
            {
                if (extra >= length) return -1;
                v = data[extra++];
            }
            target[i] = (byte)v;
        }
        return extra;
    }
}
