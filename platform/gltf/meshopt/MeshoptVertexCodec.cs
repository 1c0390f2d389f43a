using System.Numerics;

namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>
/// Vertex streams: elements in blocks of up to 256, each byte position's deltas to the previous
/// element stored apart in groups of 16 at 0, 1, 2, 4 or 8 bits (with a byte after the group for
/// each value that does not fit). Version 0 adds byte deltas; version 1 picks the bit widths per
/// byte position and per 4-byte channel adds bytes, 16-bit words or rotated XORs of 32-bit words.
/// The first element's base is stored verbatim at the end of the stream.
/// </summary>
internal static class MeshoptVertexCodec
{
    public const byte HEADER = 0xA0;
    public const int MAX_STRIDE = 256;
    private const int BLOCK_BYTES = 8192;
    private const int MAX_BLOCK_ELEMENTS = 256;
    private const int GROUP = 16;

    // Bits per delta for the four header values of a group: version 0, then version 1 by control 0 and 1.
    private static ReadOnlySpan<byte> BITS_V0 => [0, 2, 4, 8];
    private static ReadOnlySpan<byte> BITS_V1_CONTROL0 => [0, 1, 2, 4];
    private static ReadOnlySpan<byte> BITS_V1_CONTROL1 => [1, 2, 4, 8];

    private enum Channel : byte { Bytes = 0, Words = 1, Xor = 2 }

    /// <summary>Elements a block holds for a stride: as many as fit 8 KiB, a multiple of 16, at most 256.</summary>
    public static int BlockElements(int stride) => Math.Min((BLOCK_BYTES / stride) & ~(GROUP - 1), MAX_BLOCK_ELEMENTS);

    /// <summary>
    /// The fewest bytes a stream of <paramref name="count"/> elements can take in either version (every
    /// delta zero, each block's bytes zeroed by version 1's control bits alone).
    /// </summary>
    public static long MinimumSize(long count, int stride)
    {
        var blocks = (count + BlockElements(stride) - 1) / BlockElements(stride);
        return 1 + blocks * (stride / 4) + Math.Min(Math.Max(stride, 32), Math.Max(stride + stride / 4, 24));
    }

    /// <summary>Null when <paramref name="count"/> elements of <paramref name="stride"/> bytes were decoded into <paramref name="target"/>, else why not.</summary>
    public static string Decode(Span<byte> target, int count, int stride, ReadOnlySpan<byte> source)
    {
        if (stride <= 0 || stride > MAX_STRIDE || stride % 4 != 0) return $"a vertex stride of {stride} bytes (a multiple of 4 up to {MAX_STRIDE} expected)";
        if ((long)count * stride > target.Length) return "the target is too small";
        if (source.Length < 1) return "the vertex data is empty";
        if ((source[0] & 0xF0) != HEADER || (source[0] & 0x0F) > 1) return $"vertex data of unknown version (header 0x{source[0]:x2})";
        var version = source[0] & 0x0F;
        var tailSize = stride + (version == 0 ? 0 : stride / 4);
        var tailSpace = Math.Max(tailSize, version == 0 ? 32 : 24);
        if (source.Length < 1 + tailSpace) return "the vertex data is too short";
        var tail = source[^tailSize..];
        Span<byte> last = stackalloc byte[MAX_STRIDE];
        tail[..stride].CopyTo(last);
        Span<byte> channels = stackalloc byte[MAX_STRIDE / 4];
        channels.Clear();
        if (version == 1)
        {
            tail[stride..].CopyTo(channels);
            for (var c = 0; c < stride / 4; c++)
            {
                var mode = channels[c] & 15;
                if (mode > (int)Channel.Xor || (mode != (int)Channel.Xor && channels[c] >> 4 != 0))
                    return $"vertex channel {c} has an unknown mode 0x{channels[c]:x2}";
            }
        }
        var data = source[1..^tailSpace];
        var blockElements = BlockElements(stride);
        Span<byte> deltas = stackalloc byte[BLOCK_BYTES];
        var position = 0;
        for (var start = 0; start < count; start += blockElements)
        {
            var n = Math.Min(blockElements, count - start);
            position = version == 0
                ? DecodeBlockV0(data, position, deltas, blockElements, n, stride)
                : DecodeBlockV1(data, position, deltas, blockElements, n, stride);
            if (position < 0) return $"the vertex data ends in the block of element {start}";
            Apply(deltas, blockElements, n, stride, last, channels, target[(start * stride)..]);
        }
        return position == data.Length ? null : $"{data.Length - position} bytes are left over after the vertices";
    }

    private static int DecodeBlockV0(ReadOnlySpan<byte> data, int position, Span<byte> deltas, int blockElements, int n, int stride)
    {
        var groups = (n + GROUP - 1) / GROUP;
        for (var k = 0; k < stride && position >= 0; k++)
            position = DecodeBytes(data, position, deltas.Slice(k * blockElements, groups * GROUP), groups, BITS_V0);
        return position;
    }

    private static int DecodeBlockV1(ReadOnlySpan<byte> data, int position, Span<byte> deltas, int blockElements, int n, int stride)
    {
        var groups = (n + GROUP - 1) / GROUP;
        var controlSize = stride / 4;
        if (data.Length - position < controlSize) return -1;
        var control = data.Slice(position, controlSize);
        position += controlSize;
        for (var k = 0; k < stride && position >= 0; k++)
        {
            var target = deltas.Slice(k * blockElements, groups * GROUP);
            switch ((control[k >> 2] >> ((k & 3) * 2)) & 3)
            {
                case 0:
                    position = DecodeBytes(data, position, target, groups, BITS_V1_CONTROL0);
                    break;
                case 1:
                    position = DecodeBytes(data, position, target, groups, BITS_V1_CONTROL1);
                    break;
                case 2:
                    target.Clear();
                    break;
                default:
                    // Literal: the block's own element count of raw deltas, not rounded to whole groups.
                    if (data.Length - position < n) return -1;
                    data.Slice(position, n).CopyTo(target);
                    position += n;
                    break;
            }
        }
        return position;
    }

    // One byte position of a block: the 2-bit group headers, then each group's packed deltas.
    private static int DecodeBytes(ReadOnlySpan<byte> data, int position, Span<byte> target, int groups, ReadOnlySpan<byte> bits)
    {
        var headerSize = (groups + 3) / 4;
        if (data.Length - position < headerSize) return -1;
        var header = data.Slice(position, headerSize);
        position += headerSize;
        for (var g = 0; g < groups; g++)
        {
            var width = bits[(header[g >> 2] >> ((g & 3) * 2)) & 3];
            position = DecodeGroup(data, position, target.Slice(g * GROUP, GROUP), width);
            if (position < 0) return -1;
        }
        return position;
    }

    private static int DecodeGroup(ReadOnlySpan<byte> data, int position, Span<byte> target, int width)
    {
        switch (width)
        {
            case 0:
                target.Clear();
                return position;
            case 8:
                if (data.Length - position < GROUP) return -1;
                data.Slice(position, GROUP).CopyTo(target);
                return position + GROUP;
        }
        var packed = width * 2; // 16 values of `width` bits
        if (data.Length - position < packed) return -1;
        var bytes = data.Slice(position, packed);
        var extra = position + packed;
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
                if (extra >= data.Length) return -1;
                v = data[extra++];
            }
            target[i] = (byte)v;
        }
        return extra;
    }

    // Adds the block's deltas to the running element, channel by channel, and writes the elements out.
    private static void Apply(ReadOnlySpan<byte> deltas, int blockElements, int n, int stride, Span<byte> last, ReadOnlySpan<byte> channels, Span<byte> target)
    {
        for (var c = 0; c < stride / 4; c++)
        {
            var k = c * 4;
            switch ((Channel)(channels[c] & 15))
            {
                case Channel.Bytes:
                    for (var j = k; j < k + 4; j++)
                    {
                        var p = last[j];
                        var column = deltas.Slice(j * blockElements, n);
                        for (var i = 0; i < n; i++)
                        {
                            var d = column[i];
                            p += (byte)((d >> 1) ^ -(d & 1));
                            target[i * stride + j] = p;
                        }
                        last[j] = p;
                    }
                    break;
                case Channel.Words:
                    for (var j = k; j < k + 4; j += 2)
                    {
                        var p = (ushort)(last[j] | last[j + 1] << 8);
                        var low = deltas.Slice(j * blockElements, n);
                        var high = deltas.Slice((j + 1) * blockElements, n);
                        for (var i = 0; i < n; i++)
                        {
                            var d = low[i] | high[i] << 8;
                            p += (ushort)((d >> 1) ^ -(d & 1));
                            target[i * stride + j] = (byte)p;
                            target[i * stride + j + 1] = (byte)(p >> 8);
                        }
                        last[j] = (byte)p;
                        last[j + 1] = (byte)(p >> 8);
                    }
                    break;
                default:
                {
                    var rotation = channels[c] >> 4;
                    var p = (uint)(last[k] | last[k + 1] << 8 | last[k + 2] << 16 | last[k + 3] << 24);
                    var b0 = deltas.Slice(k * blockElements, n);
                    var b1 = deltas.Slice((k + 1) * blockElements, n);
                    var b2 = deltas.Slice((k + 2) * blockElements, n);
                    var b3 = deltas.Slice((k + 3) * blockElements, n);
                    for (var i = 0; i < n; i++)
                    {
                        var d = (uint)(b0[i] | b1[i] << 8 | b2[i] << 16 | b3[i] << 24);
                        p ^= BitOperations.RotateRight(d, rotation);
                        var at = i * stride + k;
                        target[at] = (byte)p;
                        target[at + 1] = (byte)(p >> 8);
                        target[at + 2] = (byte)(p >> 16);
                        target[at + 3] = (byte)(p >> 24);
                    }
                    last[k] = (byte)p;
                    last[k + 1] = (byte)(p >> 8);
                    last[k + 2] = (byte)(p >> 16);
                    last[k + 3] = (byte)(p >> 24);
                    break;
                }
            }
        }
    }
}
